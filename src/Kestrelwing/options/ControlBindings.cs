using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Options;

/// <summary>
/// The game's actions beyond driving (siren, reset, radio, the map, its zoom and the route, pause, the patrol's
/// tools), declared on first use beside the driving ones, and
/// the order the options screen lists them in.
/// </summary>
public static class ControlBindings
{
    public const string Siren = "Siren", Reset = "Reset", Radio = "Radio", Pause = "Pause";

    /// <summary>Every action a player can rebind, in the order the options screen shows them.</summary>
    public static readonly string[] Listed =
    [
        DrivingActions.Accelerate, DrivingActions.Brake, DrivingActions.SteerLeft, DrivingActions.SteerRight,
        DrivingActions.Handbrake, DrivingActions.Nitro, Siren, DrivingActions.Camera, Reset, Radio, Hud.HudActions.Map,
        Hud.HudActions.MapZoom, Hud.HudActions.Route, Pause,
        .. PatrolActions.All,
        .. VehicleActions.All,
    ];

    public static void Define()
    {
        DrivingActions.Define();
        PatrolActions.Define();
        VehicleActions.Define();
        if (InputBindings.Find(Siren) is not null) return;
        InputBindings.Define(Siren, "Siren and lights", KeyCode.H, KeyCode.None, PadControl.West);
        InputBindings.Define(Reset, "Reset the car", KeyCode.R, KeyCode.None, PadControl.Back);
        InputBindings.Define(Radio, "Radio station", KeyCode.M, KeyCode.None, PadControl.LeftShoulder);
        InputBindings.Define(Hud.HudActions.Map, "Full map", KeyCode.Tab, KeyCode.None, PadControl.RightStickDown);
        InputBindings.Define(Hud.HudActions.MapZoom, "Minimap zoom", KeyCode.Z, KeyCode.None, PadControl.RightStickUp);
        InputBindings.Define(Hud.HudActions.Route, "Route guide", KeyCode.N, KeyCode.None, PadControl.LeftStick);
        InputBindings.Define(Pause, "Pause", KeyCode.Escape, KeyCode.P, PadControl.Start);
    }

    public static bool Pressed(string action)
    {
        Define();
        return Input.GetActionDown(action);
    }

    /// <summary>How a prompt names an action's control for <paramref name="device"/>: its main key ("H", "W"), or its pad glyph ("RT").</summary>
    public static string Glyphs(string action, InputDevice device)
    {
        Define();
        if (InputBindings.Find(action) is not { } a) return "-";
        if (device == InputDevice.Gamepad) return PadControls.Glyph(a.pad);
        return InputBindings.KeyName(a.key != KeyCode.None ? a.key : a.altKey);
    }
}
