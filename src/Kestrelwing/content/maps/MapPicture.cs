using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// A top-down picture of a generated map, north up: districts in their colours, buildings, roads by class (the
/// highway in amber), the pond, the barrier round the map with the ground past it dimmed, and markers for the fuel
/// stations, the helipad, the boat ramp and the garage's paint zone. Drawn on the CPU straight from the layout, so the
/// picture always shows what the map holds.
/// </summary>
public static class MapPicture
{
    private static readonly Color Background = new(0.3f, 0.44f, 0.25f);
    private static readonly Color DowntownGround = new(0.55f, 0.57f, 0.62f), ResidentialGround = new(0.78f, 0.74f, 0.62f),
        IndustrialGround = new(0.58f, 0.52f, 0.44f), ParkGround = new(0.36f, 0.62f, 0.3f);
    private static readonly Color StreetInk = new(0.2f, 0.2f, 0.22f), HighwayInk = new(0.93f, 0.62f, 0.16f), WaterInk = new(0.16f, 0.45f, 0.78f);
    private static readonly Color FuelMark = new(0.9f, 0.15f, 0.12f), PadMark = new(1f, 0.85f, 0.1f), RampMark = new(0.3f, 0.95f, 1f),
        PaintMark = new(0.2f, 0.55f, 1f), StartMark = Color.white;
    private static readonly Color SandInk = new(0.86f, 0.8f, 0.58f), QuayInk = new(0.6f, 0.6f, 0.58f), PierInk = new(0.52f, 0.38f, 0.24f),
        LighthouseMark = new(0.95f, 0.2f, 0.15f), BarrierInk = new(0.94f, 0.94f, 0.96f);

    /// <summary>How much of its colour the ground past the barrier keeps: the car cannot get there.</summary>
    public const float BeyondTheEdge = 0.5f;

    /// <param name="marks">False leaves out the markers, for a map that draws its own over the picture.</param>
    public static Texture2D Render(MapLayout map, int size, bool marks = true)
    {
        size = Math.Clamp(size, 16, 4096);
        var texture = new Texture2D(size, size) { name = "map picture" };
        var canvas = new Canvas(texture, map.halfSize);
        canvas.Fill(Background);
        if (map.coast is { } coast)
        {
            foreach (var w in coast.waters) canvas.Oriented(w, WaterInk);
            foreach (var b in coast.beaches) canvas.Oriented(b, SandInk);
            foreach (var q in coast.quays) canvas.Oriented(q, QuayInk);
            foreach (var p in coast.piers) canvas.Oriented(p with { halfWidth = MathF.Max(p.halfWidth, canvas.metresPerPixel) }, PierInk);
        }
        foreach (var b in map.blocks) canvas.Rect(b.area, Ground(b.district));
        foreach (var l in map.lots) canvas.Rect(l.footprint, Building(l));
        canvas.Disc(map.pondCentre, map.pondRadius, WaterInk);
        var g = map.roads;
        foreach (var e in g.edges.OrderBy(e => e.speed is SpeedClass.Highway or SpeedClass.Ramp))
        {
            var ink = e.speed is SpeedClass.Highway or SpeedClass.Ramp ? HighwayInk : StreetInk;
            canvas.Segment(g.nodes[e.from].position, g.nodes[e.to].position, MathF.Max(e.width, canvas.metresPerPixel * 1.5f), ink);
        }
        if (map.edge is { Length: >= 3 } edge)
        {
            canvas.DimOutside(edge, BeyondTheEdge);
            canvas.Outline(edge, MathF.Max(MapEdge.Thickness, canvas.metresPerPixel * 2f), BarrierInk);
        }
        float mark = canvas.metresPerPixel * 4f;
        if (!marks)
        {
            texture.Apply();
            return texture;
        }
        foreach (var f in map.fuelStations) canvas.Disc(f.pumps, mark, FuelMark);
        canvas.Disc(map.helipad.position, mark, PadMark);
        canvas.Disc(map.boatRamp.position, mark, RampMark);
        canvas.Disc(map.paintZone.position, mark, PaintMark);
        canvas.Disc(map.playerStart.position, mark * 0.75f, StartMark);
        if (map.coast is { } shore) canvas.Disc(shore.lighthouse, MathF.Max(shore.lighthouseRadius, mark), LighthouseMark);
        texture.Apply();
        return texture;
    }

    private static Color Ground(DistrictKind d) => d switch
    {
        DistrictKind.Downtown => DowntownGround,
        DistrictKind.Industrial => IndustrialGround,
        DistrictKind.Park => ParkGround,
        _ => ResidentialGround,
    };

    private static Color Building(in Lot l) => l.kind switch
    {
        BuildingKind.Tower => new Color(0.3f, 0.36f, 0.46f),
        BuildingKind.Office => new Color(0.42f, 0.44f, 0.5f),
        BuildingKind.Warehouse or BuildingKind.Factory => new Color(0.42f, 0.36f, 0.3f),
        BuildingKind.FuelStation => FuelMark,
        BuildingKind.Garage => PaintMark,
        BuildingKind.Helipad => new Color(0.3f, 0.3f, 0.32f),
        _ => new Color(0.66f, 0.42f, 0.34f),
    };

    /// <summary>Pixels over the map square; rows run from the south edge (row 0) north, as textures count them.</summary>
    private sealed class Canvas(Texture2D texture, float halfSize)
    {
        private readonly int size = texture.width;
        public readonly float metresPerPixel = 2f * halfSize / texture.width;

        private (float x, float y) Pixel(Vector3 p) => ((p.X + halfSize) / metresPerPixel, (p.Z + halfSize) / metresPerPixel);

        public void Fill(Color c) => texture.RawPixels.Fill(c);

        public void Rect(GroundRect r, Color c)
        {
            var (x0, y0) = Pixel(new Vector3(r.minX, 0f, r.minZ));
            var (x1, y1) = Pixel(new Vector3(r.maxX, 0f, r.maxZ));
            Span(x0, y0, x1, y1, (_, _) => true, c);
        }

        public void Disc(Vector3 centre, float radius, Color c)
        {
            var (cx, cy) = Pixel(centre);
            float r = radius / metresPerPixel;
            Span(cx - r, cy - r, cx + r, cy + r, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, c);
        }

        public void Oriented(OrientedRect r, Color c)
        {
            var corners = r.Corners();
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var k in corners)
            {
                var (x, y) = Pixel(k);
                x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y); x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
            }
            Span(x0, y0, x1, y1, (x, y) => r.Contains(new Vector3(x * metresPerPixel - halfSize, 0f, y * metresPerPixel - halfSize)), c);
        }

        public void Segment(Vector3 a, Vector3 b, float width, Color c)
        {
            var (ax, ay) = Pixel(a);
            var (bx, by) = Pixel(b);
            float r = width * 0.5f / metresPerPixel;
            float dx = bx - ax, dy = by - ay, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
            Span(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r, (x, y) =>
            {
                float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f);
                float ex = x - (ax + dx * t), ey = y - (ay + dy * t);
                return ex * ex + ey * ey <= r * r;
            }, c);
        }

        /// <summary>The closed outline <paramref name="corners"/> as a line <paramref name="width"/> wide, just outside it as the walls stand.</summary>
        public void Outline(Vector3[] corners, float width, Color c)
        {
            var centroid = Vector3.Zero;
            foreach (var k in corners) centroid += k with { Y = 0f };
            centroid /= corners.Length;
            for (int i = 0; i < corners.Length; i++)
            {
                var a = corners[i] with { Y = 0f };
                var b = corners[(i + 1) % corners.Length] with { Y = 0f };
                if (Vector3.DistanceSquared(a, b) < 1e-6f) continue;
                var along = Vector3.Normalize(b - a);
                var outward = new Vector3(along.Z, 0f, -along.X);
                if (Vector3.Dot(outward, (a + b) * 0.5f - centroid) < 0f) outward = -outward;
                var shift = outward * (MapEdge.Thickness * 0.5f);
                Segment(a + shift, b + shift, width, c);
            }
        }

        /// <summary>
        /// Keeps <paramref name="keep"/> of the colour of every pixel outside the closed outline <paramref name="corners"/>:
        /// row by row, the outline's crossings of the row (even-odd) bound the spans inside it.
        /// </summary>
        public void DimOutside(Vector3[] corners, float keep)
        {
            var pixels = texture.RawPixels;
            var crossings = new List<float>(8);
            for (int y = 0; y < size; y++)
            {
                float z = (y + 0.5f) * metresPerPixel - halfSize;
                crossings.Clear();
                for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
                {
                    var a = corners[i];
                    var b = corners[j];
                    if ((a.Z > z) != (b.Z > z)) crossings.Add(((b.X - a.X) * (z - a.Z) / (b.Z - a.Z) + a.X + halfSize) / metresPerPixel);
                }
                crossings.Sort();
                int k = 0;
                for (int x = 0; x < size; x++)
                {
                    float px = x + 0.5f;
                    while (k < crossings.Count && crossings[k] <= px) k++;
                    if (k % 2 == 1) continue; // an odd number of crossings to its left: inside
                    ref var c = ref pixels[y * size + x];
                    c = new Color32((byte)(c.r * keep), (byte)(c.g * keep), (byte)(c.b * keep), c.a);
                }
            }
        }

        /// <summary>Paints every pixel whose centre lies in the box and passes <paramref name="inside"/>.</summary>
        private void Span(float x0, float y0, float x1, float y1, Func<float, float, bool> inside, Color c)
        {
            var pixels = texture.RawPixels;
            Color32 ink = c;
            int ix0 = Math.Max(0, (int)MathF.Floor(x0)), ix1 = Math.Min(size - 1, (int)MathF.Ceiling(x1));
            int iy0 = Math.Max(0, (int)MathF.Floor(y0)), iy1 = Math.Min(size - 1, (int)MathF.Ceiling(y1));
            for (int y = iy0; y <= iy1; y++)
                for (int x = ix0; x <= ix1; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    if (px < x0 || px > x1 || py < y0 || py > y1 || !inside(px, py)) continue;
                    pixels[y * size + x] = ink;
                }
        }
    }
}
