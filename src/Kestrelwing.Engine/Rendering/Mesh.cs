using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Triangle geometry: vertex positions, texture coordinates and triangle indices (three per triangle).
/// Setting a new array replaces the data; whoever caches derived data compares the arrays it was built from.
/// </summary>
public sealed partial class Mesh : Object
{
    private Vector3[] vertexArray = [];
    private Vector2[] uvArray = [];
    private int[] triangleArray = [];

    public Vector3[] vertices
    {
        get => vertexArray;
        set
        {
            vertexArray = value ?? [];
            RecalculateBounds();
        }
    }

    public Vector2[] uv
    {
        get => uvArray;
        set => uvArray = value ?? [];
    }

    public int[] triangles
    {
        get => triangleArray;
        set => triangleArray = value ?? [];
    }

    public int vertexCount => vertexArray.Length;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds bounds { get; set; }

    public int[] GetTriangles(int submesh) => submesh == 0 ? triangleArray : [];

    public void RecalculateBounds()
    {
        if (vertexArray.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 lo = vertexArray[0], hi = vertexArray[0];
        foreach (var v in vertexArray)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        bounds = b;
    }
}
