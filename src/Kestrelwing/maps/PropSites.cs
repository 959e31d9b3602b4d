using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// Where a map's props stand, chosen by rule from its layout so the same map always gets the same props: jump ramps on
/// its long straights, the mill by its water, fans on the industrial roofs, turning signs at the fuel stations,
/// posters downtown, people in the park, and the garage's gates. Nothing here is placed by hand coordinates.
/// </summary>
public sealed class PropSites
{
    /// <summary>A straight street this long between two junctions gets a ramp at its middle.</summary>
    public const float RampStraight = 110f;

    /// <summary>
    /// How traffic in a ramp's lane passes it, in metres from the ramp's middle along the lane: it moves over into the
    /// lane beside from <see cref="DetourOut"/> before, is wholly over from <see cref="DetourOver"/> before until
    /// <see cref="DetourBack"/> after, and is back in its own lane by <see cref="DetourOut"/> after.
    /// </summary>
    public const float DetourOut = 32f, DetourOver = 14f, DetourBack = 10f;

    /// <summary>Ramps keep at least this far from each other and from where the car starts.</summary>
    public const float RampSpacing = 260f, RampClearOfStart = 80f;

    public const int MaxRamps = 10, MaxPosters = 12, MaxFans = 16, ParkPeople = 10;

    public readonly List<PropSite> ramps = [];

    /// <summary>The graph lane each ramp stands in, and the lane beside it that traffic passes the ramp in (by ramp).</summary>
    public readonly List<(int lane, int beside)> rampLanes = [];
    public readonly List<PropSite> fans = [];
    public readonly List<PropSite> signs = [];
    public readonly List<PropSite> posters = [];
    public readonly List<PropSite> parkPeople = [];

    /// <summary>The street lanes whose traffic gives way where they meet an avenue (ids of the road graph's lanes).</summary>
    public readonly HashSet<int> giveWayLanes = [];

    /// <summary>The mill on the shore, facing the water its wheel dips into.</summary>
    public PropSite mill;

    /// <summary>The garage's door, facing out onto its street: the gates open there.</summary>
    public PropSite garageDoor;

    public static PropSites For(MapLayout map)
    {
        var sites = new PropSites();
        Ramps(map, sites);
        sites.mill = Mill(map);
        foreach (var lot in map.lots)
        {
            if (lot.kind is BuildingKind.Factory or BuildingKind.Warehouse && sites.fans.Count < MaxFans)
                sites.fans.Add(new PropSite(lot.footprint.centre with { Y = lot.height }, lot.frontYaw));
            if (lot.kind is BuildingKind.Tower or BuildingKind.Office && lot.district == DistrictKind.Downtown && sites.posters.Count < MaxPosters)
                sites.posters.Add(new PropSite(lot.front, lot.frontYaw));
            if (lot.kind == BuildingKind.Garage) sites.garageDoor = Door(lot);
        }
        foreach (var station in map.fuelStations) sites.signs.Add(new PropSite(station.pumps, station.yaw));
        ParkPeopleAround(map, sites);
        GiveWay(map, sites);
        return sites;
    }

    /// <summary>A side street gives way where it comes out onto an avenue: each street lane that ends at a junction an avenue runs through.</summary>
    private static void GiveWay(MapLayout map, PropSites sites)
    {
        var g = map.roads;
        foreach (var lane in g.lanes)
        {
            if (g.edges[lane.edge].speed != SpeedClass.Street) continue;
            if (g.nodes[lane.toNode].kind is not (JunctionKind.TJunction or JunctionKind.Crossroads)) continue;
            if (g.EdgesAt(lane.toNode).Any(e => g.edges[e].speed == SpeedClass.Avenue)) sites.giveWayLanes.Add(lane.id);
        }
    }

    /// <summary>The middle of the garage's face toward its street, at the ground, facing out.</summary>
    private static PropSite Door(in Lot lot)
    {
        // The face is the side of the footprint the front faces, snapped to the footprint's own axes.
        float yaw = MathF.Round(((lot.frontYaw % 360f) + 360f) % 360f / 90f) % 4f * 90f;
        var n = new PropSite(Vector3.Zero, yaw).forward;
        var f = lot.footprint;
        float reach = MathF.Abs(n.X) * f.width * 0.5f + MathF.Abs(n.Z) * f.depth * 0.5f;
        return new PropSite(f.centre + n * reach, yaw);
    }

    /// <summary>
    /// The middle of the kerb lane of each long straight street or avenue with a second lane the same way, longest
    /// first, spread out over the map and clear of the start and of water, facing the way that lane runs. The second
    /// lane is the way round the ramp for traffic (<see cref="TrafficWaypoints"/>): on a road with one lane each way
    /// the only way round would be into the oncoming lane.
    /// </summary>
    private static void Ramps(MapLayout map, PropSites sites)
    {
        var g = map.roads;
        var start = map.playerStart.position with { Y = 0f };
        var straights = g.lanes
            .Where(l => l.index == 0 && g.edges[l.edge].speed is SpeedClass.Street or SpeedClass.Avenue && l.length >= RampStraight)
            .Select(l => (lane: l, beside: g.lanes.FirstOrDefault(b => b.edge == l.edge && b.fromNode == l.fromNode && b.index == 1)))
            .Where(p => p.beside is not null)
            .OrderByDescending(p => p.lane.length).ThenBy(p => p.lane.id);
        foreach (var (lane, beside) in straights)
        {
            var at = lane.PointAt(0.5f) with { Y = 0f };
            if (Vector3.Distance(at, start) < RampClearOfStart) continue;
            if (map.coast is { } coast && coast.IsWater(at)) continue;
            if (sites.ramps.Any(r => Vector3.Distance(r.position, at) < RampSpacing)) continue;
            sites.ramps.Add(new PropSite(at, CityGenerator.Yaw(lane.direction)));
            sites.rampLanes.Add((lane.id, beside!.id));
            if (sites.ramps.Count == MaxRamps) break;
        }
    }

    /// <summary>
    /// The waypoints traffic drives along <paramref name="lane"/>: its own, but past a ramp standing in it they move
    /// over into the lane beside and back (<see cref="DetourOut"/>), so no traffic car drives onto a ramp.
    /// </summary>
    public Vector3[] TrafficWaypoints(RoadGraph roads, RoadLane lane)
    {
        int r = rampLanes.FindIndex(p => p.lane == lane.id);
        if (r < 0) return lane.waypoints;
        var beside = roads.lanes[rampLanes[r].beside];
        var across = (beside.start - lane.start) with { Y = 0f };
        var dir = lane.direction;
        across -= dir * Vector3.Dot(across, dir);
        float middle = lane.length * 0.5f; // where Ramps puts it
        var points = new List<(float along, Vector3 at)>();
        foreach (var w in lane.waypoints)
        {
            float along = Vector3.Dot(w - lane.start, dir);
            if (MathF.Abs(along - middle) >= DetourOut) points.Add((along, w));
        }
        foreach (var (along, over) in (ReadOnlySpan<(float, float)>)[(-DetourOut, 0f), (-DetourOver, 1f), (DetourBack, 1f), (DetourOut, 0f)])
        {
            float at = Math.Clamp(middle + along, 0f, lane.length);
            points.Add((at, lane.PointAt(at / lane.length) + across * over));
        }
        return points.OrderBy(p => p.along).Select(p => p.at).ToArray();
    }

    /// <summary>By the sea, on the beach's edge nearest the water's middle; inland, on the pond's bank across from the boat ramp.</summary>
    private static PropSite Mill(MapLayout map)
    {
        if (map.coast is { } coast && coast.beaches.Count > 0)
        {
            var beach = coast.beaches[0];
            var toSea = Vector3.Normalize((coast.sea.centre - beach.centre) with { Y = 0f });
            // Out from the beach's middle toward the sea, to the last metre of dry sand.
            var at = beach.centre with { Y = 0f };
            for (int i = 0; i < 400 && !coast.IsWater(at + toSea); i++) at += toSea;
            return new PropSite(at, CityGenerator.Yaw(toSea));
        }
        var fromRamp = Vector3.Normalize((map.pondCentre - map.boatRamp.position) with { Y = 0f });
        if (!float.IsFinite(fromRamp.X)) fromRamp = Vector3.UnitZ;
        var bank = map.pondCentre with { Y = 0f } + fromRamp * (map.pondRadius + 2f);
        return new PropSite(bank, CityGenerator.Yaw(-fromRamp));
    }

    /// <summary>
    /// People on a ring round the park's pond, clear of the water and the boat ramp; on a map by the sea without a park,
    /// strolling along the beach instead.
    /// </summary>
    private static void ParkPeopleAround(MapLayout map, PropSites sites)
    {
        if (map.park.width <= 0f)
        {
            if (map.coast is not { beaches.Count: > 0 } seaside) return;
            var beach = seaside.beaches[0];
            for (int i = 0; i < ParkPeople; i++)
            {
                float t = (i + 0.5f) / ParkPeople * 2f - 1f;
                var p = beach.centre with { Y = 0f } + beach.along * (t * beach.halfLength * 0.8f) + beach.across * ((i % 2 == 0 ? -0.3f : 0.3f) * beach.halfWidth);
                if (!seaside.IsWater(p)) sites.parkPeople.Add(new PropSite(p, beach.yaw + (i % 2 == 0 ? 0f : 180f)));
            }
            return;
        }
        var centre = map.pondRadius > 0f ? map.pondCentre with { Y = 0f } : map.park.centre;
        float radius = map.pondRadius > 0f ? map.pondRadius + 9f : MathF.Min(map.park.width, map.park.depth) * 0.3f;
        var ramp = map.boatRamp.position with { Y = 0f };
        for (int i = 0; i < ParkPeople; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / ParkPeople;
            var p = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
            if (Vector3.Distance(p, ramp) < 14f || map.coast is { } coast && coast.IsWater(p)) continue;
            if (!map.park.Contains(p)) continue;
            // Each faces along the ring, as if out for a walk round the water.
            sites.parkPeople.Add(new PropSite(p, a * 180f / MathF.PI + 90f));
        }
    }
}
