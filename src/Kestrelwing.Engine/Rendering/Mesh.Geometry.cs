using System.Numerics;

namespace Kestrelwing.Engine;

public sealed partial class Mesh
{
    private Vector3[] normalArray = [];
    private Color[] colorArray = [];
    private BoneWeight[] boneWeightArray = [];
    private Matrix4x4[] bindposeArray = [];
    /// <summary>
    /// Holds at least one entry, empty if need be: Clear, CombineMeshes and the subMeshCount setter
    /// each keep it so, and sub-mesh 0 can be read without a check.
    /// </summary>
    private List<int[]> subMeshes = [[]];

    /// <summary>Bumped on every change, so the window backend knows when to upload the mesh again.</summary>
    public int contentVersion { get; private set; }

    /// <summary>
    /// Null is stored as an empty array, meaning the mesh has none. The length is not compared with
    /// the vertex count, so readers must allow for a shorter array, as CombineMeshes does.
    /// </summary>
    public Vector3[] normals
    {
        get => (Vector3[])normalArray.Clone();
        set { normalArray = (Vector3[])(value ?? []).Clone(); Touch(); }
    }

    public Color[] colors
    {
        get => (Color[])colorArray.Clone();
        set { colorArray = (Color[])(value ?? []).Clone(); Touch(); }
    }

    public BoneWeight[] boneWeights
    {
        get => (BoneWeight[])boneWeightArray.Clone();
        set { boneWeightArray = (BoneWeight[])(value ?? []).Clone(); Touch(); }
    }

    /// <summary>For each bone, the inverse of its local-to-mesh matrix in the bind pose.</summary>
    public Matrix4x4[] bindposes
    {
        get => (Matrix4x4[])bindposeArray.Clone();
        set { bindposeArray = (Matrix4x4[])(value ?? []).Clone(); Touch(); }
    }

    public int subMeshCount
    {
        get => subMeshes.Count;
        set
        {
            // Zero or less becomes 1. Shrinking drops sub-meshes from the end with their
            // triangles; growing appends empty ones.
            value = Math.Max(1, value);
            while (subMeshes.Count > value) subMeshes.RemoveAt(subMeshes.Count - 1);
            while (subMeshes.Count < value) subMeshes.Add([]);
            Touch();
        }
    }

    /// <summary>Read-only views of the geometry, as <see cref="VertexSpan"/>.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => normalArray;
    public ReadOnlySpan<Color> ColorSpan => colorArray;
    internal ReadOnlySpan<BoneWeight> BoneWeightSpan => boneWeightArray;
    internal ReadOnlySpan<Matrix4x4> BindposeSpan => bindposeArray;
    /// <summary>The triangles of sub-mesh <paramref name="subMesh"/>, read-only.</summary>
    public ReadOnlySpan<int> TriangleSpan(int subMesh) => subMeshes[subMesh];

    public int[] GetTriangles(int subMesh) =>
        (uint)subMesh < (uint)subMeshes.Count ? (int[])subMeshes[subMesh].Clone() : throw new ArgumentOutOfRangeException(nameof(subMesh));

    /// <summary>Sets one sub-mesh's triangles. Indices outside the vertices are refused with a log line.</summary>
    public void SetTriangles(int[] indices, int subMesh) => SetTriangles(indices, subMesh, clearOthers: false);

    /// <summary>
    /// All checks come before the first change, so a refused call leaves the mesh as it was. A
    /// sub-mesh number past the end grows the list: 3 on a mesh with one sub-mesh makes four, with
    /// 1 and 2 empty.
    /// </summary>
    private void SetTriangles(int[] indices, int subMesh, bool clearOthers)
    {
        if (indices.Length % 3 != 0)
        {
            Debug.LogError($"Mesh {name}: {indices.Length} triangle indices is not a whole number of triangles.");
            return;
        }
        foreach (int i in indices)
        {
            // The cast turns a negative index into a huge number, so one comparison catches both
            // ends.
            if ((uint)i < (uint)vertexArray.Length) continue;
            Debug.LogError($"Mesh {name}: triangle index {i} is outside its {vertexArray.Length} vertices.");
            return;
        }
        if (clearOthers)
        {
            subMeshes.Clear();
            subMeshes.Add([]);
        }
        if (subMesh >= subMeshes.Count) subMeshCount = subMesh + 1;
        subMeshes[subMesh] = (int[])indices.Clone();
        Touch();
    }

    private int[] AllTriangles()
    {
        // Joins the sub-meshes in order into a new array. Assigning the result back through
        // triangles puts everything into sub-mesh 0, as that setter clears the others.
        if (subMeshes.Count == 1) return (int[])subMeshes[0].Clone();
        var all = new List<int>();
        foreach (var s in subMeshes) all.AddRange(s);
        return all.ToArray();
    }

    public void Clear()
    {
        vertexArray = [];
        uvArray = [];
        normalArray = [];
        colorArray = [];
        boneWeightArray = [];
        subMeshes.Clear();
        subMeshes.Add([]);
        bounds = default;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (vertexArray.Length == 0)
        {
            bounds = default;
            return;
        }
        // Starts from a real vertex, not zero, or a mesh lying between x = 3 and x = 5 would get a
        // box reaching back to the origin.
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

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertexArray.Length];
        foreach (var tris in subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                // The cross product is left unnormalised because its length is twice the
                // triangle's area: faces of area 0.5 and 2 add vectors of length 1 and 4, which
                // gives the weighting.
                var face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            // Vertices in no triangle, or whose faces cancel out, have no direction to normalise;
            // they get straight up instead of a division by almost zero.
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normalArray = n;
        Touch();
    }

    /// <summary>
    /// Replaces this mesh with the given meshes placed by their matrices. With <paramref name="mergeSubMeshes"/>
    /// all triangles go into one sub-mesh, otherwise each instance becomes its own sub-mesh.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true)
    {
        // Results gather in lists and are stored only after the loop, so this mesh may itself be
        // among the sources.
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var cols = new List<Color>();
        var merged = new List<int>();
        var separate = new List<int[]>();
        bool anyColours = false;
        foreach (var ci in combine)
        {
            if (ci.mesh is null) continue;
            int start = verts.Count;
            var m = ci.mesh;
            var normalMatrix = ci.transform;
            normalMatrix.Translation = Vector3.Zero;
            // The inverse transpose keeps normals perpendicular under uneven scale: stretching x
            // by 2 halves a normal's x before it is normalised again. A matrix without an inverse
            // is used as it stands.
            if (Matrix4x4.Invert(normalMatrix, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m.vertexArray.Length; i++)
            {
                verts.Add(Vector3.Transform(m.vertexArray[i], ci.transform));
                norms.Add(i < m.normalArray.Length ? Vector3.Normalize(Vector3.TransformNormal(m.normalArray[i], normalMatrix)) : Vector3.UnitY);
                uvs.Add(i < m.uvArray.Length ? m.uvArray[i] : Vector2.Zero);
                cols.Add(i < m.colorArray.Length ? m.colorArray[i] : Color.white);
            }
            anyColours |= m.colorArray.Length > 0;
            // An unknown sub-mesh number adds no triangles, though the source's vertices have all
            // been added by now.
            var src = (uint)ci.subMeshIndex < (uint)m.subMeshes.Count ? m.subMeshes[ci.subMeshIndex] : [];
            // Indices move past the vertices already gathered: after a 4-vertex mesh, the next
            // one's index 0 becomes 4.
            var shifted = Array.ConvertAll(src, i => i + start);
            if (mergeSubMeshes) merged.AddRange(shifted);
            else separate.Add(shifted);
        }
        vertexArray = verts.ToArray();
        normalArray = norms.ToArray();
        uvArray = uvs.ToArray();
        // Sources without colours were filled with white to keep the list in step; if none had
        // any, the filler is dropped.
        colorArray = anyColours ? cols.ToArray() : [];
        boneWeightArray = [];
        subMeshes.Clear();
        if (mergeSubMeshes) subMeshes.Add(merged.ToArray());
        else subMeshes.AddRange(separate.Count > 0 ? separate : [[]]);
        OnVerticesChanged();
    }

    /// <summary>
    /// Replaces the positions and normals from spans, reusing this mesh's arrays when the counts match: the skinning
    /// pass bends a mesh every frame and must not allocate.
    /// </summary>
    internal void WriteShape(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normalsIn)
    {
        CopyInto(ref vertexArray, positions);
        CopyInto(ref normalArray, normalsIn);
        OnVerticesChanged();
    }

    /// <summary>
    /// Replaces the positions and colours from spans, reusing this mesh's arrays when the counts match, for geometry
    /// a game rewrites while it plays (skid marks) without allocating a frame. Copies of this mesh made before share its
    /// arrays, so a mesh written this way is one nobody copies.
    /// </summary>
    public void WriteVertices(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Color> colours)
    {
        CopyInto(ref vertexArray, positions);
        CopyInto(ref colorArray, colours);
        OnVerticesChanged();
    }

    private static void CopyInto<T>(ref T[] array, ReadOnlySpan<T> from)
    {
        if (array.Length != from.Length) array = new T[from.Length];
        from.CopyTo(array);
    }

    private void OnVerticesChanged()
    {
        // This overwrites bounds assigned by hand, so custom bounds must be set after the
        // vertices.
        RecalculateBounds();
        Touch();
    }

    private void Touch() => contentVersion++;

    protected internal override Object CloneAsset()
    {
        var copy = (Mesh)base.CloneAsset();
        // Arrays are replaced, never written in place, so the copy may share them; the sub-mesh list it may not.
        copy.subMeshes = new List<int[]>(subMeshes);
        return copy;
    }
}
