namespace Kestrelwing;

/// <summary>
/// Several water hazards (a sea and a harbour basin) as the one the pause menu's water wait puts right: the car has
/// drowned when it went under in any of them, and the wait clears them all.
/// </summary>
public sealed class WaterTriggers(IReadOnlyList<IWaterTrigger> waters) : IWaterTrigger
{
    public bool Drowned
    {
        get => waters.Any(w => w.Drowned);
        set { foreach (var w in waters) w.Drowned = value; }
    }

    public void EnableFollowCamera()
    {
        foreach (var w in waters) w.EnableFollowCamera();
    }
}
