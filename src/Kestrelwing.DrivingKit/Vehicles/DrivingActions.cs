namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>
/// The driving actions the car and its camera read, with their stock controls: the engine's four axis actions under
/// driving names, the handbrake, nitro and the camera view. Declared on first use, so any scene with a car has them.
/// </summary>
public static class DrivingActions
{
    public const string Accelerate = InputBindings.Up, Brake = InputBindings.Down, SteerLeft = InputBindings.Left, SteerRight = InputBindings.Right;
    public const string Handbrake = "Handbrake", Nitro = "Nitro", Camera = "Camera";

    public static void Define()
    {
        if (InputBindings.Find(Handbrake) is not null) return;
        InputBindings.Find(Accelerate)!.label = "Accelerate";
        InputBindings.Find(Brake)!.label = "Brake / reverse";
        InputBindings.Find(SteerLeft)!.label = "Steer left";
        InputBindings.Find(SteerRight)!.label = "Steer right";
        InputBindings.Define(Handbrake, "Handbrake", KeyCode.Space, KeyCode.None, PadControl.South);
        InputBindings.Define(Nitro, "Nitro", KeyCode.LeftShift, KeyCode.RightShift, PadControl.RightShoulder);
        InputBindings.Define(Camera, "Camera view", KeyCode.C, KeyCode.None, PadControl.North);
    }

    public static bool Held(string action)
    {
        Define();
        return Input.GetAction(action);
    }

    public static bool Pressed(string action)
    {
        Define();
        return Input.GetActionDown(action);
    }
}
