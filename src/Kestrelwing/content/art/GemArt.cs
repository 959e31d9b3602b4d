using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// A cut gem the size of a football, floating over the road: an eight-sided crown and pointed pavilion with flat
/// facets, in glowing cyan glass, over a soft ground ring that makes it easy to spot from a moving car. The mesh and
/// materials are made once and shared by every gem.
/// </summary>
public static class GemArt
{
    public const int Sides = 8;
    public const float GirdleRadius = 0.45f, CrownHeight = 0.22f, PavilionDepth = 0.5f, TableRadius = 0.25f;

    /// <summary>How high the gem floats above the point it is placed at.</summary>
    public const float FloatHeight = 1f;

    public static readonly Color Glass = new(0.35f, 0.85f, 1f);
    public static readonly Color Glow = new(0.1f, 0.45f, 0.6f);

    private static Mesh? mesh;
    private static Material? glass, ring;

    /// <summary>Builds the gem's look under <paramref name="parent"/>, centred <see cref="FloatHeight"/> above its origin.</summary>
    public static GameObject Build(Transform parent)
    {
        var stone = new GameObject("Stone");
        stone.transform.SetParent(parent, false);
        stone.transform.localPosition = new Vector3(0f, FloatHeight, 0f);
        stone.AddComponent<MeshFilter>(f => f.sharedMesh = Mesh());
        stone.AddComponent<MeshRenderer>(r => r.sharedMaterial = GlassMaterial());

        var halo = Primitives.Create(PrimitiveType.Cylinder, "Halo");
        halo.transform.SetParent(parent, false);
        halo.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        halo.transform.localScale = new Vector3(1.6f, 0.01f, 1.6f);
        halo.GetComponent<MeshRenderer>()!.sharedMaterial = RingMaterial();
        return stone;
    }

    /// <summary>The gem's flat-faceted mesh, centred on its girdle.</summary>
    public static Mesh Mesh()
    {
        if (mesh is not null) return mesh;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        var top = new Vector3(0f, CrownHeight, 0f);
        var culet = new Vector3(0f, -PavilionDepth, 0f);
        for (int i = 0; i < Sides; i++)
        {
            Vector3 g0 = Ring(i, GirdleRadius, 0f), g1 = Ring(i + 1, GirdleRadius, 0f);
            Vector3 t0 = Ring(i, TableRadius, CrownHeight), t1 = Ring(i + 1, TableRadius, CrownHeight);
            Facet(verts, norms, tris, top, t1, t0);      // table
            Facet(verts, norms, tris, t0, t1, g1);       // crown
            Facet(verts, norms, tris, t0, g1, g0);
            Facet(verts, norms, tris, g0, g1, culet);    // pavilion
        }
        mesh = new Mesh { name = "gem", vertices = verts.ToArray(), normals = norms.ToArray() };
        mesh.triangles = tris.ToArray();
        return mesh;
    }

    private static Material GlassMaterial()
    {
        if (glass is not null) return glass;
        glass = new Material(MaterialMode.Emissive) { name = "gem glass", color = Glass };
        glass.SetColor(Material.EmissionColorProperty, Glow);
        return glass;
    }

    private static Material RingMaterial() =>
        ring ??= new Material(MaterialMode.Transparent) { name = "gem ring", color = new Color(Glass.r, Glass.g, Glass.b, 0.3f) };

    [ResetOnBoot]
    private static void Reset()
    {
        mesh = null;
        glass = ring = null;
    }

    private static Vector3 Ring(int i, float radius, float height)
    {
        // Half a step of turn keeps a flat facet, not an edge, facing forward.
        float a = (i + 0.5f) * MathF.Tau / Sides;
        return new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
    }

    /// <summary>One flat triangle, wound so that its face points away from the gem's centre.</summary>
    private static void Facet(List<Vector3> verts, List<Vector3> norms, List<int> tris, Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var centre = (a + b + c) / 3f;
        if (Vector3.Dot(normal, centre) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        int start = verts.Count;
        verts.Add(a);
        verts.Add(b);
        verts.Add(c);
        norms.Add(normal);
        norms.Add(normal);
        norms.Add(normal);
        tris.Add(start);
        tris.Add(start + 1);
        tris.Add(start + 2);
    }
}
