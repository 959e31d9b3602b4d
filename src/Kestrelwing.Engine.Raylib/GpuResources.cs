namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's meshes and textures, made on first use and made again when the engine copy's
/// content version changes. Render textures a canvas camera composites on the CPU are uploaded from their
/// pixels; those a perspective camera draws get a GPU render target. Main thread only.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private sealed class GpuMesh
    {
        public int version;
        public RlMesh[] parts = [];
    }

    /// <summary>
    /// While isTarget is set, texture is only an alias of target's colour attachment, so the two
    /// must not be unloaded separately.
    /// </summary>
    private sealed class GpuTexture
    {
        public int version = int.MinValue;
        public int width, height;
        public RlTexture texture;
        public RlRenderTexture target;
        public bool isTarget;
    }

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> deadMeshes = [];
    private readonly List<Texture> deadTextures = [];
    private RlTexture white, dot;
    private bool ready;

    public RlTexture White
    {
        get
        {
            EnsureDefaults();
            return white;
        }
    }

    /// <summary>A soft round spot for particles and flares.</summary>
    public RlTexture Dot
    {
        get
        {
            EnsureDefaults();
            return dot;
        }
    }

    /// <summary>
    /// Made on demand because RaylibBackend constructs this class before the window is opened, and
    /// textures need a graphics context.
    /// </summary>
    private void EnsureDefaults()
    {
        if (ready) return;
        ready = true;
        var img = RL.GenImageColor(1, 1, RlColor.White);
        white = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        // Both ends of the gradient are white and only alpha falls to 0, so a tinted spot fades
        // out without darkening at its rim.
        var soft = RL.GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        dot = RL.LoadTextureFromImage(soft);
        RL.UnloadImage(soft);
        RL.SetTextureFilter(dot, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>
    /// Meshes and textures given a GPU copy for the first time since the window opened: the first sight of each one (a
    /// part of the city coming into view, a new kind of car) fills the cache, which allocates once.
    /// </summary>
    public int FirstUploads { get; private set; }

    /// <summary>The GPU mesh of sub-mesh <paramref name="subMesh"/>, or false when it has no triangles.</summary>
    public bool TryMesh(Mesh mesh, int subMesh, out RlMesh gpu)
    {
        if (!meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh { version = mesh.contentVersion - 1 };
            meshes[mesh] = g;
            FirstUploads++;
        }
        if (g.version != mesh.contentVersion)
        {
            foreach (var p in g.parts) if (p.VaoId != 0) RL.UnloadMesh(p);
            // A mesh rebuilt every frame (skid marks, the route ribbon) keeps its array of parts.
            if (g.parts.Length != mesh.subMeshCount) g.parts = new RlMesh[mesh.subMeshCount];
            for (int s = 0; s < g.parts.Length; s++) g.parts[s] = Upload(mesh, s);
            g.version = mesh.contentVersion;
        }
        gpu = (uint)subMesh < (uint)g.parts.Length ? g.parts[subMesh] : default;
        return gpu.VaoId != 0;
    }

    private static RlMesh Upload(Mesh mesh, int subMesh)
    {
        var tris = mesh.TriangleSpan(subMesh);
        var verts = mesh.VertexSpan;
        // The default mesh has VaoId 0, which TryMesh reports as nothing to draw and the unload
        // loops skip.
        if (tris.Length < 3 || verts.Length == 0) return default;
        var uvs = mesh.UvSpan;
        var normals = mesh.NormalSpan;
        var colors = mesh.ColorSpan;
        // raylib indexes with 16 bits; bigger meshes are sent as plain triangle lists.
        bool indexed = verts.Length <= ushort.MaxValue;
        // With 70,000 vertices and 300 indices the mesh is expanded to 300 vertices, three for
        // each of 100 triangles; with 4 vertices and 6 indices it keeps the 4 and gets an index
        // array.
        int n = indexed ? verts.Length : tris.Length;
        var m = new RlMesh { VertexCount = n, TriangleCount = tris.Length / 3 };
        // raylib's allocator is used because UnloadMesh later frees these arrays with raylib's own
        // free.
        m.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        // Colours are taken only when there is one per vertex; otherwise the pointer stays null
        // and the shader reads the white default set in LitShader.Begin.
        if (colors.Length == verts.Length) m.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            int v = indexed ? i : tris[i];
            var p = verts[v];
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            var uv = v < uvs.Length ? uvs[v] : default;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            var nn = v < normals.Length ? normals[v] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = nn.Z;
            if (m.Colors != null)
            {
                Color32 c = colors[v];
                m.Colors[i * 4] = c.r;
                m.Colors[i * 4 + 1] = c.g;
                m.Colors[i * 4 + 2] = c.b;
                m.Colors[i * 4 + 3] = c.a;
            }
        }
        if (indexed)
        {
            m.Indices = (ushort*)RL.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        }
        RL.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>The texture to sample for <paramref name="texture"/> (white when there is none).</summary>
    public RlTexture TextureOf(Texture? texture)
    {
        EnsureDefaults();
        if (texture is null) return white;
        var g = Entry(texture);
        switch (texture)
        {
            case Texture2D t2:
                if (g.version != t2.contentVersion || g.width != t2.width || g.height != t2.height)
                    UploadPixels(g, t2.RawPixels, t2.width, t2.height, t2.contentVersion);
                return g.texture;
            case RenderTexture rt when rt.composedOnCpu:
                var px = rt.ComposedPixels(); // composites the canvas if this frame's picture is not made yet
                if (g.version != rt.contentVersion) UploadPixels(g, px, rt.width, rt.height, rt.contentVersion);
                return g.texture;
            case RenderTexture rt:
                return Target(rt).Texture;
            default:
                return white;
        }
    }

    /// <summary>The GPU render target a perspective camera draws <paramref name="rt"/> into.</summary>
    public RlRenderTexture Target(RenderTexture rt)
    {
        var g = Entry(rt);
        // A size change replaces the target, so its old picture is lost and handles returned
        // earlier stop being valid.
        if (!g.isTarget || g.width != rt.width || g.height != rt.height)
        {
            Free(g);
            g.target = RL.LoadRenderTexture(rt.width, rt.height);
            g.texture = g.target.Texture;
            g.isTarget = true;
            g.width = rt.width;
            g.height = rt.height;
            RL.SetTextureFilter(g.texture, Raylib_cs.TextureFilter.Bilinear);
        }
        return g.target;
    }

    private GpuTexture Entry(Texture texture)
    {
        if (!textures.TryGetValue(texture, out var g))
        {
            g = new GpuTexture();
            textures[texture] = g;
            FirstUploads++;
        }
        return g;
    }

    private static void UploadPixels(GpuTexture g, ReadOnlySpan<Color32> pixels, int w, int h, int version)
    {
        fixed (Color32* data = pixels)
        {
            if (g.isTarget || g.texture.Id == 0 || g.width != w || g.height != h)
            {
                Free(g);
                var img = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g.texture = RL.LoadTextureFromImage(img);
                RL.SetTextureFilter(g.texture, Raylib_cs.TextureFilter.Bilinear);
                RL.SetTextureWrap(g.texture, Raylib_cs.TextureWrap.Repeat);
                g.width = w;
                g.height = h;
            }
            else RL.UpdateTexture(g.texture, data);
        }
        g.version = version;
    }

    /// <summary>
    /// Unloading a render target also unloads its colour texture, hence one branch or the other.
    /// Width and height stay as they were; the cleared Id and isTarget are what force a rebuild.
    /// </summary>
    private static void Free(GpuTexture g)
    {
        if (g.isTarget) RL.UnloadRenderTexture(g.target);
        else if (g.texture.Id != 0) RL.UnloadTexture(g.texture);
        g.texture = default;
        g.target = default;
        g.isTarget = false;
    }

    /// <summary>Frees the GPU copies of destroyed meshes and textures.</summary>
    public void Sweep()
    {
        // Dead keys are gathered first and removed afterwards, so the dictionary is not changed
        // while it is being walked. SceneDrawModule calls this every 300 drawn frames.
        foreach (var (m, g) in meshes)
            if (!m.IsAlive()) deadMeshes.Add(m);
        foreach (var m in deadMeshes)
        {
            foreach (var p in meshes[m].parts) if (p.VaoId != 0) RL.UnloadMesh(p);
            meshes.Remove(m);
        }
        deadMeshes.Clear();
        foreach (var (t, _) in textures)
            if (!t.IsAlive()) deadTextures.Add(t);
        foreach (var t in deadTextures)
        {
            Free(textures[t]);
            textures.Remove(t);
        }
        deadTextures.Clear();
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values)
            foreach (var p in g.parts)
                if (p.VaoId != 0) RL.UnloadMesh(p);
        meshes.Clear();
        foreach (var g in textures.Values) Free(g);
        textures.Clear();
        if (ready)
        {
            RL.UnloadTexture(white);
            RL.UnloadTexture(dot);
            ready = false;
        }
    }

}
