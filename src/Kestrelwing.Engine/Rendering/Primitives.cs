/*
 * Builds simple meshes in code and hands out objects set up to draw them. Create asks MeshOf for a
 * mesh, which a shape method builds on the first request and a per-context dictionary keeps, so
 * new objects of one type share one mesh. The shape methods fill a short-lived Builder: vertices
 * go in first, triangles refer to them by index, and Build turns the lists into a Mesh. Triangles
 * must run clockwise seen from the front, which Quad leaves to its caller and TriangleFacing works
 * out from the normals.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The standard shapes, one unit across, centred on the origin: a cube, a sphere, a 2-unit cylinder and capsule,
/// a 10 × 10 plane facing up and a 1 × 1 quad facing -z. Their meshes are shared; edit a copy (MeshFilter.mesh).
/// The objects get no collider (physics adds those).
/// </summary>
public static class Primitives
{
    // The shared meshes and material of one engine context: the game may change them, so a boot starts from fresh ones.
    private sealed class Shared
    {
        public readonly Dictionary<PrimitiveType, Mesh> meshes = [];
        public Material? defaultMaterial;
    }

    private static Dictionary<PrimitiveType, Mesh> Meshes => EngineContext.Current.State<Shared>().meshes;

    private static Material? defaultMaterial
    {
        get => EngineContext.Current.State<Shared>().defaultMaterial;
        set => EngineContext.Current.State<Shared>().defaultMaterial = value;
    }

    /// <summary>The plain white lit material new primitives share.</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(MaterialMode.Lit) { name = "Default-Material" };

    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        // Assigning mesh instead would mark the shared mesh as the filter's own, and a later edit
        // through mesh would skip the copy and change the other objects too.
        go.AddComponent<MeshFilter>().sharedMesh = MeshOf(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = DefaultMaterial;
        return go;
    }

    /// <summary>
    /// Returns the shared instance itself, not a copy. A type with no arm of its own gets the 1 × 1
    /// grid facing -z.
    /// </summary>
    public static Mesh MeshOf(PrimitiveType type)
    {
        if (Meshes.TryGetValue(type, out var mesh)) return mesh;
        mesh = type switch
        {
            PrimitiveType.Cube => Cube(),
            PrimitiveType.Sphere => Round(stacks: 16, slices: 24, radius: 0.5f, straight: 0f),
            PrimitiveType.Capsule => Round(stacks: 16, slices: 24, radius: 0.5f, straight: 1f),
            PrimitiveType.Cylinder => Cylinder(24),
            PrimitiveType.Plane => Grid(10, 10f, Vector3.UnitY),
            _ => Grid(1, 1f, -Vector3.UnitZ),
        };
        mesh.name = type.ToString();
        Meshes[type] = mesh;
        return mesh;
    }

    private static Mesh Cube()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The up axis must not be parallel to the normal, or the cross product below would be
            // zero, so the top and bottom faces use z.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // Seen from outside (looking along -n) the right-hand direction is up × forward, as the world is left-handed.
            var right = Vector3.Cross(up, -n);
            var c = n * 0.5f;
            b.Quad(c - right * 0.5f - up * 0.5f, c - right * 0.5f + up * 0.5f, c + right * 0.5f + up * 0.5f, c + right * 0.5f - up * 0.5f, n);
        }
        return b.Build();
    }

    private static Mesh Grid(int cells, float size, Vector3 normal)
    {
        var b = new Builder();
        var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Cross(up, -normal);
        float step = size / cells;
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                // Corners run from -size/2 to size/2: with size 10 and 10 cells, corner 0 lies at
                // -5 and corner 10 at 5. Cells share no vertices, so that plane has 400.
                Vector3 P(int i, int j) => right * (i * step - size * 0.5f) + up * (j * step - size * 0.5f);
                Vector2 T(int i, int j) => new((float)i / cells, (float)j / cells);
                b.Quad(P(x, y), P(x, y + 1), P(x + 1, y + 1), P(x + 1, y), normal, T(x, y), T(x, y + 1), T(x + 1, y + 1), T(x + 1, y));
            }
        return b.Build();
    }

    /// <summary>A sphere, or with <paramref name="straight"/> &gt; 0 a capsule whose halves are that far apart.</summary>
    private static Mesh Round(int stacks, int slices, float radius, float straight)
    {
        var b = new Builder();
        int half = stacks / 2;
        // Rings run from the top pole to the bottom one. Column 24 repeats the positions of column
        // 0 but with u = 1, so the last slice does not squeeze the whole texture in backwards.
        // That makes 17 × 25 = 425 vertices.
        for (int i = 0; i <= stacks; i++)
        {
            float theta = MathF.PI * i / stacks;
            // The upper half, equator included, moves up and the rest moves down; with straight =
            // 1 that is 0.5 each way, putting the poles at y = ±1.
            float lift = straight * 0.5f * (i <= half ? 1f : -1f);
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * radius + new Vector3(0, lift, 0), n, new Vector2((float)j / slices, 1f - (float)i / stacks));
            }
        }
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                // A ring holds slices + 1 vertices, so c lies directly below a: ring 1, slice 2
                // gives a = 27 and c = 52.
                int a = i * (slices + 1) + j, c = a + slices + 1;
                b.TriangleFacing(a, c, a + 1);
                b.TriangleFacing(a + 1, c, c + 1);
            }
        if (straight > 0f)
        {
            // The band between the two halves.
            int top = half * (slices + 1);
            int start = b.Count;
            for (int j = 0; j <= slices; j++)
            {
                // The equator's normals point straight outwards, so they serve both edges of the
                // band.
                var n = b.NormalOf(top + j);
                b.Vertex(n * radius + new Vector3(0, straight * 0.5f, 0), n, new Vector2((float)j / slices, 0.5f + 0.25f));
                b.Vertex(n * radius - new Vector3(0, straight * 0.5f, 0), n, new Vector2((float)j / slices, 0.5f - 0.25f));
            }
            for (int j = 0; j < slices; j++)
            {
                int t0 = start + j * 2;
                b.TriangleFacing(t0, t0 + 1, t0 + 2);
                b.TriangleFacing(t0 + 2, t0 + 1, t0 + 3);
            }
        }
        return b.Build();
    }

    private static Mesh Cylinder(int slices)
    {
        var b = new Builder();
        // Each column adds its top vertex, then its bottom one, so column j starts at index 2j; 24
        // slices make 50 side vertices.
        for (int j = 0; j <= slices; j++)
        {
            float phi = MathF.Tau * j / slices;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            b.Vertex(n * 0.5f + Vector3.UnitY, n, new Vector2((float)j / slices, 1));
            b.Vertex(n * 0.5f - Vector3.UnitY, n, new Vector2((float)j / slices, 0));
        }
        for (int j = 0; j < slices; j++)
        {
            b.TriangleFacing(j * 2, j * 2 + 1, j * 2 + 2);
            b.TriangleFacing(j * 2 + 2, j * 2 + 1, j * 2 + 3);
        }
        // The caps need vertices of their own, as their normals point along y while those of the
        // side point outwards.
        foreach (float y in (float[])[1f, -1f])
        {
            var n = new Vector3(0, y, 0);
            int centre = b.Count;
            b.Vertex(n, n, new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                b.Vertex(new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f), n, new Vector2(0.5f + MathF.Cos(phi) * 0.5f, 0.5f + MathF.Sin(phi) * 0.5f));
            }
            for (int j = 0; j < slices; j++) b.TriangleFacing(centre, centre + 1 + j, centre + 2 + j);
        }
        return b.Build();
    }

    /// <summary>Collects vertices and triangles; each triangle is wound clockwise as seen from its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> verts = [];
        private readonly List<Vector3> norms = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> tris = [];

        public int Count => verts.Count;

        public Vector3 NormalOf(int i) => norms[i];

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            verts.Add(p);
            norms.Add(n);
            uvs.Add(uv);
        }

        /// <summary>Corners clockwise seen from the front: lower-left, upper-left, upper-right, lower-right.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n,
            Vector2? ta = null, Vector2? tb = null, Vector2? tc = null, Vector2? td = null)
        {
            // Taken before the corners are added, so it is the index of the first one.
            int i = verts.Count;
            Vertex(a, n, ta ?? new Vector2(0, 0));
            Vertex(b, n, tb ?? new Vector2(0, 1));
            Vertex(c, n, tc ?? new Vector2(1, 1));
            Vertex(d, n, td ?? new Vector2(1, 0));
            tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        /// <summary>
        /// All three vertices must already be added. The cross product points to the side from
        /// which the corners run clockwise; if it opposes the summed normals, two corners are
        /// swapped. For (0,0,0), (0,1,0), (1,1,0) it is (0,0,-1), so normals along -z keep the
        /// order and normals along +z swap it.
        /// </summary>
        public void TriangleFacing(int a, int b, int c)
        {
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            if (face.LengthSquared() < 1e-14f) return; // the poles of a sphere make slivers
            var want = norms[a] + norms[b] + norms[c];
            if (Vector3.Dot(face, want) < 0f) (b, c) = (c, b);
            tris.AddRange([a, b, c]);
        }

        public Mesh Build()
        {
            var m = new Mesh { vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray() };
            m.triangles = tris.ToArray();
            return m;
        }
    }
}
