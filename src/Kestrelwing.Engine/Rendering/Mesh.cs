using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Triangle geometry: vertex positions, texture coordinates and triangles (three vertex indices each, clockwise
/// seen from the front). The getters return copies, as assigning a changed array back is how a mesh is edited.
/// </summary>
public sealed partial class Mesh : Object
{
    private Vector3[] vertexArray = [];
    private Vector2[] uvArray = [];
    private int[] triangleArray = [];
    private Bounds boundsValue;

    public Mesh()
    {
        name = "Mesh";
        TakeDrawSerial();
    }

    public Vector3[] vertices
    {
        get => (Vector3[])vertexArray.Clone();
        set
        {
            vertexArray = (Vector3[])(value ?? []).Clone();
            OnVerticesChanged();
        }
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvArray.Clone();
        set
        {
            uvArray = (Vector2[])(value ?? []).Clone();
            Touch();
        }
    }

    /// <summary>All triangles of every sub-mesh, in order.</summary>
    public int[] triangles
    {
        get => AllTriangles();
        set => SetTriangles(value ?? [], 0, clearOthers: true);
    }

    public int vertexCount => vertexArray.Length;

    public Bounds bounds
    {
        get => boundsValue;
        set => boundsValue = value;
    }

    /// <summary>Read-only views of the geometry for code that must not copy it (culling, hit tests, a backend uploading it).</summary>
    public ReadOnlySpan<Vector3> VertexSpan => vertexArray;
    public ReadOnlySpan<Vector2> UvSpan => uvArray;
}
