using System.Runtime.InteropServices;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Meshes that are drawn one at a time (the city's merged cells: one mesh per cell and layer) kept together in large
/// shared vertex and index buffers, so that every such mesh of one look goes to the driver in a single multi-draw
/// call however many of them a view shows. A page holds the meshes of one vertex layout (with or without vertex
/// colours) up to its size; a mesh whose content changes after it joined leaves the pool for good and is drawn on its
/// own, as is one too big for a page. Without the driver's multi-draw the pool stays off and nothing changes.
/// </summary>
internal sealed unsafe class MeshPool : IDisposable
{
    private const int PageVertices = 1 << 20, PageIndices = 3 << 20;
    private const int Position = 0, TexCoord = 1, Normal = 2, VertexColour = 3; // raylib's attribute places
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    /// <summary>Where a sub-mesh lies in its page: the page, its first vertex, its first index's byte offset and its index count.</summary>
    public readonly record struct Range(int page, int baseVertex, nint indexOffset, int indexCount);

    private sealed class Page
    {
        public uint vao, positions, texCoords, normals, colours, indices;
        public bool hasColours;
        public int vertices, indexCount;
    }

    private sealed class Entry
    {
        public int version;
        public Range[] parts = [];
        public bool left;
    }

    private readonly List<Page> pages = [];
    private readonly Dictionary<Mesh, Entry> entries = [];

    /// <summary>Meshes the pool has met since the window opened (each first sight allocates its entry once).</summary>
    public int Added { get; private set; }

    /// <summary>Whether the driver can draw many ranges in one call (known once the window is open).</summary>
    public static bool Available => GlNative.HasMultiDraw;

    /// <summary>
    /// The range of sub-mesh <paramref name="subMesh"/> in the pool, putting the mesh there on its first sight; false
    /// when it is not in the pool (no triangles, too big, it has changed since it joined, or the pool is off).
    /// </summary>
    public bool TryRange(Mesh mesh, int subMesh, out Range range)
    {
        range = default;
        if (!Available) return false;
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { version = mesh.contentVersion };
            entries[mesh] = e;
            Added++;
            e.left = !Add(mesh, e);
        }
        else if (!e.left && e.version != mesh.contentVersion) e.left = true; // a changing mesh is drawn on its own from now on
        if (e.left || (uint)subMesh >= (uint)e.parts.Length) return false;
        range = e.parts[subMesh];
        return range.indexCount > 0;
    }

    /// <summary>Whether <paramref name="mesh"/> has been in the pool and has left it (and so is drawn on its own).</summary>
    public bool HasLeft(Mesh mesh) => entries.TryGetValue(mesh, out var e) && e.left;

    private bool Add(Mesh mesh, Entry e)
    {
        var verts = mesh.VertexSpan;
        int subMeshes = mesh.subMeshCount, indexTotal = 0;
        for (int s = 0; s < subMeshes; s++) indexTotal += mesh.TriangleSpan(s).Length;
        if (verts.Length == 0 || indexTotal < 3 || verts.Length > PageVertices || indexTotal > PageIndices) return false;
        bool colours = mesh.ColorSpan.Length == verts.Length;
        var page = PageFor(verts.Length, indexTotal, colours);
        if (page is null) return false;
        int pageIndex = pages.IndexOf(page);
        Fill(page, mesh, colours);
        e.parts = new Range[subMeshes];
        Rlgl.EnableVertexArray(page.vao);
        for (int s = 0; s < subMeshes; s++)
        {
            var tris = mesh.TriangleSpan(s);
            if (tris.Length < 3) continue;
            fixed (int* data = tris)
                Rlgl.UpdateVertexBufferElements(page.indices, data, tris.Length * sizeof(int), page.indexCount * sizeof(int));
            e.parts[s] = new Range(pageIndex, page.vertices, page.indexCount * sizeof(int), tris.Length);
            page.indexCount += tris.Length;
        }
        Rlgl.DisableVertexArray();
        page.vertices += verts.Length;
        return true;
    }

    /// <summary>Writes the mesh's vertices after the page's last ones, in the layout the lit shader reads.</summary>
    private static void Fill(Page page, Mesh mesh, bool colours)
    {
        var verts = mesh.VertexSpan;
        var uvs = mesh.UvSpan;
        var normals = mesh.NormalSpan;
        int n = verts.Length;
        var scratch = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        try
        {
            fixed (System.Numerics.Vector3* p = verts)
                Rlgl.UpdateVertexBuffer(page.positions, p, n * 3 * sizeof(float), page.vertices * 3 * sizeof(float));
            for (int i = 0; i < n; i++)
            {
                var uv = i < uvs.Length ? uvs[i] : default;
                scratch[i * 2] = uv.X;
                scratch[i * 2 + 1] = uv.Y;
            }
            Rlgl.UpdateVertexBuffer(page.texCoords, scratch, n * 2 * sizeof(float), page.vertices * 2 * sizeof(float));
            for (int i = 0; i < n; i++)
            {
                var nn = i < normals.Length ? normals[i] : System.Numerics.Vector3.UnitY;
                scratch[i * 3] = nn.X;
                scratch[i * 3 + 1] = nn.Y;
                scratch[i * 3 + 2] = nn.Z;
            }
            Rlgl.UpdateVertexBuffer(page.normals, scratch, n * 3 * sizeof(float), page.vertices * 3 * sizeof(float));
            if (colours)
            {
                var c = mesh.ColorSpan;
                var bytes = (byte*)scratch;
                for (int i = 0; i < n; i++)
                {
                    Color32 k = c[i];
                    bytes[i * 4] = k.r;
                    bytes[i * 4 + 1] = k.g;
                    bytes[i * 4 + 2] = k.b;
                    bytes[i * 4 + 3] = k.a;
                }
                Rlgl.UpdateVertexBuffer(page.colours, scratch, n * 4, page.vertices * 4);
            }
        }
        finally
        {
            NativeMemory.Free(scratch);
        }
    }

    private Page? PageFor(int vertices, int indices, bool colours)
    {
        foreach (var p in pages)
            if (p.hasColours == colours && p.vertices + vertices <= PageVertices && p.indexCount + indices <= PageIndices) return p;
        var page = new Page { hasColours = colours, vao = Rlgl.LoadVertexArray() };
        if (page.vao == 0) return null;
        Rlgl.EnableVertexArray(page.vao);
        page.positions = Attribute(Position, 3, GlFloat, false, PageVertices * 3 * sizeof(float));
        page.texCoords = Attribute(TexCoord, 2, GlFloat, false, PageVertices * 2 * sizeof(float));
        page.normals = Attribute(Normal, 3, GlFloat, false, PageVertices * 3 * sizeof(float));
        // Without colours the shader reads the value raylib gives a mesh without them (the attribute stays off).
        if (colours) page.colours = Attribute(VertexColour, 4, GlUnsignedByte, true, PageVertices * 4);
        page.indices = Rlgl.LoadVertexBufferElement(null, PageIndices * sizeof(int), false);
        Rlgl.DisableVertexArray();
        pages.Add(page);
        return page;

        static uint Attribute(int place, int size, int type, bool normalised, int bytes)
        {
            uint id = Rlgl.LoadVertexBuffer(null, bytes, false);
            Rlgl.SetVertexAttribute((uint)place, size, type, normalised, 0, 0);
            Rlgl.EnableVertexAttribute((uint)place);
            return id;
        }
    }

    /// <summary>The vertex array of page <paramref name="page"/>, to bind before a multi-draw of its ranges.</summary>
    public uint VertexArray(int page) => pages[page].vao;

    /// <summary>Draws the ranges gathered in <paramref name="draws"/> (all of one page, its vertex array bound) in one call.</summary>
    public static void Draw(MultiDrawList draws)
    {
        if (draws.Count == 0) return;
        fixed (int* counts = draws.counts)
        fixed (nint* offsets = draws.offsets)
        fixed (int* bases = draws.baseVertices)
            GlNative.MultiDrawTriangles(counts, offsets, draws.Count, bases);
    }

    /// <summary>Forgets the meshes that were destroyed (their ranges stay unused in their page).</summary>
    public void Sweep(List<Mesh> scratch)
    {
        foreach (var (m, _) in entries)
            if (!m.IsAlive()) scratch.Add(m);
        foreach (var m in scratch) entries.Remove(m);
        scratch.Clear();
    }

    public void Dispose()
    {
        foreach (var p in pages)
        {
            Rlgl.UnloadVertexArray(p.vao);
            Rlgl.UnloadVertexBuffer(p.positions);
            Rlgl.UnloadVertexBuffer(p.texCoords);
            Rlgl.UnloadVertexBuffer(p.normals);
            if (p.colours != 0) Rlgl.UnloadVertexBuffer(p.colours);
            Rlgl.UnloadVertexBuffer(p.indices);
        }
        pages.Clear();
        entries.Clear();
    }
}
