namespace Kestrelwing.DrivingKit.Flight;

/// <summary>
/// The flight panel of the current scene. A panel registers itself here when it is created; a flight model without
/// a panel of its own takes this one before its first frame, so a flying car spawned into a scene finds the scene's
/// controls. A panel that has been destroyed is ignored.
/// </summary>
public static class FlightPanels
{
    public static IFlightPanel? current { get; set; }

    [ResetOnBoot]
    private static void Reset() => current = null;
}
