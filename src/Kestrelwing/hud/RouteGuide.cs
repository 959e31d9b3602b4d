using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Hud;

/// <summary>
/// Keeps a route along the streets from the player's car to what the player asked for: the waypoint set on the full
/// map, the nearest fuel station, the nearest gem not yet taken, the garage's paint zone, or the pick-up point of the
/// hover car or of the flying car. The route is searched
/// again when the car strays from it, when the goal moves (the nearest gem was taken) and, once the car arrives,
/// the guidance ends. The route list is kept and refilled, so following the car allocates nothing.
/// </summary>
public sealed class RouteGuide : Behaviour
{
    /// <summary>How far from the route line the car may be before the route is searched again from where it is.</summary>
    public const float OffRouteDistance = 18f;
    /// <summary>How near the goal counts as there.</summary>
    public const float ArrivedDistance = 14f;
    /// <summary>Shortest time between two searches, so a car crossing a field does not search every frame.</summary>
    public const float SearchInterval = 0.5f;

    private static readonly int TargetCount = Enum.GetValues<RouteTarget>().Length;

    public HudMap? map;
    public Transform? car;
    /// <summary>The gems the drive holds; those still active are not yet taken.</summary>
    public GemAdd[] gems = [];
    public readonly List<Vector3> route = [];
    public RouteTarget target { get; private set; }
    public Vector3 waypoint { get; private set; }
    public bool hasWaypoint { get; private set; }
    /// <summary>Where the current route leads.</summary>
    public Vector3 goal { get; private set; }
    /// <summary>How many times a route has been searched (a new goal, or the car left the route).</summary>
    public int searches { get; private set; }

    /// <summary>Raised when the target changes, so the HUD can name it.</summary>
    public event Action? targetChanged;

    private RouteFinder? finder;
    private float sinceSearch = SearchInterval;
    private bool stale;

    private RouteFinder? Finder => finder ??= map is null ? null : new RouteFinder(map.layout);

    public void SetWaypoint(Vector3 at)
    {
        waypoint = at with { Y = 0f };
        hasWaypoint = true;
        GuideTo(RouteTarget.Waypoint);
    }

    public void GuideTo(RouteTarget next)
    {
        if (next == RouteTarget.Waypoint && !hasWaypoint) next = RouteTarget.None;
        target = next;
        stale = true;
        sinceSearch = SearchInterval;
        if (next == RouteTarget.None) route.Clear();
        targetChanged?.Invoke();
        Follow();
    }

    /// <summary>
    /// The route key: at the low-fuel warning the first press leads to fuel; otherwise it steps through waypoint, fuel,
    /// gem, paint zone, hover car, flying car and off, skipping what the map does not have.
    /// </summary>
    public void Cycle(bool lowFuel)
    {
        if (lowFuel && target != RouteTarget.Fuel && Has(RouteTarget.Fuel)) { GuideTo(RouteTarget.Fuel); return; }
        var next = target;
        for (int i = 0; i < TargetCount; i++)
        {
            next = (RouteTarget)(((int)next + 1) % TargetCount);
            if (next == RouteTarget.None || Has(next)) break;
        }
        GuideTo(next);
    }

    /// <summary>Whether a goal of <paramref name="kind"/> exists now.</summary>
    public bool Has(RouteTarget kind) => kind == RouteTarget.None || GoalOf(kind, car is null ? Vector3.Zero : car.position, out _);

    protected override void Update()
    {
        sinceSearch += Time.unscaledDeltaTime;
        Follow();
    }

    private void Follow()
    {
        if (target == RouteTarget.None || car is null || !car.IsAlive() || Finder is null) return;
        var at = car.position with { Y = 0f };
        if (!GoalOf(target, at, out var now))
        {
            GuideTo(RouteTarget.None);
            return;
        }
        if (Flat(now - goal).LengthSquared() > 1f) stale = true;
        if (Flat(at - now).Length() <= ArrivedDistance)
        {
            // At a gem the next one is the goal; anywhere else the guidance is done.
            if (target != RouteTarget.Gem) GuideTo(RouteTarget.None);
            return;
        }
        if (!stale && DistanceFromRoute(at) <= OffRouteDistance) return;
        if (sinceSearch < SearchInterval) return;
        sinceSearch = 0f;
        stale = false;
        goal = now;
        searches++;
        if (!Finder.Find(at, car.forward, now, route)) route.Clear();
    }

    /// <summary>How far a ground point is from the route line; infinite with no route.</summary>
    public float DistanceFromRoute(Vector3 p)
    {
        if (route.Count == 0) return float.PositiveInfinity;
        float best = Flat(p - route[0]).Length();
        for (int i = 1; i < route.Count; i++) best = MathF.Min(best, DistanceToSegment(p, route[i - 1], route[i]));
        return best;
    }

    /// <summary>The index of the route segment nearest to <paramref name="p"/> (1 is the first segment), for drawing only what lies ahead.</summary>
    public int NearestSegment(Vector3 p)
    {
        int best = 1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 1; i < route.Count; i++)
        {
            float d = DistanceToSegment(p, route[i - 1], route[i]);
            if (d < bestDistance) (bestDistance, best) = (d, i);
        }
        return best;
    }

    private bool GoalOf(RouteTarget kind, Vector3 from, out Vector3 at)
    {
        at = default;
        switch (kind)
        {
            case RouteTarget.Waypoint:
                at = waypoint;
                return hasWaypoint;
            case RouteTarget.Fuel: return map is not null && map.Nearest(MapMarkerKind.Fuel, from, out at);
            case RouteTarget.PaintZone: return map is not null && map.Nearest(MapMarkerKind.PaintZone, from, out at);
            case RouteTarget.HoverCar:
            case RouteTarget.FlyingCar: return map is not null && map.PickupOf(kind, out at);
            case RouteTarget.Gem:
                float best = float.MaxValue;
                for (int i = 0; i < gems.Length; i++)
                {
                    if (!gems[i].IsAlive() || !gems[i].gameObject.activeInHierarchy) continue;
                    var p = gems[i].transform.position;
                    float d = Flat(p - from).LengthSquared();
                    if (d < best) (best, at) = (d, p with { Y = 0f });
                }
                return best < float.MaxValue;
            default: return false;
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        var ap = Flat(p - a);
        float t = Math.Clamp(Vector3.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - ab * t).Length();
    }
}
