using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Hud;

/// <summary>A fixed place the maps mark: a fuel station, the garage's paint zone, a special vehicle's pick-up point.</summary>
public readonly record struct MapMarker(MapMarkerKind kind, Vector3 position);

/// <summary>
/// What the minimap, the full map and the route guide read of the city: its layout (roads for the picture and the
/// route search) and the fixed places it marks. The generated city gives its own layout; the old city is turned into
/// one by <see cref="OldCityMap"/>.
/// </summary>
public sealed class HudMap
{
    public readonly MapLayout layout;
    public readonly IReadOnlyList<MapMarker> places;
    /// <summary>The moving marks both maps draw over the places (the patrol's suspects and calls), when the drive has any.</summary>
    public IMapBlips? blips;

    public HudMap(MapLayout layout, IReadOnlyList<MapMarker> places)
    {
        this.layout = layout;
        this.places = places;
    }

    /// <summary>A generated map's own places: its fuel stations, its paint zone and the helipad and boat ramp where the special vehicles wait.</summary>
    public static HudMap Of(MapLayout layout)
    {
        var places = new List<MapMarker>();
        foreach (var f in layout.fuelStations) places.Add(new MapMarker(MapMarkerKind.Fuel, f.pumps));
        places.Add(new MapMarker(MapMarkerKind.PaintZone, layout.paintZone.position));
        places.Add(new MapMarker(MapMarkerKind.FlyingCar, layout.helipad.position));
        places.Add(new MapMarker(MapMarkerKind.HoverCar, layout.boatRamp.position));
        return new HudMap(layout, places) { hoverCar = layout.boatRamp.position, flyingCar = layout.helipad.position };
    }

    /// <summary>Where the hover car and the flying car wait to be taken over; null on a map without them.</summary>
    public Vector3? hoverCar { get; init; }
    public Vector3? flyingCar { get; init; }

    /// <summary>The pick-up point the route guide leads to for <paramref name="target"/> (the hover car's or the flying car's).</summary>
    public bool PickupOf(RouteTarget target, out Vector3 place)
    {
        var at = target switch { RouteTarget.HoverCar => hoverCar, RouteTarget.FlyingCar => flyingCar, _ => null };
        place = (at ?? default) with { Y = 0f };
        return at is not null;
    }

    /// <summary>The nearest place of <paramref name="kind"/> to <paramref name="from"/> as the crow flies; false when the map has none.</summary>
    public bool Nearest(MapMarkerKind kind, Vector3 from, out Vector3 place)
    {
        place = default;
        float best = float.MaxValue;
        for (int i = 0; i < places.Count; i++)
        {
            if (places[i].kind != kind) continue;
            float d = Vector3.DistanceSquared(places[i].position with { Y = 0f }, @from with { Y = 0f });
            if (d < best) (best, place) = (d, places[i].position);
        }
        return best < float.MaxValue;
    }
}
