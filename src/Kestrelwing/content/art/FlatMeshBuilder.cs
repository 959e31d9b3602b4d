using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// Builds a flat-shaded mesh from triangles and quads: each facet keeps its own corners and its face's normal, so
/// every panel reads as one facet (a flat quad's two triangles share its four corners). Each is given with the
/// direction it roughly faces and wound to match, so callers never have to think about winding.
/// </summary>
internal sealed class FlatMeshBuilder
{
    private readonly List<Vector3> verts = [], norms = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> tris = [];

    /// <summary>Adds a triangle facing roughly along <paramref name="outward"/>; degenerate ones are skipped.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        if (length < 1e-9f) return;
        n /= length;
        // Clockwise as seen from outside: the cross product of the first two edges points outwards.
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            (ub, uc) = (uc, ub);
            n = -n;
        }
        int i = verts.Count;
        Add(a, n, ua);
        Add(b, n, ub);
        Add(c, n, uc);
        tris.AddRange([i, i + 1, i + 2]);
    }

    /// <summary>
    /// Adds the quad a-b-c-d (corners in order round its edge) as two triangles; a flat one shares its four corners
    /// between them, a bent one is two facets.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var n1 = Vector3.Cross(b - a, c - a);
        var n2 = Vector3.Cross(c - a, d - a);
        float l1 = n1.Length(), l2 = n2.Length();
        if (l1 < 1e-9f || l2 < 1e-9f || Vector3.Dot(n1 / l1, n2 / l2) < 0.9999f)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
            return;
        }
        var n = Vector3.Normalize(n1 / l1 + n2 / l2);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, d) = (d, b);
            n = -n;
        }
        int i = verts.Count;
        Add(a, n, default);
        Add(b, n, default);
        Add(c, n, default);
        Add(d, n, default);
        tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A box between <paramref name="min"/> and <paramref name="max"/>, all six faces.</summary>
    public void Box(Vector3 min, Vector3 max)
    {
        Vector3 P(float x, float y, float z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        Quad(P(0, 0, 0), P(0, 1, 0), P(0, 1, 1), P(0, 0, 1), -Vector3.UnitX);
        Quad(P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1), Vector3.UnitX);
        Quad(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), -Vector3.UnitY);
        Quad(P(0, 1, 0), P(1, 1, 0), P(1, 1, 1), P(0, 1, 1), Vector3.UnitY);
        Quad(P(0, 0, 0), P(1, 0, 0), P(1, 1, 0), P(0, 1, 0), -Vector3.UnitZ);
        Quad(P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), Vector3.UnitZ);
    }

    /// <summary>The corners added so far, from <paramref name="first"/> on, for a caller that maps them itself.</summary>
    public Span<Vector3> CornersFrom(int first) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(verts)[first..];

    public int CornerCount => verts.Count;

    public void SetUv(int corner, Vector2 uv) => uvs[corner] = uv;

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        verts.Add(p);
        norms.Add(n);
        uvs.Add(uv);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh { name = name, vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray() };
        mesh.triangles = tris.ToArray();
        return mesh;
    }
}
