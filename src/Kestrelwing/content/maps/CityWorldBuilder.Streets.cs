using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// What a street is furnished with, by rule: zebra crossings where a street or avenue meets a crossroads or a T,
/// street lamps along every pavement (the poles in the cell's mesh, the heads in one glass mesh per cell with one
/// `lamp` behaviour, switched by <see cref="StreetLighting"/>), benches and bins on downtown and residential pavements,
/// stop signs on the stem of a T, and traffic signals at crossroads on an avenue, their amber lamps blinking.
/// </summary>
public static partial class CityWorldBuilder
{
    public const string LampName = "Street lamp", SignalsName = "Signals", DetailsName = "Details";
    /// <summary>
    /// The layer of a cell's small things (street furniture, roof clutter, street trees, lamp heads, signal lamps),
    /// which a camera in the streets stops drawing beyond <see cref="DetailDistance"/> (<see cref="CullDetails"/>).
    /// </summary>
    public const int DetailLayer = 18;
    public const float DetailDistance = 160f;
    public const float LampSpacing = 38f, LampHeight = 6f, CrossingDepth = 3f;
    private const float StripeWidth = 0.55f, PoleHalf = 0.09f;

    /// <summary>Has <paramref name="camera"/> stop drawing the cells' small things beyond the detail distance times <paramref name="scale"/>.</summary>
    public static void CullDetails(Camera camera, float scale = 1f)
    {
        var table = camera.layerCullDistances;
        table[DetailLayer] = DetailDistance * scale;
        camera.layerCullDistances = table;
    }

    private static bool HasCrossing(RoadGraph g, int node, in RoadEdge e) =>
        e.speed is SpeedClass.Street or SpeedClass.Avenue && g.nodes[node].kind is JunctionKind.Crossroads or JunctionKind.TJunction;

    /// <summary>A zebra crossing across the whole road just short of the junction at <paramref name="node"/>.</summary>
    private static void Crossing(Context cx, Cell cell, in RoadEdge e, int node)
    {
        var g = cx.map.roads;
        var dir = g.Direction(e.id, node);
        var across = new Vector3(dir.Z, 0f, -dir.X);
        var edgeOfBox = g.nodes[node].position + dir * (g.Setback(node, e.id) - 0.4f);
        float half = e.laneCount * RoadGraph.LaneWidth * 0.5f;
        for (float s = -half + StripeWidth; s + StripeWidth <= half; s += StripeWidth * 2f)
            cell.paint.Strip(edgeOfBox + across * (s + StripeWidth * 0.5f), edgeOfBox + across * (s + StripeWidth * 0.5f) + dir * CrossingDepth, StripeWidth, PaintY, CityPalette.LinePaint);
    }

    /// <summary>Whether <paramref name="p"/> lies on a pavement (not on a road, in the park or off the blocks), and its district.</summary>
    private static bool OnPavement(Context cx, Vector3 p, out DistrictKind district)
    {
        foreach (var b in cx.map.blocks)
            if (b.district != DistrictKind.Park && b.area.Inset(0.3f).Contains(p)) { district = b.district; return true; }
        district = default;
        return false;
    }

    private static bool ClearOfLots(Context cx, Vector3 p, float room)
    {
        foreach (var lot in cx.map.lots)
            if (lot.footprint.Inset(-room).Contains(p)) return false;
        return true;
    }

    private static void Furniture(Context cx)
    {
        var g = cx.map.roads;
        foreach (var e in g.edges)
        {
            if (e.speed is SpeedClass.Highway or SpeedClass.Ramp) continue;
            var a = g.nodes[e.from].position;
            var b = g.nodes[e.to].position;
            var dir = Vector3.Normalize(b - a);
            var right = new Vector3(dir.Z, 0f, -dir.X);
            float start = g.Setback(e.from, e.id) + CrossingDepth + 2f, end = Vector3.Distance(a, b) - g.Setback(e.to, e.id) - CrossingDepth - 2f;
            if (end - start < 8f) continue;
            float kerb = e.width * 0.5f;
            for (int side = -1; side <= 1; side += 2)
            {
                var outward = right * side;
                // Staggered: the lamps on one side stand midway between those on the other.
                for (float s = start + (side > 0 ? LampSpacing * 0.5f : 0f); s <= end; s += LampSpacing)
                {
                    var p = a + dir * s + outward * (kerb + 0.7f);
                    if (OnPavement(cx, p, out _) && ClearOfLots(cx, p, 0.5f)) Lamp(cx, p with { Y = KerbHeight }, -outward);
                }
                float mid = (start + end) * 0.5f;
                var benchAt = a + dir * (mid + side * 6f) + outward * (kerb + 2.2f);
                if (end - start > 40f && OnPavement(cx, benchAt, out var district) && district is DistrictKind.Downtown or DistrictKind.Residential
                    && ClearOfLots(cx, benchAt, 1.2f))
                {
                    Bench(cx.At(benchAt), benchAt with { Y = KerbHeight }, dir, -outward);
                    Bin(cx.At(benchAt), (benchAt + dir * 1.8f) with { Y = KerbHeight });
                }
            }
            foreach (int node in (ReadOnlySpan<int>)[e.from, e.to])
            {
                if (g.nodes[node].kind == JunctionKind.TJunction && e.speed == SpeedClass.Street && IsStem(g, node, e.id)) StopSign(cx, e, node);
                if (g.nodes[node].kind == JunctionKind.Crossroads && g.EdgesAt(node).Any(x => g.edges[x].speed == SpeedClass.Avenue)) Signal(cx, e, node);
            }
        }
    }

    /// <summary>The stem of a T: the one road at the junction with none carrying on straight across from it.</summary>
    private static bool IsStem(RoadGraph g, int node, int edge)
    {
        var d = g.Direction(edge, node);
        foreach (int other in g.EdgesAt(node))
            if (other != edge && Vector3.Dot(d, g.Direction(other, node)) < -0.95f) return false;
        return true;
    }

    /// <summary>The kerb at the right of the lane coming into <paramref name="node"/> along <paramref name="e"/>, just short of the crossing.</summary>
    private static (Vector3 at, Vector3 toward, Vector3 outward) ApproachKerb(RoadGraph g, in RoadEdge e, int node)
    {
        var away = g.Direction(e.id, node);
        var inward = -away;
        var right = new Vector3(inward.Z, 0f, -inward.X);
        var at = g.nodes[node].position + away * (g.Setback(node, e.id) + CrossingDepth + 0.8f) + right * (e.width * 0.5f + 0.5f);
        return (at with { Y = KerbHeight }, inward, right);
    }

    private static void StopSign(Context cx, in RoadEdge e, int node)
    {
        var (at, toward, _) = ApproachKerb(cx.map.roads, e, node);
        var cell = cx.At(at);
        Pole(cell, at, 2.6f, CityPalette.SignPole);
        Octagon(cell.details, at + Vector3.UnitY * 2.25f - toward * 0.06f, -toward, 0.38f, CityPalette.StopRed);
        Octagon(cell.details, at + Vector3.UnitY * 2.25f - toward * 0.07f, -toward, 0.24f, CityPalette.LinePaint);
        Octagon(cell.details, at + Vector3.UnitY * 2.25f - toward * 0.08f, -toward, 0.2f, CityPalette.StopRed);
    }

    /// <summary>A signal on a pole at the kerb, its arm reaching over the lanes, red over amber over green facing the traffic.</summary>
    private static void Signal(Context cx, in RoadEdge e, int node)
    {
        var (at, toward, outward) = ApproachKerb(cx.map.roads, e, node);
        var cell = cx.At(at);
        Pole(cell, at, 5.6f, CityPalette.SignalBody);
        float reach = MathF.Min(e.lanesForward * RoadGraph.LaneWidth, 5f);
        var armEnd = at - outward * reach + Vector3.UnitY * 5.4f;
        var armA = Vector3.Min(at + Vector3.UnitY * 5.3f, armEnd) - new Vector3(0.06f, 0f, 0.06f);
        var armB = Vector3.Max(at + Vector3.UnitY * 5.5f, armEnd) + new Vector3(0.06f, 0f, 0.06f);
        cell.details.Box(armA, armB, CityPalette.SignalBody);
        var head = armEnd - Vector3.UnitY * 0.1f;
        cell.details.Box(head - new Vector3(0.22f, 1.05f, 0.22f), head + new Vector3(0.22f, 0f, 0.22f), CityPalette.SignalBody);
        var face = head - toward * 0.23f;
        Octagon(cell.details, face - Vector3.UnitY * 0.22f, -toward, 0.12f, CityPalette.SignalRedOff);
        Octagon(cell.signals, face - Vector3.UnitY * 0.52f, -toward, 0.12f, Color.white);
        Octagon(cell.details, face - Vector3.UnitY * 0.82f, -toward, 0.12f, CityPalette.SignalGreenOff);
    }

    private static void Pole(Cell cell, Vector3 foot, float height, Color colour)
    {
        cell.details.Box(foot - new Vector3(PoleHalf, 0f, PoleHalf), foot + new Vector3(PoleHalf, height, PoleHalf), colour);
        cell.walls.Add((foot + Vector3.UnitY * (height * 0.5f), new Vector3(PoleHalf * 2f, height, PoleHalf * 2f)));
    }

    /// <summary>An upright eight-sided plate at <paramref name="centre"/> facing along <paramref name="normal"/> (horizontal).</summary>
    private static void Octagon(MeshBatch batch, Vector3 centre, Vector3 normal, float radius, Color colour)
    {
        var side = new Vector3(normal.Z, 0f, -normal.X);
        for (int k = 0; k < 8; k++)
        {
            float a0 = (k + 0.5f) * MathF.Tau / 8f, a1 = (k + 1.5f) * MathF.Tau / 8f;
            batch.Triangle(centre, centre + (side * MathF.Cos(a0) + Vector3.UnitY * MathF.Sin(a0)) * radius,
                centre + (side * MathF.Cos(a1) + Vector3.UnitY * MathF.Sin(a1)) * radius, normal, colour);
        }
    }

    private static void Bench(Cell cell, Vector3 at, Vector3 along, Vector3 facing)
    {
        var across = facing;
        Vector3 Lo(float l, float a, float y) => at + along * l + across * a + Vector3.UnitY * y;
        void Part(Vector3 p, Vector3 q, Color c) => cell.details.Box(Vector3.Min(p, q), Vector3.Max(p, q), c);
        Part(Lo(-0.9f, -0.05f, 0f), Lo(-0.8f, 0.35f, 0.42f), CityPalette.SignalBody);
        Part(Lo(0.8f, -0.05f, 0f), Lo(0.9f, 0.35f, 0.42f), CityPalette.SignalBody);
        Part(Lo(-1f, -0.1f, 0.42f), Lo(1f, 0.4f, 0.5f), CityPalette.BenchWood);
        Part(Lo(-1f, -0.2f, 0.55f), Lo(1f, -0.1f, 0.95f), CityPalette.BenchWood);
        cell.walls.Add((Lo(0f, 0.1f, 0.5f), new Vector3(MathF.Abs(along.X) * 2f + MathF.Abs(across.X) * 0.6f, 1f, MathF.Abs(along.Z) * 2f + MathF.Abs(across.Z) * 0.6f)));
    }

    private static void Bin(Cell cell, Vector3 at)
    {
        cell.details.Box(at - new Vector3(0.28f, 0f, 0.28f), at + new Vector3(0.28f, 0.9f, 0.28f), CityPalette.Bin, CityPalette.BinLid);
        cell.walls.Add((at + Vector3.UnitY * 0.45f, new Vector3(0.56f, 0.9f, 0.56f)));
    }

    /// <summary>
    /// A street lamp facing the road along <paramref name="toRoad"/>: its pole and arm in the cell's mesh, and a lamp head
    /// that the street lighting switches, with the light it casts on the road below.
    /// </summary>
    private static void Lamp(Context cx, Vector3 foot, Vector3 toRoad)
    {
        var cell = cx.At(foot);
        Pole(cell, foot, LampHeight, CityPalette.SignalBody);
        var armEnd = foot + toRoad * 1.4f + Vector3.UnitY * LampHeight;
        cell.details.Box(Vector3.Min(foot + Vector3.UnitY * (LampHeight - 0.1f), armEnd) - new Vector3(0.05f, 0f, 0.05f),
            Vector3.Max(foot + Vector3.UnitY * LampHeight, armEnd) + new Vector3(0.05f, 0f, 0.05f), CityPalette.SignalBody);
        var head = armEnd - Vector3.UnitY * 0.12f;
        cell.lampGlass.Box(head - new Vector3(0.28f, 0.1f, 0.28f), head + new Vector3(0.28f, 0.1f, 0.28f), Color.white);
        cell.lampHeads.Add(head);
    }
}
