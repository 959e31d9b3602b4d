namespace Kestrelwing;

/// <summary>The patrol's tool actions, one per slot of <see cref="PoliceKit"/>, with their stock keys and pad controls.</summary>
public static class PatrolActions
{
    public const string SpikeStrip = "SpikeStrip", Stinger = "Stinger", Primary = "PrimaryWeapon", Secondary = "SecondaryWeapon", Melee = "MeleeWeapon";

    /// <summary>In slot order.</summary>
    public static readonly string[] All = [SpikeStrip, Stinger, Primary, Secondary, Melee];

    public static void Define()
    {
        if (InputBindings.Find(SpikeStrip) is not null) return;
        InputBindings.Define(SpikeStrip, "Drop a spike strip", KeyCode.Q, KeyCode.None, PadControl.DpadDown);
        InputBindings.Define(Stinger, "EMP stinger", KeyCode.E, KeyCode.None, PadControl.DpadUp);
        InputBindings.Define(Primary, "Primary weapon", KeyCode.F, KeyCode.None, PadControl.DpadRight);
        InputBindings.Define(Secondary, "Secondary weapon", KeyCode.G, KeyCode.None, PadControl.DpadLeft);
        InputBindings.Define(Melee, "Melee weapon", KeyCode.V, KeyCode.None, PadControl.RightStick);
    }
}
