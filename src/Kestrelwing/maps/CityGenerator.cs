using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// Generates map 1, the city, from a seed: a street grid of irregular blocks inside a ring highway with ramps,
/// districts by distance and quadrant (downtown in the middle, a park with its pond in one quadrant, the industrial
/// zone in the opposite one, houses everywhere else), building lots by district, a fuel station per district, and the
/// points the game needs. Every placement is a rule over the seed's draws; the same seed gives the same map.
/// </summary>
public static class CityGenerator
{
    public const int DefaultSeed = 1;
    public const float HalfSize = 1200f, GridHalf = 900f, RingHalf = 1060f, RingChamfer = 90f;
    public const float MinBlock = 110f, MaxBlock = 150f, Pavement = 3f, RampSpread = 70f;
    public const float DowntownReach = 330f;
    public const int GemCount = 100;

    private sealed record EdgeSpec(int a, int b, int forward, int backward, SpeedClass speed);

    private sealed class Plan
    {
        public float[] xs = [], zs = [];
        public bool[] xAvenue = [], zAvenue = [];
        public readonly List<Vector3> nodes = [];
        public readonly List<EdgeSpec> edges = [];
        public GroundRect parkCentres; // the park's outline through the centres of the roads around it
        public int parkSignX, parkSignZ;
        public int Grid(int i, int j) => i * zs.Length + j;
    }

    public static MapLayout Generate(int seed = DefaultSeed)
    {
        var rng = new MapRandom((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);
        var plan = new Plan();
        plan.xs = Lines(rng);
        plan.zs = Lines(rng);
        plan.xAvenue = Avenues(plan.xs);
        plan.zAvenue = Avenues(plan.zs);
        for (int i = 0; i < plan.xs.Length; i++)
            for (int j = 0; j < plan.zs.Length; j++)
                plan.nodes.Add(new Vector3(plan.xs[i], 0f, plan.zs[j]));
        PlacePark(plan, rng);
        Streets(plan, rng);
        Highway(plan);

        var map = new MapLayout { seed = seed, halfSize = HalfSize };
        BuildGraph(plan, map.roads);
        map.park = ParkArea(plan);
        Blocks(plan, map);
        Lots(map, rng);
        Water(map, rng);
        PlayerStart(map);
        SpecialLots(map);
        map.laneGrid = new LaneGrid(map.roads, HalfSize);
        map.gems = GemSpots(map);
        map.edge = Edge();
        return map;
    }

    /// <summary>How far past the ring highway's middle the barrier round the city stands: its verge, clear of the outer shoulder.</summary>
    public const float EdgeBeyondRing = 20f;

    /// <summary>
    /// The barrier round the city: the ring highway's outline, corners cut like the ring's, <see cref="EdgeBeyondRing"/>
    /// out from its middle, so the open ground past the ring is scenery and not a place to drive off into.
    /// </summary>
    public static Vector3[] Edge()
    {
        float side = RingHalf + EdgeBeyondRing;
        // The cut corner's line, moved out as far as the sides are: |x| + |z| stays within this.
        float corner = 2f * RingHalf - RingChamfer + EdgeBeyondRing * MathF.Sqrt(2f);
        float along = corner - side;
        return
        [
            new(-along, 0f, -side), new(along, 0f, -side), new(side, 0f, -along), new(side, 0f, along),
            new(along, 0f, side), new(-along, 0f, side), new(-side, 0f, along), new(-side, 0f, -along),
        ];
    }

    /// <summary>Road centre lines across the grid, from edge to edge, at irregular block lengths.</summary>
    private static float[] Lines(MapRandom rng) => Lines(rng, GridHalf, MinBlock, MaxBlock);

    /// <summary>Lines from −<paramref name="half"/> to <paramref name="half"/> at block lengths drawn between the two given.</summary>
    internal static float[] Lines(MapRandom rng, float half, float minBlock, float maxBlock)
    {
        var lines = new List<float> { -half };
        while (true)
        {
            float next = lines[^1] + rng.Range(minBlock, maxBlock);
            if (next > half - minBlock * 0.8f) break;
            lines.Add(next);
        }
        lines.Add(half);
        return lines.ToArray();
    }

    /// <summary>The avenues: the line through the middle, every fourth line out from it, and the two edge lines.</summary>
    private static bool[] Avenues(float[] lines)
    {
        int middle = 0;
        for (int i = 1; i < lines.Length; i++)
            if (MathF.Abs(lines[i]) < MathF.Abs(lines[middle])) middle = i;
        var avenue = new bool[lines.Length];
        for (int i = 0; i < lines.Length; i++) avenue[i] = (i - middle) % 4 == 0 || i == 0 || i == lines.Length - 1;
        return avenue;
    }

    public static float RoadWidth(bool avenue) => avenue ? 4 * RoadGraph.LaneWidth + 2 * RoadGraph.ShoulderWidth : 2 * RoadGraph.LaneWidth + 2 * RoadGraph.ShoulderWidth;

    /// <summary>Two by two blocks in a quadrant drawn from the seed, about halfway out from the middle.</summary>
    private static void PlacePark(Plan plan, MapRandom rng)
    {
        int quadrant = rng.Range(0, 4);
        plan.parkSignX = quadrant % 2 == 0 ? -1 : 1;
        plan.parkSignZ = quadrant < 2 ? 1 : -1;
        int c = Nearest2x2(plan.xs, plan.parkSignX * 500f);
        int r = Nearest2x2(plan.zs, plan.parkSignZ * 500f);
        plan.parkCentres = new GroundRect(plan.xs[c], plan.zs[r], plan.xs[c + 2], plan.zs[r + 2]);
    }

    private static int Nearest2x2(float[] lines, float target)
    {
        int best = 0;
        for (int i = 0; i + 2 < lines.Length; i++)
            if (MathF.Abs((lines[i] + lines[i + 2]) * 0.5f - target) < MathF.Abs((lines[best] + lines[best + 2]) * 0.5f - target)) best = i;
        return best;
    }

    private static bool InsidePark(Plan plan, Vector3 p) => plan.parkCentres.Inset(1f).Contains(p);

    /// <summary>
    /// The grid's roads: avenues two lanes each way, streets one each way, and about a third of the streets one-way
    /// (two lanes, alternating direction line by line); then a few residential streets closed to make T junctions.
    /// Anything that would leave a junction unreachable by the rules of the road is undone.
    /// </summary>
    private static void Streets(Plan plan, MapRandom rng)
    {
        int nx = plan.xs.Length, nz = plan.zs.Length;
        var xWay = new int[nx]; // 0 two-way, +1 one-way north / east, −1 one-way south / west
        var zWay = new int[nz];
        int flip = 1;
        for (int i = 0; i < nx; i++) if (!plan.xAvenue[i] && rng.Chance(0.35f)) { xWay[i] = flip; flip = -flip; }
        for (int j = 0; j < nz; j++) if (!plan.zAvenue[j] && rng.Chance(0.35f)) { zWay[j] = flip; flip = -flip; }

        void Lay()
        {
            plan.edges.Clear();
            for (int i = 0; i < nx; i++)
                for (int j = 0; j + 1 < nz; j++)
                    AddGridEdge(plan, plan.Grid(i, j), plan.Grid(i, j + 1), plan.xAvenue[i], xWay[i]);
            for (int j = 0; j < nz; j++)
                for (int i = 0; i + 1 < nx; i++)
                    AddGridEdge(plan, plan.Grid(i, j), plan.Grid(i + 1, j), plan.zAvenue[j], zWay[j]);
        }

        Lay();
        // Undo one-way streets, last first, until every junction can reach every other.
        for (int k = Math.Max(nx, nz) - 1; k >= 0 && !StronglyConnected(plan); k--)
        {
            if (k < nx) xWay[k] = 0;
            if (k < nz) zWay[k] = 0;
            Lay();
        }

        // Close a few two-way residential streets; a closed street leaves both its ends at least a T junction.
        for (int e = plan.edges.Count - 1; e >= 0; e--)
        {
            var street = plan.edges[e];
            if (street.speed != SpeedClass.Street || street.backward == 0) continue;
            var mid = (plan.nodes[street.a] + plan.nodes[street.b]) * 0.5f;
            if (Chebyshev(mid) < 520f || Quadrant(plan, mid) != 0) continue;
            if (!rng.Chance(0.12f)) continue;
            if (Degree(plan, street.a) < 4 || Degree(plan, street.b) < 4) continue;
            plan.edges.RemoveAt(e);
            if (!StronglyConnected(plan)) plan.edges.Insert(e, street);
        }
    }

    private static void AddGridEdge(Plan plan, int a, int b, bool avenue, int way)
    {
        if (InsidePark(plan, (plan.nodes[a] + plan.nodes[b]) * 0.5f)) return;
        if (avenue) plan.edges.Add(new EdgeSpec(a, b, 2, 2, SpeedClass.Avenue));
        else if (way == 0) plan.edges.Add(new EdgeSpec(a, b, 1, 1, SpeedClass.Street));
        else if (way > 0) plan.edges.Add(new EdgeSpec(a, b, 2, 0, SpeedClass.Street));
        else plan.edges.Add(new EdgeSpec(b, a, 2, 0, SpeedClass.Street));
    }

    private static int Degree(Plan plan, int node) => plan.edges.Count(e => e.a == node || e.b == node);

    private static float Chebyshev(Vector3 p) => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));

    /// <summary>+1 in the park's quadrant, −1 in the industrial one opposite, 0 elsewhere.</summary>
    private static int Quadrant(Plan plan, Vector3 p)
    {
        if (MathF.Sign(p.X) == plan.parkSignX && MathF.Sign(p.Z) == plan.parkSignZ) return 1;
        if (MathF.Sign(p.X) == -plan.parkSignX && MathF.Sign(p.Z) == -plan.parkSignZ) return -1;
        return 0;
    }

    /// <summary>Every junction with a road reaches every other one, driving one-way roads only their way.</summary>
    private static bool StronglyConnected(Plan plan)
    {
        int n = plan.nodes.Count;
        var fwd = new List<int>[n];
        var back = new List<int>[n];
        for (int i = 0; i < n; i++) { fwd[i] = []; back[i] = []; }
        var used = new bool[n];
        foreach (var e in plan.edges)
        {
            used[e.a] = used[e.b] = true;
            fwd[e.a].Add(e.b); back[e.b].Add(e.a);
            if (e.backward > 0) { fwd[e.b].Add(e.a); back[e.a].Add(e.b); }
        }
        int start = Array.IndexOf(used, true);
        if (start < 0) return true;
        return Reaches(fwd, start, used) && Reaches(back, start, used);
    }

    private static bool Reaches(List<int>[] adjacency, int start, bool[] used)
    {
        var seen = new bool[adjacency.Length];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        while (stack.Count > 0)
            foreach (int next in adjacency[stack.Pop()])
                if (!seen[next]) { seen[next] = true; stack.Push(next); }
        for (int i = 0; i < used.Length; i++)
            if (used[i] && !seen[i]) return false;
        return true;
    }

    /// <summary>
    /// The ring highway, three lanes each way with cut corners, and at each avenue that meets the edge of the grid an
    /// off-ramp from the ring to the avenue's end and an on-ramp back.
    /// </summary>
    private static void Highway(Plan plan)
    {
        var ring = new List<Vector3>();
        // Walk the ring anticlockwise seen from above, side by side, starting at the south-west corner.
        for (int side = 0; side < 4; side++)
        {
            // Side 0 south (west→east), 1 east (south→north), 2 north (east→west), 3 west (north→south).
            var (start, along) = side switch
            {
                0 => (new Vector3(-RingHalf, 0f, -RingHalf), Vector3.UnitX),
                1 => (new Vector3(RingHalf, 0f, -RingHalf), Vector3.UnitZ),
                2 => (new Vector3(RingHalf, 0f, RingHalf), -Vector3.UnitX),
                _ => (new Vector3(-RingHalf, 0f, RingHalf), -Vector3.UnitZ),
            };
            var (lines, avenue) = side % 2 == 0 ? (plan.xs, plan.xAvenue) : (plan.zs, plan.zAvenue);
            var sideStops = new List<(float at, int street)>(); // where an avenue meets the side, and its end node
            for (int k = 1; k + 1 < lines.Length; k++)
            {
                if (!avenue[k]) continue;
                float at = Vector3.Dot(new Vector3(lines[k], 0f, lines[k]) - start, along);
                int street = side switch
                {
                    0 => plan.Grid(k, 0),
                    1 => plan.Grid(plan.xs.Length - 1, k),
                    2 => plan.Grid(k, plan.zs.Length - 1),
                    _ => plan.Grid(0, k),
                };
                sideStops.Add((at, street));
            }
            sideStops.Sort((p, q) => p.Item1.CompareTo(q.Item1));
            foreach (var (at, street) in sideStops)
            {
                int before = plan.nodes.Count;
                plan.nodes.Add(start + along * (at - RampSpread));
                ring.Add(plan.nodes[before]);
                int after = plan.nodes.Count;
                plan.nodes.Add(start + along * (at + RampSpread));
                ring.Add(plan.nodes[after]);
                // Traffic on this side runs both ways; the ramps serve the near carriageway, whose cars pass the
                // first ramp end before the second: off at the first, on at the second.
                plan.edges.Add(new EdgeSpec(before, street, 1, 0, SpeedClass.Ramp));
                plan.edges.Add(new EdgeSpec(street, after, 1, 0, SpeedClass.Ramp));
            }
            // The chamfer's two corners: one at the start of the side, one at its end.
            ring.Insert(ring.Count - sideStops.Count * 2, start + along * RingChamfer);
            ring.Add(start + along * (2f * RingHalf - RingChamfer));
        }
        // Ring nodes not yet in the plan (the chamfer corners) are added; then consecutive ring points are joined.
        var ids = new int[ring.Count];
        for (int i = 0; i < ring.Count; i++)
        {
            int found = plan.nodes.FindIndex(p => p == ring[i]);
            if (found < 0) { found = plan.nodes.Count; plan.nodes.Add(ring[i]); }
            ids[i] = found;
        }
        for (int i = 0; i < ids.Length; i++)
            plan.edges.Add(new EdgeSpec(ids[i], ids[(i + 1) % ids.Length], 3, 3, SpeedClass.Highway));
    }

    private static void BuildGraph(Plan plan, RoadGraph graph)
    {
        var used = new bool[plan.nodes.Count];
        foreach (var e in plan.edges) used[e.a] = used[e.b] = true;
        var id = new int[plan.nodes.Count];
        for (int i = 0; i < plan.nodes.Count; i++) id[i] = used[i] ? graph.AddNode(plan.nodes[i]) : -1;
        foreach (var e in plan.edges) graph.AddEdge(id[e.a], id[e.b], e.forward, e.backward, e.speed);
        graph.Finish();
    }

    private static GroundRect ParkArea(Plan plan)
    {
        var p = plan.parkCentres;
        float w = RoadWidth(false) * 0.5f; // the park's edge roads are at least streets; avenues overlap the kerb a little
        return new GroundRect(p.minX + HalfWidthOf(plan.xs, plan.xAvenue, p.minX, w), p.minZ + HalfWidthOf(plan.zs, plan.zAvenue, p.minZ, w),
            p.maxX - HalfWidthOf(plan.xs, plan.xAvenue, p.maxX, w), p.maxZ - HalfWidthOf(plan.zs, plan.zAvenue, p.maxZ, w));
    }

    private static float HalfWidthOf(float[] lines, bool[] avenue, float at, float fallback)
    {
        int k = Array.IndexOf(lines, at);
        return k < 0 ? fallback : RoadWidth(avenue[k]) * 0.5f;
    }

    private static void Blocks(Plan plan, MapLayout map)
    {
        for (int j = 0; j + 1 < plan.zs.Length; j++)
            for (int i = 0; i + 1 < plan.xs.Length; i++)
            {
                var area = new GroundRect(
                    plan.xs[i] + RoadWidth(plan.xAvenue[i]) * 0.5f, plan.zs[j] + RoadWidth(plan.zAvenue[j]) * 0.5f,
                    plan.xs[i + 1] - RoadWidth(plan.xAvenue[i + 1]) * 0.5f, plan.zs[j + 1] - RoadWidth(plan.zAvenue[j + 1]) * 0.5f);
                var c = area.centre;
                if (plan.parkCentres.Contains(c)) continue;
                var district = Chebyshev(c) < DowntownReach ? DistrictKind.Downtown
                    : Quadrant(plan, c) < 0 && MathF.Abs(c.X) > 200f && MathF.Abs(c.Z) > 200f ? DistrictKind.Industrial
                    : DistrictKind.Residential;
                map.blocks.Add(new Block(area, district));
            }
        map.blocks.Add(new Block(map.park, DistrictKind.Park));
        Districts(map);
    }

    /// <summary>A district per kind the blocks have: its middle and the bounds of its blocks.</summary>
    internal static void Districts(MapLayout map)
    {
        foreach (var kind in Enum.GetValues<DistrictKind>())
        {
            var mine = map.blocks.Where(b => b.district == kind).ToList();
            if (mine.Count == 0) continue;
            var centre = mine.Aggregate(Vector3.Zero, (s, b) => s + b.area.centre) / mine.Count;
            var bounds = new GroundRect(mine.Min(b => b.area.minX), mine.Min(b => b.area.minZ), mine.Max(b => b.area.maxX), mine.Max(b => b.area.maxZ));
            map.districts.Add(new District(kind, centre, bounds));
        }
    }

    internal static void Lots(MapLayout map, MapRandom rng)
    {
        foreach (var block in map.blocks)
        {
            var inner = block.area.Inset(Pavement);
            switch (block.district)
            {
                case DistrictKind.Downtown: DowntownLots(map, block, inner, rng); break;
                case DistrictKind.Residential: ResidentialLots(map, block, inner, rng); break;
                case DistrictKind.Industrial: IndustrialLots(map, block, inner, rng); break;
            }
        }
    }

    private static void DowntownLots(MapLayout map, in Block block, GroundRect inner, MapRandom rng)
    {
        int nx = inner.width > 90f ? 2 : 1, nz = inner.depth > 90f ? 2 : 1;
        for (int a = 0; a < nx; a++)
            for (int b = 0; b < nz; b++)
            {
                var plot = Split(inner, nx, nz, a, b);
                float closeness = Math.Clamp(1f - plot.centre.Length() / 450f, 0f, 1f);
                float height = (30f + 110f * closeness * closeness) * rng.Range(0.6f, 1f);
                // Towers stand back from their plot's edges behind a plaza; offices fill more of theirs.
                bool tower = height > 60f;
                AddLot(map, block, plot, plot.Inset(2f + MathF.Min(plot.width, plot.depth) * (tower ? 0.2f : 0.1f)), height, tower ? BuildingKind.Tower : BuildingKind.Office);
            }
    }

    private static void IndustrialLots(MapLayout map, in Block block, GroundRect inner, MapRandom rng)
    {
        bool alongX = inner.width >= inner.depth;
        int n = MathF.Max(inner.width, inner.depth) > 140f ? 3 : 2;
        for (int k = 0; k < n; k++)
        {
            var plot = alongX ? Split(inner, n, 1, k, 0) : Split(inner, 1, n, 0, k);
            bool factory = rng.Chance(0.3f);
            AddLot(map, block, plot, plot.Inset(4f), factory ? rng.Range(12f, 18f) : rng.Range(8f, 12f),
                factory ? BuildingKind.Factory : BuildingKind.Warehouse);
        }
    }

    /// <summary>Houses (apartments nearer downtown) along all four sides of the block, each facing its street.</summary>
    private static void ResidentialLots(MapLayout map, in Block block, GroundRect inner, MapRandom rng)
    {
        float depth = MathF.Min(26f, MathF.Min(inner.width, inner.depth) * 0.5f);
        bool apartments = Chebyshev(block.area.centre) < 560f;
        var owner = block;
        void Strip(GroundRect strip, bool alongX, int side)
        {
            float length = alongX ? strip.width : strip.depth;
            float from = 0f;
            while (length - from > 12f)
            {
                float frontage = rng.Range(16f, 24f);
                if (length - from - frontage < 14f) frontage = length - from;
                var plot = alongX
                    ? new GroundRect(strip.minX + from, strip.minZ, strip.minX + from + frontage, strip.maxZ)
                    : new GroundRect(strip.minX, strip.minZ + from, strip.maxX, strip.minZ + from + frontage);
                from += frontage;
                if (apartments)
                    AddLot(map, owner, plot, plot.Inset(1.5f), rng.Range(12f, 24f), BuildingKind.Apartment, side);
                else
                    AddLot(map, owner, plot, HouseFootprint(plot, side), rng.Range(6f, 9f), BuildingKind.House, side);
            }
        }
        Strip(new GroundRect(inner.minX, inner.maxZ - depth, inner.maxX, inner.maxZ), true, 0);
        Strip(new GroundRect(inner.minX, inner.minZ, inner.maxX, inner.minZ + depth), true, 2);
        if (inner.depth - 2f * depth > 14f)
        {
            Strip(new GroundRect(inner.maxX - depth, inner.minZ + depth, inner.maxX, inner.maxZ - depth), false, 1);
            Strip(new GroundRect(inner.minX, inner.minZ + depth, inner.minX + depth, inner.maxZ - depth), false, 3);
        }
    }

    /// <summary>A house stands back from its street behind a front garden and clear of its neighbours.</summary>
    private static GroundRect HouseFootprint(GroundRect plot, int side)
    {
        var r = plot.Inset(2.5f);
        float depth = MathF.Min(12f, (side % 2 == 0 ? r.depth : r.width) - 4f);
        return side switch
        {
            0 => r with { maxZ = r.maxZ - 4f, minZ = r.maxZ - 4f - depth },
            2 => r with { minZ = r.minZ + 4f, maxZ = r.minZ + 4f + depth },
            1 => r with { maxX = r.maxX - 4f, minX = r.maxX - 4f - depth },
            _ => r with { minX = r.minX + 4f, maxX = r.minX + 4f + depth },
        };
    }

    private static GroundRect Split(GroundRect r, int nx, int nz, int a, int b)
    {
        float w = r.width / nx, d = r.depth / nz;
        return new GroundRect(r.minX + a * w, r.minZ + b * d, r.minX + (a + 1) * w, r.minZ + (b + 1) * d);
    }

    /// <summary>Adds a lot facing <paramref name="side"/> (0 north, 1 east, 2 south, 3 west; −1: the block edge nearest it).</summary>
    private static void AddLot(MapLayout map, in Block block, GroundRect plot, GroundRect footprint, float height, BuildingKind kind, int side = -1)
    {
        var area = block.area;
        if (side < 0)
        {
            var gaps = new[] { area.maxZ - plot.maxZ, area.maxX - plot.maxX, plot.minZ - area.minZ, plot.minX - area.minX };
            side = Array.IndexOf(gaps, gaps.Min());
        }
        var c = plot.centre;
        var front = side switch
        {
            0 => new Vector3(c.X, 0f, area.maxZ - Pavement * 0.5f),
            1 => new Vector3(area.maxX - Pavement * 0.5f, 0f, c.Z),
            2 => new Vector3(c.X, 0f, area.minZ + Pavement * 0.5f),
            _ => new Vector3(area.minX + Pavement * 0.5f, 0f, c.Z),
        };
        map.lots.Add(new Lot(plot, footprint, height, kind, block.district, side * 90f, front));
    }

    private static void Water(MapLayout map, MapRandom rng)
    {
        var park = map.park;
        float radius = 0.28f * MathF.Min(park.width, park.depth);
        var c = park.centre;
        map.pondCentre = c + new Vector3(rng.Range(-0.08f, 0.08f) * park.width, 0f, rng.Range(-0.08f, 0.08f) * park.depth);
        map.pondRadius = radius;
        // The boat ramp slopes into the pond from the shore nearest the middle of the map, where most drives come from.
        var toMiddle = -map.pondCentre with { Y = 0f };
        var dir = toMiddle.LengthSquared() < 1f ? Vector3.UnitZ : Vector3.Normalize(toMiddle);
        var at = map.pondCentre + dir * (radius + 6f);
        map.boatRamp = new NamedPoint(at, Yaw(-dir));
    }

    internal static void PlayerStart(MapLayout map)
    {
        var g = map.roads;
        int node = Enumerable.Range(0, g.nodes.Count).Where(n => g.EdgesAt(n).Count >= 3)
            .MinBy(n => g.nodes[n].position.LengthSquared());
        var lane = g.lanes.Where(l => l.fromNode == node && l.index == 0)
            .OrderByDescending(l => l.direction.Z).ThenBy(l => l.id).First();
        var at = lane.PointAt(MathF.Min(0.3f, 20f / lane.length));
        map.playerStart = new NamedPoint(at with { Y = 0.3f }, Yaw(lane.direction));
    }

    /// <summary>The helipad, the fuel stations and the garage take over lots chosen by rule.</summary>
    private static void SpecialLots(MapLayout map)
    {
        int helipad = NearestLot(map, DistrictKind.Downtown, Vector3.Zero);
        Convert(map, helipad, BuildingKind.Helipad, 0.1f, 3f);
        var pad = map.lots[helipad];
        map.helipad = new NamedPoint(pad.plot.centre with { Y = 0.3f }, pad.frontYaw);

        foreach (var district in map.districts)
        {
            if (district.kind == DistrictKind.Park) continue;
            int lot = NearestLot(map, district.kind, district.centre);
            Convert(map, lot, BuildingKind.FuelStation, 5.5f, 4f);
            var l = map.lots[lot];
            map.fuelStations.Add(new FuelStation(district.kind, lot, (l.plot.centre + l.front) * 0.5f, l.frontYaw));
        }
        ParkFuelStation(map);

        PlaceGarage(map);
    }

    /// <summary>The garage takes the house lot nearest the player's start; its paint zone is the apron before its door.</summary>
    internal static void PlaceGarage(MapLayout map)
    {
        int garage = NearestLot(map, DistrictKind.Residential, map.playerStart.position);
        Convert(map, garage, BuildingKind.Garage, 7f, 2f);
        var g = map.lots[garage];
        // The paint zone is the drive-in apron before the garage's door, facing in.
        var inward = Vector3.Normalize(g.plot.centre - g.front);
        map.paintZone = new NamedPoint(g.front + inward * 2f, Yaw(inward));
    }

    private static void ParkFuelStation(MapLayout map)
    {
        var park = map.park;
        float x = MathF.Abs(park.minX) < MathF.Abs(park.maxX) ? park.minX : park.maxX - 36f;
        float z = MathF.Abs(park.minZ) < MathF.Abs(park.maxZ) ? park.minZ : park.maxZ - 30f;
        var plot = new GroundRect(x, z, x + 36f, z + 30f).Inset(Pavement);
        int side = MathF.Abs(park.minZ) < MathF.Abs(park.maxZ) ? 2 : 0;
        AddLot(map, new Block(park, DistrictKind.Park), plot, plot.Inset(4f), 5.5f, BuildingKind.FuelStation, side);
        var l = map.lots[^1];
        map.fuelStations.Add(new FuelStation(DistrictKind.Park, map.lots.Count - 1, (l.plot.centre + l.front) * 0.5f, l.frontYaw));
    }

    internal static int NearestLot(MapLayout map, DistrictKind district, Vector3 to)
    {
        int best = -1;
        for (int i = 0; i < map.lots.Count; i++)
        {
            var l = map.lots[i];
            if (l.district != district || l.kind is BuildingKind.FuelStation or BuildingKind.Garage or BuildingKind.Helipad) continue;
            if (best < 0 || Vector3.DistanceSquared(l.plot.centre, to) < Vector3.DistanceSquared(map.lots[best].plot.centre, to)) best = i;
        }
        return best;
    }

    internal static void Convert(MapLayout map, int lot, BuildingKind kind, float height, float inset)
    {
        var l = map.lots[lot];
        map.lots[lot] = l with { kind = kind, height = height, footprint = l.plot.Inset(inset) };
    }

    /// <summary>
    /// Gem spots spread as evenly as the roads allow (each next spot the one farthest from all chosen so far, over the
    /// middles of the kerb lanes and a ring of spots round the pond), then numbered nearest the player's start first.
    /// </summary>
    private static Vector3[] GemSpots(MapLayout map)
    {
        var candidates = new List<Vector3>();
        foreach (var lane in map.roads.lanes)
            if (lane.index == 0) candidates.Add(lane.PointAt(0.5f) with { Y = 1.2f });
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6f;
            candidates.Add((map.pondCentre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (map.pondRadius + 14f)) with { Y = 1.2f });
        }
        return SpreadGems(candidates, [], map.playerStart.position, GemCount);
    }

    /// <summary>
    /// Picks <paramref name="count"/> spots from <paramref name="candidates"/>: first the <paramref name="required"/>
    /// ones, then each next the one farthest from all chosen so far; numbered nearest <paramref name="start"/> first.
    /// </summary>
    internal static Vector3[] SpreadGems(List<Vector3> candidates, IReadOnlyList<int> required, Vector3 start, int count)
    {
        var nearest = candidates.Select(c => Vector3.Distance(c, start)).ToArray();
        var chosen = new List<int>();
        for (int g = 0; g < count && g < candidates.Count; g++)
        {
            int pick = 0;
            if (g < required.Count) pick = required[g];
            else for (int i = 1; i < candidates.Count; i++) if (nearest[i] > nearest[pick]) pick = i;
            chosen.Add(pick);
            for (int i = 0; i < candidates.Count; i++) nearest[i] = MathF.Min(nearest[i], Vector3.Distance(candidates[i], candidates[pick]));
        }
        return chosen.OrderBy(i => Vector3.Distance(candidates[i], start)).ThenBy(i => i).Select(i => candidates[i]).ToArray();
    }

    /// <summary>Degrees about y from north (+z) toward east (+x).</summary>
    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
}
