using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// Generates map 2, the harbour, from a seed. A coastal road runs corner to corner from the south-west to the
/// north-east; beyond it lie the beach, the quays round a harbour basin, piers out over the sea and a lighthouse on
/// the point, and the sea itself to the south-east. Behind the road a town of streets on a grid of irregular blocks
/// fills the north-west, each of its streets that reaches the coast meeting the road at a junction. The same seed
/// gives the same harbour.
/// </summary>
public static class HarbourGenerator
{
    public const int DefaultSeed = 2, GemCount = 50;
    public const float HalfSize = 800f, GridHalf = 700f, CoastalReach = 740f;
    /// <summary>How far inland of the road's middle a town junction keeps, so the street to the coast is worth a junction.</summary>
    public const float TownSetback = 45f;
    /// <summary>Distances seaward of the road's middle: the shore starts, the basin's back wall, the shoreline.</summary>
    public const float ShoreStart = 11f, BasinBack = 45f, Shoreline = 120f;
    public const float BasinHalfLength = 80f, QuayHalfLength = 115f, PierHalfWidth = 4f;
    public const float MinBlock = 95f, MaxBlock = 130f;

    /// <summary>The way the coast runs (south-west to north-east) and the way out to sea (south-east).</summary>
    public static readonly Vector3 Along = Vector3.Normalize(new Vector3(1f, 0f, 1f)), Seaward = Vector3.Normalize(new Vector3(1f, 0f, -1f));

    /// <summary>Map 2's gems are keyed apart from map 1's "Gem (n)", so a gem found on one map is never taken as found on the other.</summary>
    public static string GemKey(int index) => $"Harbour Gem ({index})";

    /// <summary>A ground point from its distance along the coast and out to sea from the road's middle.</summary>
    public static Vector3 At(float along, float seaward) => Along * along + Seaward * seaward;

    public static float AlongOf(Vector3 p) => p.X * Along.X + p.Z * Along.Z;

    public static float SeawardOf(Vector3 p) => p.X * Seaward.X + p.Z * Seaward.Z;

    public static MapLayout Generate(int seed = DefaultSeed)
    {
        var rng = new MapRandom((ulong)(uint)seed * 0xD1B54A32D192ED03UL + 0x8CB92BA72F3D8DD7UL);
        var map = new MapLayout { seed = seed, halfSize = HalfSize, coast = new Coast() };
        float basinAt = rng.Range(-150f, 150f);
        var xs = Lines(rng);
        var zs = Lines(rng);
        Roads(map.roads, xs, zs);
        TownBlocks(map, xs, zs);
        CityGenerator.Lots(map, rng);
        Shore(map.coast, basinAt, rng);
        CityGenerator.PlayerStart(map);
        SpecialLots(map, basinAt);
        map.laneGrid = new LaneGrid(map.roads, HalfSize);
        map.gems = GemSpots(map);
        return map;
    }

    private static float[] Lines(MapRandom rng) => CityGenerator.Lines(rng, GridHalf, MinBlock, MaxBlock);

    /// <summary>Whether a town junction at (x, z) stands inland of the coastal road by the setback.</summary>
    private static bool Inland(float x, float z) => SeawardOf(new Vector3(x, 0f, z)) * MathF.Sqrt(2f) <= -TownSetback;

    /// <summary>
    /// The town's streets between inland junctions (the middle line each way an avenue), then from the last junction
    /// of every line toward the coast a street down to the coastal road, and the coastal road itself through those
    /// meeting points from end to end. Two meeting points closer than a junction needs drop the later street. The town's
    /// streets are all two-way: a first drive through a small town should not meet a one-way maze.
    /// </summary>
    private static void Roads(RoadGraph g, float[] xs, float[] zs)
    {
        int nx = xs.Length, nz = zs.Length;
        var id = new int[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
                id[i, j] = Inland(xs[i], zs[j]) ? g.AddNode(new Vector3(xs[i], 0f, zs[j])) : -1;
        int midX = nx / 2, midZ = nz / 2;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j + 1 < nz; j++)
                if (id[i, j] >= 0 && id[i, j + 1] >= 0) Street(g, id[i, j], id[i, j + 1], i == midX);
        for (int j = 0; j < nz; j++)
            for (int i = 0; i + 1 < nx; i++)
                if (id[i, j] >= 0 && id[i + 1, j] >= 0) Street(g, id[i, j], id[i + 1, j], j == midZ);

        // Where each line's last junction toward the coast drops to the road: straight south (x lines) or east (z lines).
        var meets = new List<(float along, int node, bool avenue)>();
        for (int i = 0; i < nx; i++)
        {
            int j = Enumerable.Range(0, nz).FirstOrDefault(j => id[i, j] >= 0, -1);
            if (j >= 0) meets.Add((AlongOf(new Vector3(xs[i], 0f, xs[i])), id[i, j], i == midX));
        }
        for (int j = 0; j < nz; j++)
        {
            int i = Enumerable.Range(0, nx).LastOrDefault(i => id[i, j] >= 0, -1);
            if (i >= 0) meets.Add((AlongOf(new Vector3(zs[j], 0f, zs[j])), id[i, j], j == midZ));
        }
        meets.Sort((a, b) => a.along.CompareTo(b.along));
        int previous = g.AddNode(At(-CoastalReach * MathF.Sqrt(2f), 0f));
        float lastAlong = -CoastalReach * MathF.Sqrt(2f);
        foreach (var (along, node, avenue) in meets)
        {
            if (along - lastAlong < 40f) continue;
            int meet = g.AddNode(At(along, 0f));
            g.AddEdge(previous, meet, 2, 2, SpeedClass.Avenue);
            Street(g, node, meet, avenue);
            previous = meet;
            lastAlong = along;
        }
        g.AddEdge(previous, g.AddNode(At(CoastalReach * MathF.Sqrt(2f), 0f)), 2, 2, SpeedClass.Avenue);
        g.Finish();
    }

    private static void Street(RoadGraph g, int a, int b, bool avenue)
    {
        if (avenue) g.AddEdge(a, b, 2, 2, SpeedClass.Avenue);
        else g.AddEdge(a, b, 1, 1, SpeedClass.Street);
    }

    /// <summary>
    /// Every grid cell whose four corners are town junctions is a block of the town: a small town of flats near its
    /// middle and houses beyond, no towers.
    /// </summary>
    private static void TownBlocks(MapLayout map, float[] xs, float[] zs)
    {
        for (int j = 0; j + 1 < zs.Length; j++)
            for (int i = 0; i + 1 < xs.Length; i++)
            {
                // The corner nearest the coast is the south-east one.
                if (!Inland(xs[i + 1], zs[j])) continue;
                var area = new GroundRect(
                    xs[i] + Half(xs, i), zs[j] + Half(zs, j), xs[i + 1] - Half(xs, i + 1), zs[j + 1] - Half(zs, j + 1));
                map.blocks.Add(new Block(area, DistrictKind.Residential));
            }
        CityGenerator.Districts(map);
    }

    private static float Half(float[] lines, int k) => CityGenerator.RoadWidth(k == lines.Length / 2) * 0.5f;

    /// <summary>
    /// The land (everything up to the shoreline, less the basin), the sea beyond, the basin cut into the quay, beaches
    /// either side of the quay, piers from the beaches out over the sea, and the lighthouse on the north-east point.
    /// </summary>
    private static void Shore(Coast coast, float basinAt, MapRandom rng)
    {
        // Land and sea run well past the map's square, so no edge of the world shows before the fog.
        float reach = CoastalReach * MathF.Sqrt(2f) + 1200f;
        float far = HalfSize * MathF.Sqrt(2f) + 1200f;
        OrientedRect Span(float a0, float a1, float s0, float s1) =>
            new(At((a0 + a1) * 0.5f, (s0 + s1) * 0.5f), Along, (a1 - a0) * 0.5f, (s1 - s0) * 0.5f);

        coast.land.Add(Span(-reach, reach, -far, BasinBack));
        coast.land.Add(Span(-reach, basinAt - BasinHalfLength, BasinBack, Shoreline));
        coast.land.Add(Span(basinAt + BasinHalfLength, reach, BasinBack, Shoreline));
        coast.sea = Span(-reach, reach, Shoreline, far);
        coast.basin = Span(basinAt - BasinHalfLength, basinAt + BasinHalfLength, BasinBack, Shoreline);
        coast.quays.Add(Span(basinAt - QuayHalfLength, basinAt + QuayHalfLength, ShoreStart, BasinBack));
        coast.quays.Add(Span(basinAt - QuayHalfLength, basinAt - BasinHalfLength, BasinBack, Shoreline));
        coast.quays.Add(Span(basinAt + BasinHalfLength, basinAt + QuayHalfLength, BasinBack, Shoreline));
        float beachEnd = CoastalReach * MathF.Sqrt(2f) - 60f;
        coast.beaches.Add(Span(-beachEnd, basinAt - QuayHalfLength, ShoreStart, Shoreline));
        coast.beaches.Add(Span(basinAt + QuayHalfLength, beachEnd, ShoreStart, Shoreline));

        // Two piers on the south-west beach, one on the north-east, each reaching well out to sea.
        foreach (float at in new[] { basinAt - QuayHalfLength - rng.Range(90f, 140f), basinAt - QuayHalfLength - rng.Range(300f, 380f), basinAt + QuayHalfLength + rng.Range(110f, 170f) })
        {
            float length = rng.Range(90f, 140f);
            coast.piers.Add(new OrientedRect(At(at, Shoreline - 20f + length * 0.5f), Seaward, length * 0.5f, PierHalfWidth));
        }
        coast.lighthouse = At(beachEnd - 40f, Shoreline - 14f);
        coast.lighthouseRadius = 5f;
    }

    /// <summary>
    /// The boat ramp slopes off the quay into the basin; the helipad is on the quay's other side; the fuel station and
    /// the garage take lots in the town by the same rules as the city's.
    /// </summary>
    private static void SpecialLots(MapLayout map, float basinAt)
    {
        float seaYaw = CityGenerator.Yaw(Seaward);
        map.boatRamp = new NamedPoint(At(basinAt + BasinHalfLength * 0.5f, BasinBack - 8f), seaYaw);
        map.helipad = new NamedPoint(At(basinAt - BasinHalfLength * 0.5f, BasinBack - 14f) with { Y = 0.3f }, CityGenerator.Yaw(-Seaward));
        var front = At(basinAt, -60f);
        int lot = CityGenerator.NearestLot(map, DistrictKind.Residential, front);
        CityGenerator.Convert(map, lot, BuildingKind.FuelStation, 5.5f, 4f);
        var l = map.lots[lot];
        map.fuelStations.Add(new FuelStation(DistrictKind.Residential, lot, (l.plot.centre + l.front) * 0.5f, l.frontYaw));
        CityGenerator.PlaceGarage(map);
    }

    /// <summary>
    /// Gems where exploring pays: the end of every pier, beside the lighthouse, along the beaches, and out at the back
    /// of the town (the kerb lanes farthest from the coast), spread as evenly as the spots allow.
    /// </summary>
    private static Vector3[] GemSpots(MapLayout map)
    {
        var coast = map.coast!;
        var candidates = new List<Vector3>();
        var required = new List<int>();
        foreach (var pier in coast.piers)
        {
            required.Add(candidates.Count);
            candidates.Add((pier.centre + pier.along * (pier.halfLength - 5f)) with { Y = 1.3f });
        }
        required.Add(candidates.Count);
        candidates.Add((coast.lighthouse - Seaward * (coast.lighthouseRadius + 8f)) with { Y = 1.2f });
        foreach (var beach in coast.beaches)
            for (float a = -beach.halfLength + 20f; a <= beach.halfLength - 20f; a += 45f)
                candidates.Add((beach.centre + beach.along * a + Seaward * 10f) with { Y = 1.2f });
        foreach (var lane in map.roads.lanes)
            if (lane.index == 0 && SeawardOf(lane.PointAt(0.5f)) < -250f) candidates.Add(lane.PointAt(0.5f) with { Y = 1.2f });
        // Clear of the lighthouse's walls and of anything standing on the beach.
        candidates.RemoveAll(c => Vector3.Distance(c with { Y = 0f }, coast.lighthouse with { Y = 0f }) < coast.lighthouseRadius + 3f);
        return CityGenerator.SpreadGems(candidates, required, map.playerStart.position, GemCount);
    }
}
