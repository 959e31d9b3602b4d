using System.Numerics;
namespace Kestrelwing.Content.Art;

/// <summary>
/// The meshes of a car body, built from its <see cref="CarBodyShape"/>: the painted shell (lower body with chamfered
/// corners, a bevelled shoulder and wheel arches, and the cabin with its roof, windscreen and rear window), the dark
/// trim (bumpers, grille, mirrors, arch liners, under-tray), the side glass and the lamps.
/// <para>
/// Every panel of the shell is unrolled flat and mapped onto its own rectangle of the body's skin layout
/// (<see cref="CarSkinLayout"/>), which has the panel's own shape: one scale along and across, the same for every
/// panel of the body, so paint lies on the car as it was laid on the skin.
/// </para>
/// The meshes other than a paintable shell are built once per kind and shared, so cars of a kind batch together.
/// </summary>
public static class CarBodyMesh
{
    private const float Chamfer = 0.2f, Bevel = 0.07f, ArchRadius = 0.43f;

    private static readonly Dictionary<(CarBodyKind, string), Mesh> Shared = [];

    [ResetOnBoot]
    private static void Reset() => Shared.Clear();

    /// <summary>A new shell of its own (for a car with a collider the paint studio's brush hits).</summary>
    public static Mesh CreatePaintable(CarBodyShape shape) => BuildShell(shape);

    public static Mesh Shell(CarBodyKind kind) => Cached(kind, "shell", BuildShell);
    public static Mesh Trim(CarBodyKind kind) => Cached(kind, "trim", BuildTrim);
    public static Mesh Glass(CarBodyKind kind) => Cached(kind, "glass", BuildGlass);
    public static Mesh HeadLamps(CarBodyKind kind) => Cached(kind, "head lamps", s => BuildLamps(s, front: true));
    public static Mesh TailLamps(CarBodyKind kind) => Cached(kind, "tail lamps", s => BuildLamps(s, front: false));
    public static Mesh MirrorGlass(CarBodyKind kind) => Cached(kind, "mirror glass", BuildMirrorGlass);

    private static Mesh Cached(CarBodyKind kind, string part, Func<CarBodyShape, Mesh> build)
    {
        if (!Shared.TryGetValue((kind, part), out var mesh)) Shared[(kind, part)] = mesh = build(CarBodyShapes.Of(kind));
        return mesh;
    }

    private static float HalfWidthAt(CarBodyShape s, float z) =>
        s.HalfWidth - MathF.Max(0f, Chamfer - (s.Nose - z)) - MathF.Max(0f, Chamfer - (z - s.Tail));

    /// <summary>Distance along the side's outline in plan view, from z = 0 (the chamfers run at 45 degrees).</summary>
    private static float AlongSide(CarBodyShape s, float z)
    {
        const float extra = 0.41421356f; // √2 − 1
        return z - extra * MathF.Max(0f, Chamfer - (z - s.Tail)) + extra * MathF.Max(0f, z - (s.Nose - Chamfer));
    }

    /// <summary>Distance along the top of the lower body's profile, from its tail.</summary>
    private static float AlongDeck(CarBodyShape s, float z)
    {
        float along = 0f;
        for (int i = 1; i < s.Hull.Length; i++)
        {
            var (z0, y0) = s.Hull[i - 1];
            var (z1, y1) = s.Hull[i];
            if (z <= z0) break;
            float t = MathF.Min(1f, (z - z0) / MathF.Max(z1 - z0, 1e-5f));
            along += t * MathF.Sqrt((z1 - z0) * (z1 - z0) + (y1 - y0) * (y1 - y0));
        }
        return along + MathF.Max(0f, z - s.Hull[^1].z) - MathF.Max(0f, s.Hull[0].z - z);
    }

    /// <summary>The bottom edge of the side at <paramref name="z"/>: the sill, or the arch over a wheel.</summary>
    private static float SideBottom(CarBodyShape s, float z)
    {
        float bottom = s.Floor;
        foreach (float axle in (float[])[CarBodyShape.AxleZ, -CarBodyShape.AxleZ])
        {
            float d = z - axle;
            if (MathF.Abs(d) >= ArchRadius) continue;
            float arch = CarBodyShape.AxleHeight + MathF.Sqrt(ArchRadius * ArchRadius - d * d);
            bottom = MathF.Max(bottom, MathF.Min(arch, s.HullTop(z) - Bevel - 0.06f));
        }
        return bottom;
    }

    private static IEnumerable<float> ArchStations(float axle)
    {
        for (int k = 0; k <= 8; k++) yield return axle + ArchRadius * MathF.Cos(MathF.PI * k / 8f);
    }

    /// <summary>Where the body's outline changes along its length: hull points, corner chamfers and arch samples.</summary>
    private static float[] Stations(CarBodyShape s)
    {
        var zs = s.Hull.Select(p => p.z)
            .Concat([s.Tail, s.Tail + Chamfer, s.Nose - Chamfer, s.Nose])
            .Concat(ArchStations(CarBodyShape.AxleZ)).Concat(ArchStations(-CarBodyShape.AxleZ))
            .Select(z => Math.Clamp(z, s.Tail, s.Nose)).Order().ToList();
        var unique = new List<float>();
        foreach (float z in zs)
            if (unique.Count == 0 || z - unique[^1] > 1e-3f) unique.Add(z);
        return unique.ToArray();
    }

    /// <summary>The faces of one skin panel: corners from <c>First</c> on, laid flat (in metres) by <c>Unfold</c>.</summary>
    private sealed record PanelFaces(SkinPanel Panel, int First, int Count, Func<Vector3, Vector2> Unfold)
    {
        public (Vector2 min, Vector2 max) Extent(FlatMeshBuilder b)
        {
            var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            foreach (var p in b.CornersFrom(First)[..Count])
                (min, max) = (Vector2.Min(min, Unfold(p)), Vector2.Max(max, Unfold(p)));
            return (min, max);
        }
    }

    /// <summary>How long each panel of <paramref name="s"/>'s shell is along its two unrolled axes (metres, one per <see cref="SkinPanel"/>).</summary>
    public static Vector2[] PanelSizes(CarBodyShape s)
    {
        var b = new FlatMeshBuilder();
        return Sizes(b, ShellFaces(b, s));
    }

    private static Mesh BuildShell(CarBodyShape s)
    {
        var b = new FlatMeshBuilder();
        var panels = ShellFaces(b, s);
        var layout = CarSkinLayout.Pack(Sizes(b, panels));
        foreach (var panel in panels)
        {
            var (min, max) = panel.Extent(b);
            var span = Vector2.Max(max - min, new Vector2(1e-4f));
            var corners = b.CornersFrom(panel.First);
            for (int i = 0; i < panel.Count; i++)
                b.SetUv(panel.First + i, layout.ToSkin(panel.Panel, (panel.Unfold(corners[i]) - min) / span));
        }
        return b.Build(s.Kind + " body");
    }

    private static List<PanelFaces> ShellFaces(FlatMeshBuilder b, CarBodyShape s)
    {
        var panels = new List<PanelFaces>();
        void Mapped(SkinPanel panel, Func<Vector3, Vector2> unfold, Action faces)
        {
            int first = b.CornerCount;
            faces();
            panels.Add(new PanelFaces(panel, first, b.CornerCount - first, unfold));
        }
        void MappedAlong(SkinPanel panel, Vector3 right, Vector3 up, Action faces) =>
            Mapped(panel, p => new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up)), faces);

        var zs = Stations(s);
        Vector3 Side(int i, float side, bool top) =>
            new(side * HalfWidthAt(s, zs[i]), top ? s.HullTop(zs[i]) - Bevel : SideBottom(s, zs[i]), zs[i]);

        Vector3 Deck(int j, float x) => new(x * (HalfWidthAt(s, zs[j]) - Bevel), s.HullTop(zs[j]), zs[j]);

        // Each side with the bevelled shoulder over it, unrolled round the chamfered corners and over the shoulder,
        // so neither is squeezed.
        foreach (float side in (float[])[-1f, 1f])
            Mapped(side < 0 ? SkinPanel.LeftSide : SkinPanel.RightSide,
                p => new Vector2(-side * AlongSide(s, p.Z), MathF.Min(p.Y, s.HullTop(p.Z) - Bevel) + MathF.Sqrt(2f) * MathF.Max(0f, HalfWidthAt(s, p.Z) - MathF.Abs(p.X))),
                () =>
                {
                    for (int i = 0; i + 1 < zs.Length; i++)
                    {
                        b.Quad(Side(i, side, false), Side(i, side, true), Side(i + 1, side, true), Side(i + 1, side, false), new Vector3(side, 0f, 0f));
                        b.Quad(Side(i, side, true), Deck(i, side), Deck(i + 1, side), Side(i + 1, side, true), new Vector3(side, 1f, 0f));
                    }
                });

        // The deck unrolled along its profile, so a steep nose or tail is not squeezed.
        Mapped(SkinPanel.Top, p => new Vector2(p.X, AlongDeck(s, p.Z)), () =>
        {
            for (int i = 0; i + 1 < zs.Length; i++)
                b.Quad(Deck(i, -1f), Deck(i, 1f), Deck(i + 1, 1f), Deck(i + 1, -1f), Vector3.UnitY);
        });

        foreach (bool front in (bool[])[true, false])
        {
            float z = front ? s.Nose : s.Tail, w = HalfWidthAt(s, z), top = s.HullTop(z), dir = front ? 1f : -1f;
            MappedAlong(front ? SkinPanel.Nose : SkinPanel.Tail, new Vector3(-dir, 0f, 0f), Vector3.UnitY, () =>
            {
                var outward = new Vector3(0f, 0f, dir);
                b.Quad(new(-w, s.Floor, z), new(w, s.Floor, z), new(w, top - Bevel, z), new(-w, top - Bevel, z), outward);
                b.Quad(new(-w, top - Bevel, z), new(w, top - Bevel, z), new(w - Bevel, top, z), new(-w + Bevel, top, z), outward + Vector3.UnitY);
            });
        }

        // The cabin: its sides, the roof, the windscreen and the rear window.

        float rearY = s.HullTop(s.CabinRearBase), frontY = s.HullTop(s.CabinFrontBase);
        float cw = s.CabinHalfWidth, rw = s.RoofHalfWidth;
        foreach (float side in (float[])[-1f, 1f])
        {
            // Up the side as it leans in towards the roof, so a cabin with a strong tumblehome is not squeezed.
            var leanUp = Vector3.Normalize(new Vector3(side * (rw - cw), s.Roof - (rearY + frontY) / 2f, 0f));
            MappedAlong(side < 0 ? SkinPanel.CabinLeft : SkinPanel.CabinRight, new Vector3(0f, 0f, -side), leanUp, () =>
            {
                var outward = new Vector3(side, 0f, 0f);
                Vector3 rearFoot = new(side * cw, rearY, s.CabinRearBase), rearTop = new(side * rw, s.Roof, s.CabinRearTop);
                Vector3 frontTop = new(side * rw, s.Roof, s.CabinFrontTop), frontFoot = new(side * cw, frontY, s.CabinFrontBase);
                b.Triangle(rearFoot, rearTop, frontTop, outward);
                b.Triangle(rearFoot, frontTop, frontFoot, outward);
            });
        }

        MappedAlong(SkinPanel.Roof, Vector3.UnitX, Vector3.UnitZ, () =>
            b.Quad(new(-rw, s.Roof, s.CabinRearTop), new(rw, s.Roof, s.CabinRearTop), new(rw, s.Roof, s.CabinFrontTop), new(-rw, s.Roof, s.CabinFrontTop), Vector3.UnitY));

        var screenUp = Vector3.Normalize(new Vector3(0f, s.Roof - frontY, s.CabinFrontTop - s.CabinFrontBase));
        MappedAlong(SkinPanel.Windscreen, -Vector3.UnitX, screenUp, () =>
            b.Quad(new(-cw, frontY, s.CabinFrontBase), new(cw, frontY, s.CabinFrontBase), new(rw, s.Roof, s.CabinFrontTop), new(-rw, s.Roof, s.CabinFrontTop),
                new Vector3(0f, 0.3f, 1f)));

        var rearUp = Vector3.Normalize(new Vector3(0f, s.Roof - rearY, s.CabinRearTop - s.CabinRearBase));
        MappedAlong(SkinPanel.RearWindow, Vector3.UnitX, rearUp, () =>
            b.Quad(new(-cw, rearY, s.CabinRearBase), new(cw, rearY, s.CabinRearBase), new(rw, s.Roof, s.CabinRearTop), new(-rw, s.Roof, s.CabinRearTop),
                new Vector3(0f, 0.3f, -1f)));
        return panels;
    }

    private static Vector2[] Sizes(FlatMeshBuilder b, List<PanelFaces> panels) =>
        Enum.GetValues<SkinPanel>().Select(p => panels.Find(f => f.Panel == p) is { } f && f.Extent(b) is var (min, max) ? max - min : Vector2.Zero).ToArray();

    private static Mesh BuildTrim(CarBodyShape s)
    {
        var b = new FlatMeshBuilder();
        foreach (bool front in (bool[])[true, false])
        {
            float z = front ? s.Nose : s.Tail, dir = front ? 1f : -1f, w = s.HalfWidth - 0.04f;
            float top = MathF.Min(s.Floor + 0.2f, s.HullTop(z) - Bevel - 0.05f);
            b.Box(new Vector3(-w, s.Floor - 0.04f, MathF.Min(z - dir * 0.14f, z + dir * 0.07f)), new Vector3(w, top, MathF.Max(z - dir * 0.14f, z + dir * 0.07f)));
        }

        // The grille between the head lamps.
        float noseTop = s.HullTop(s.Nose) - Bevel, gw = (HalfWidthAt(s, s.Nose) - 0.34f);
        float gy0 = MathF.Min(s.Floor + 0.2f, noseTop) + 0.02f, gy1 = noseTop - 0.05f;
        if (gy1 - gy0 > 0.05f && gw > 0.1f)
            b.Quad(new(-gw, gy0, s.Nose + 0.006f), new(gw, gy0, s.Nose + 0.006f), new(gw, gy1, s.Nose + 0.006f), new(-gw, gy1, s.Nose + 0.006f), Vector3.UnitZ);

        // Under-tray, so the body is never seen through from low down.
        float uw = s.HalfWidth - 0.03f;
        b.Quad(new(-uw, s.Floor, s.Tail), new(uw, s.Floor, s.Tail), new(uw, s.Floor, s.Nose), new(-uw, s.Floor, s.Nose), -Vector3.UnitY);

        // Arch liners: the curved roof of each wheel well and the wall behind the wheel.
        foreach (float axle in (float[])[CarBodyShape.AxleZ, -CarBodyShape.AxleZ])
            foreach (float side in (float[])[-1f, 1f])
            {
                var arch = ArchStations(axle).Select(z => new Vector2(z, SideBottom(s, z))).ToArray();
                float outer = side * (s.HalfWidth - 0.01f), inner = side * (s.HalfWidth - 0.34f);
                var hub = new Vector3(inner, CarBodyShape.AxleHeight - 0.05f, axle);
                for (int k = 0; k + 1 < arch.Length; k++)
                {
                    Vector3 P(int i, float x) => new(x, arch[i].Y, arch[i].X);
                    var mid = (arch[k] + arch[k + 1]) / 2f;
                    b.Quad(P(k, outer), P(k, inner), P(k + 1, inner), P(k + 1, outer), new Vector3(0f, CarBodyShape.AxleHeight - mid.Y, axle - mid.X));
                    b.Triangle(hub, P(k, inner), P(k + 1, inner), new Vector3(side, 0f, 0f));
                }
            }

        // Door mirrors at the foot of the windscreen (their glass is a part of its own).
        foreach (float side in (float[])[-1f, 1f])
        {
            var (min, max) = Mirror(s, side);
            b.Box(min, max);
        }

        // An open load bed behind a short cabin.
        if (s.CabinRearBase - s.Tail > 1f)
        {
            float bedY = s.HullTop(s.Tail) + 0.004f, bw = s.HalfWidth - Bevel - 0.06f;
            b.Quad(new(-bw, bedY, s.Tail + 0.1f), new(bw, bedY, s.Tail + 0.1f), new(bw, bedY, s.CabinRearBase - 0.08f), new(-bw, bedY, s.CabinRearBase - 0.08f), Vector3.UnitY);
        }
        return b.Build(s.Kind + " trim");
    }

    /// <summary>Side windows just proud of the cabin sides, split by a pillar on a long cabin.</summary>
    private static Mesh BuildGlass(CarBodyShape s)
    {
        var b = new FlatMeshBuilder();
        float rearY = s.HullTop(s.CabinRearBase), frontY = s.HullTop(s.CabinFrontBase);
        float y0 = MathF.Max(rearY, frontY) + 0.06f, y1 = s.Roof - 0.06f;
        if (y1 - y0 < 0.1f) return b.Build(s.Kind + " glass");
        float FrontEdge(float y) => s.CabinFrontBase + (s.CabinFrontTop - s.CabinFrontBase) * (y - frontY) / (s.Roof - frontY) - 0.1f;
        float RearEdge(float y) => s.CabinRearBase + (s.CabinRearTop - s.CabinRearBase) * (y - rearY) / (s.Roof - rearY) + 0.1f;
        float baseY = (rearY + frontY) / 2f;
        float pillar = (FrontEdge(y0) + RearEdge(y0)) / 2f;
        bool split = FrontEdge(y0) - RearEdge(y0) > 1.3f;
        foreach (float side in (float[])[-1f, 1f])
        {
            Vector3 P(float z, float y) => new(side * (s.CabinHalfWidthAt(y, baseY) + 0.012f), y, z);
            var outward = new Vector3(side, 0f, 0f);
            if (!split)
            {
                b.Quad(P(RearEdge(y0), y0), P(RearEdge(y1), y1), P(FrontEdge(y1), y1), P(FrontEdge(y0), y0), outward);
                continue;
            }
            b.Quad(P(RearEdge(y0), y0), P(RearEdge(y1), y1), P(pillar - 0.05f, y1), P(pillar - 0.05f, y0), outward);
            b.Quad(P(pillar + 0.05f, y0), P(pillar + 0.05f, y1), P(FrontEdge(y1), y1), P(FrontEdge(y0), y0), outward);
        }
        return b.Build(s.Kind + " glass");
    }

    /// <summary>The housing of the door mirror on <paramref name="side"/> (−1 left, +1 right), corner to corner.</summary>
    private static (Vector3 min, Vector3 max) Mirror(CarBodyShape s, float side)
    {
        float mirrorY = s.Waist + 0.1f;
        float x0 = side * (s.CabinHalfWidth + 0.02f), x1 = side * (s.CabinHalfWidth + 0.18f);
        return (new Vector3(MathF.Min(x0, x1), mirrorY, s.CabinFrontBase - 0.22f), new Vector3(MathF.Max(x0, x1), mirrorY + 0.12f, s.CabinFrontBase - 0.1f));
    }

    /// <summary>The glass on the back of each door mirror, the face the driver sees, just proud of the housing.</summary>
    private static Mesh BuildMirrorGlass(CarBodyShape s)
    {
        var b = new FlatMeshBuilder();
        foreach (float side in (float[])[-1f, 1f])
        {
            var (min, max) = Mirror(s, side);
            float z = min.Z - 0.004f, inset = 0.015f;
            b.Quad(new(min.X + inset, min.Y + inset, z), new(max.X - inset, min.Y + inset, z), new(max.X - inset, max.Y - inset, z), new(min.X + inset, max.Y - inset, z), -Vector3.UnitZ);
        }
        return b.Build(s.Kind + " mirror glass");
    }

    /// <summary>Two lamps on the nose (or the tail), at the outer corners just under the shoulder.</summary>
    private static Mesh BuildLamps(CarBodyShape s, bool front)
    {
        var b = new FlatMeshBuilder();
        float z = front ? s.Nose : s.Tail, dir = front ? 1f : -1f, w = HalfWidthAt(s, z);
        float top = s.HullTop(z) - Bevel - 0.03f, bottom = MathF.Max(top - 0.13f, MathF.Min(s.Floor + 0.22f, top - 0.04f));
        foreach (float side in (float[])[-1f, 1f])
        {
            float x0 = side * (w - 0.05f), x1 = side * (w - 0.3f);
            b.Box(new Vector3(MathF.Min(x0, x1), bottom, MathF.Min(z, z + dir * 0.025f)), new Vector3(MathF.Max(x0, x1), top, MathF.Max(z, z + dir * 0.025f)));
        }
        return b.Build(s.Kind + (front ? " head lamps" : " tail lamps"));
    }
}
