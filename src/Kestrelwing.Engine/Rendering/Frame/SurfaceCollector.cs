using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Gathers the surfaces one camera sees, as each renderer describes them, into an opaque and a transparent list,
/// then orders them for drawing: opaque surfaces into instanced batches, nearest batch first (and each batch's
/// items nearest first), so the depth test turns hidden surfaces away before they are shaded; transparent ones by
/// sorting order, then farthest first. Sorting orders an index array by a 64-bit key: the large items never move,
/// and nothing is allocated.
/// </summary>
internal sealed class SurfaceCollector
{
    internal readonly SortedSurfaces opaque = new(), transparent = new();
    internal readonly GlowList glows = new();

    /// <summary>Where the camera looks from, for the surfaces' depths.</summary>
    public Vector3 eye;

    /// <summary>How dark the frame is (the share of night emission shown) and how strong its glows are.</summary>
    public float nightLevel, glowIntensity;

    public void Clear()
    {
        opaque.Clear();
        transparent.Clear();
        glows.Clear();
    }

    /// <summary>Lets go of what the frame's cameras saw: called once the frame's lists hold it.</summary>
    public void DropStale()
    {
        opaque.DropStale();
        transparent.DropStale();
    }

    public void Add(in SurfaceDraw item) => (item.transparent ? transparent : opaque).Add(item);

    /// <summary>Makes room in both lists for <paramref name="count"/> surfaces (and as many batches), so a view that many fill allocates nothing.</summary>
    public void Reserve(int count)
    {
        opaque.Reserve(count);
        transparent.Reserve(count);
    }

    /// <summary>Each sub-mesh with triangles, with its material slot (the last slot for any beyond; the default material for none).</summary>
    public void AddMesh(Renderer r, Mesh mesh, Matrix4x4 model)
    {
        var mats = r.MaterialSpan;
        float depth = Vector3.DistanceSquared(r.bounds.center, eye);
        if (mesh.VertexSpan.Length == 0) return;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            if (mesh.TriangleSpan(s).Length < 3) continue;
            var mat = mats.Length == 0 ? Primitives.DefaultMaterial : mats[Math.Min(s, mats.Length - 1)] ?? Primitives.DefaultMaterial;
            ref var item = ref (mat.isTransparent ? transparent : opaque).AddSlot();
            item.mesh = mesh;
            item.subMesh = s;
            item.material = mat;
            item.model = model;
            item.depth = depth;
            item.texture = mat.mainTexture;
            item.tint = mat.color;
            item.uv = new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
            item.unlit = mat.isUnlit;
            item.emission = mat.mode == MaterialMode.Emissive ? mat.GetColor(Material.EmissionColorProperty) : Color.black;
            item.nightGlow = nightLevel > 0f ? mat.nightEmission * nightLevel : Color.black;
            if (mat.mode == MaterialMode.Emissive) glows.Offer(r.bounds, item.emission + item.nightGlow, glowIntensity);
            item.twoSided = false;
            item.transparent = mat.isTransparent;
            item.order = r.sortingOrder;
        }
    }
}
