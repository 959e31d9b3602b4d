using System.Numerics;
using System.Security.Cryptography;

namespace Kestrelwing.Maps;

/// <summary>
/// Everything a generated map is made of, as plain numbers: the road graph, blocks, districts, lots, water and the
/// named points the game needs. The world builder turns it into scene objects; the map picture draws it.
/// </summary>
public sealed class MapLayout
{
    public int seed;
    /// <summary>The map is the square [−halfSize, halfSize] on x and z.</summary>
    public float halfSize;
    public RoadGraph roads = new();
    public readonly List<Block> blocks = [];
    public readonly List<District> districts = [];
    public readonly List<Lot> lots = [];
    public readonly List<FuelStation> fuelStations = [];
    public GroundRect park;
    public Vector3 pondCentre;
    public float pondRadius;
    public NamedPoint playerStart, boatRamp, helipad, paintZone;
    public Vector3[] gems = [];
    public LaneGrid laneGrid = null!;
    /// <summary>The seaside, on a map by the sea; null on an inland map.</summary>
    public Coast? coast;
    /// <summary>
    /// The line the barrier round the map stands on: a closed outline on the ground, its corners in order. Null keeps
    /// the barrier on the map's square.
    /// </summary>
    public Vector3[]? edge;

    /// <summary>The corners of the barrier round the map: <see cref="edge"/>, or the map's square.</summary>
    public Vector3[] EdgeCorners() => edge ??
        [new(-halfSize, 0f, -halfSize), new(halfSize, 0f, -halfSize), new(halfSize, 0f, halfSize), new(-halfSize, 0f, halfSize)];

    /// <summary>
    /// A hash of every number of the layout, in a fixed order and byte layout: two layouts with the same fingerprint
    /// are the same map.
    /// </summary>
    public string Fingerprint()
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer))
        {
            w.Write(seed);
            w.Write(halfSize);
            w.Write(roads.nodes.Count);
            foreach (var n in roads.nodes) { Write(w, n.position); w.Write((int)n.kind); }
            w.Write(roads.edges.Count);
            foreach (var e in roads.edges) { w.Write(e.from); w.Write(e.to); w.Write(e.lanesForward); w.Write(e.lanesBackward); w.Write((int)e.speed); }
            w.Write(roads.lanes.Count);
            foreach (var l in roads.lanes) { Write(w, l.start); Write(w, l.end); w.Write(l.waypoints.Length); foreach (int x in l.exits) w.Write(x); }
            w.Write(roads.turns.Count);
            foreach (var t in roads.turns) { w.Write(t.fromLane); w.Write(t.toLane); w.Write((int)t.kind); Write(w, t.control); }
            w.Write(blocks.Count);
            foreach (var b in blocks) { Write(w, b.area); w.Write((int)b.district); }
            w.Write(lots.Count);
            foreach (var l in lots) { Write(w, l.plot); Write(w, l.footprint); w.Write(l.height); w.Write((int)l.kind); w.Write((int)l.district); w.Write(l.frontYaw); Write(w, l.front); }
            foreach (var f in fuelStations) { w.Write((int)f.district); w.Write(f.lot); Write(w, f.pumps); w.Write(f.yaw); }
            Write(w, park);
            Write(w, pondCentre);
            w.Write(pondRadius);
            foreach (var p in new[] { playerStart, boatRamp, helipad, paintZone }) { Write(w, p.position); w.Write(p.yaw); }
            w.Write(gems.Length);
            foreach (var g in gems) Write(w, g);
            coast?.Write(w);
            if (edge is not null)
            {
                w.Write(edge.Length);
                foreach (var c in edge) Write(w, c);
            }
        }
        return Convert.ToHexString(SHA256.HashData(buffer.ToArray()));
    }

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

    private static void Write(BinaryWriter w, GroundRect r) { w.Write(r.minX); w.Write(r.minZ); w.Write(r.maxX); w.Write(r.maxZ); }

    /// <summary>The district a ground point lies in, by the block under it (or the nearest district's middle off the blocks).</summary>
    public DistrictKind DistrictAt(Vector3 p)
    {
        foreach (var b in blocks)
            if (b.area.Inset(-12f).Contains(p)) return b.district;
        var nearest = districts.MinBy(d => Vector3.DistanceSquared(d.centre, p with { Y = 0f }));
        return nearest?.kind ?? DistrictKind.Residential;
    }
}
