using Kestrelwing.Options;

namespace Kestrelwing.Hud;

/// <summary>
/// The line under the minimap: where the route leads, or which keys open the map and start a route. Rewritten only
/// when the target, the device in use or the bindings change; the route key steps through the targets.
/// </summary>
public sealed class RouteCaption : Behaviour
{
    public RouteGuide? guide;
    public LowFuelWarning? fuel;
    public FullMap? fullMap;
    public Text? text;

    private bool stale = true;
    private InputDevice device = (InputDevice)(-1);

    protected override void Awake() => InputBindings.changed += MarkStale;

    protected override void Start()
    {
        if (guide is not null) guide.targetChanged += MarkStale;
    }

    protected override void OnDestroy()
    {
        InputBindings.changed -= MarkStale;
        if (guide is not null) guide.targetChanged -= MarkStale;
    }

    private void MarkStale() => stale = true;

    public static string NameOf(RouteTarget target) => target switch
    {
        RouteTarget.Waypoint => "the waypoint",
        RouteTarget.Fuel => "the nearest fuel station",
        RouteTarget.Gem => "the nearest gem",
        RouteTarget.PaintZone => "the paint shop",
        RouteTarget.HoverCar => "the hover car",
        RouteTarget.FlyingCar => "the flying car",
        _ => "",
    };

    protected override void Update()
    {
        if (guide is not null && !pauseMenu.isPause && (fullMap is null || !fullMap.isOpen) && Input.GetActionDown(HudActions.Route))
            guide.Cycle(fuel is not null && fuel.isLow);
        if (device != Input.activeDevice) stale = true;
        if (!stale || text is null || guide is null) return;
        stale = false;
        device = Input.activeDevice;
        string route = ControlBindings.Glyphs(HudActions.Route, device), map = ControlBindings.Glyphs(HudActions.Map, device);
        text.text = guide.target == RouteTarget.None
            ? map + ": map    " + route + ": route"
            : "To " + NameOf(guide.target) + "    " + route + ": next";
    }
}
