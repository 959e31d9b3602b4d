namespace Kestrelwing;

/// <summary>The special vehicles' actions (take one over and leave it, the flying car's wings and jets), with their stock keys and pad controls.</summary>
public static class VehicleActions
{
    public const string Vehicle = "Vehicle", Wings = "Wings", Jets = "Jets";

    public static readonly string[] All = [Vehicle, Wings, Jets];

    public static void Define()
    {
        if (InputBindings.Find(Vehicle) is not null) return;
        InputBindings.Define(Vehicle, "Take over / leave a vehicle", KeyCode.T, KeyCode.None, PadControl.RightStickLeft);
        InputBindings.Define(Wings, "Flying car: wings", KeyCode.B, KeyCode.None, PadControl.RightStickRight);
        InputBindings.Define(Jets, "Flying car: jets", KeyCode.J, KeyCode.None, PadControl.None);
    }
}
