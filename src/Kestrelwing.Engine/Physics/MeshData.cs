using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrelwing.Engine;

/// <summary>
/// What physics derives from a mesh: its triangle tree, and the arrays it was built from. Shared by every collider
/// that uses the same mesh, and rebuilt when the mesh changes.
/// </summary>
internal sealed class MeshData
{
    private static readonly ConditionalWeakTable<Mesh, MeshData> Cache = new();

    public readonly Vector3[] vertices;
    public readonly int[] triangles;
    public readonly Vector2[] uv;
    public readonly TriangleBvh bvh;
    private readonly int meshVersion;

    private MeshData(Vector3[] vertices, int[] triangles, Vector2[] uv, int meshVersion)
    {
        this.meshVersion = meshVersion;
        this.vertices = vertices;
        this.triangles = triangles;
        this.uv = uv;
        bvh = new TriangleBvh(vertices, triangles);
    }

    public int TriangleCount => triangles.Length / 3;

    public static MeshData For(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var data) && data.meshVersion == mesh.contentVersion) return data;
        var tris = mesh.triangles;
        var vertices = mesh.vertices;
        if (tris.Length % 3 != 0)
        {
            Debug.LogWarning($"Mesh {mesh.name} has {tris.Length} triangle indices, not a multiple of 3; the last {tris.Length % 3} are ignored.");
        }
        foreach (int i in tris)
        {
            if ((uint)i < (uint)vertices.Length) continue;
            Debug.LogWarning($"Mesh {mesh.name} has a triangle index {i} outside its {vertices.Length} vertices; such corners are read as the origin.");
            break;
        }
        data = new MeshData(vertices, tris, mesh.uv, mesh.contentVersion);
        Cache.AddOrUpdate(mesh, data);
        return data;
    }

    public Vector3 Vertex(int index) => (uint)index < (uint)vertices.Length ? vertices[index] : Vector3.Zero;

    public void Corners(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = Vertex(triangles[3 * triangle]);
        b = Vertex(triangles[3 * triangle + 1]);
        c = Vertex(triangles[3 * triangle + 2]);
    }

    /// <summary>The texture coordinate at barycentric (u, v) of a triangle; zero when the mesh has no UVs for its corners.</summary>
    public Vector2 TextureCoord(int triangle, float u, float v)
    {
        int i0 = triangles[3 * triangle], i1 = triangles[3 * triangle + 1], i2 = triangles[3 * triangle + 2];
        if ((uint)i0 >= (uint)uv.Length || (uint)i1 >= (uint)uv.Length || (uint)i2 >= (uint)uv.Length) return Vector2.Zero;
        return uv[i0] * (1f - u - v) + uv[i1] * u + uv[i2] * v;
    }
}
