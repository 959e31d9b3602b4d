using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Draws every enabled camera in depth order, those with render targets first: clear, opaque surfaces grouped
/// by mesh and look (texture, lighting, emission, texture placement; the colour goes per instance) into instanced draws, then transparent surfaces and sprites back to front, then
/// particles, the glow round bright emissive parts and lens flares as camera-facing quads. It draws from the visible lists the engine's culling made
/// this frame, and allocates nothing in a steady frame.
/// </summary>
internal sealed unsafe class SceneDrawModule(RaylibWindow window, GpuResources gpu, FontLibrary fonts) : EngineModule
{
    private const int CullFront = 0, CullBack = 1;

    private readonly List<Camera> cameras = [];
    private readonly DrawList opaque = new();
    private readonly DrawList transparent = new();
    private readonly GlowList glows = new();
    private readonly InstanceBuffers instanceBuffers = new();
    private readonly TextLayoutCache textLayouts = new(fonts);
    private LitShader? shader;
    private readonly ShadowMap shadows = new();
    private bool shadowsFailed;
    private int frames;

    /// <summary>Draw calls submitted in the last frame (instanced runs count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Builds the draw lists and their runs but sends nothing to the GPU (the benchmarks use it to tell the
    /// backend's own work from the driver's).
    /// </summary>
    internal bool BuildOnly { get; set; }

    public override int Order => 0;

    protected internal override void OnRender()
    {
        if (!window.IsOpen || !window.FrameOpen) return;
        EnsureShader();
        DrawCalls = 0;
        cameras.Clear();
        cameras.AddRange(RenderWorld.EnabledCameras());
        foreach (var cam in cameras)
        {
            if (cam.targetTexture is not { } rt || cam.orthographic) continue;
            var target = gpu.Target(rt);
            RL.BeginTextureMode(target);
            DrawCamera(cam, rt.width, rt.height);
            RL.EndTextureMode();
        }
        foreach (var cam in cameras)
            if (cam.targetTexture is null) DrawCamera(cam, RL.GetRenderWidth(), RL.GetRenderHeight());
        if (++frames % 300 == 0) gpu.Sweep();
    }

    private void EnsureShader()
    {
        if (shader is not null) return;
        shader = new LitShader();
    }

    private void DrawCamera(Camera cam, int fbWidth, int fbHeight)
    {
        if (BuildOnly)
        {
            Collect(cam, cam.transform.position);
            opaque.SortForBatching();
            transparent.SortBackToFront();
            DrawCalls += opaque.RunCount + transparent.Count;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var eye = cam.transform.position;
        Collect(cam, eye);
        opaque.SortForBatching();
        transparent.SortBackToFront();
        uint opaqueBuffer = opaque.Count > 0 ? instanceBuffers.Upload(opaque) : 0;
        var sunShadows = DrawShadows(cam, opaqueBuffer);

        var pr = cam.pixelRect;
        float sx = fbWidth / (float)cam.targetWidth, sy = fbHeight / (float)cam.targetHeight;
        int x = (int)MathF.Round(pr.x * sx), y = (int)MathF.Round(pr.y * sy);
        int w = Math.Max(1, (int)MathF.Round(pr.width * sx)), h = Math.Max(1, (int)MathF.Round(pr.height * sy));
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Clear(cam);

        // rlgl's matrix stack does not bring the model-view matrix back when it is set directly (a push in model-view
        // mode moves the stack onto its transform matrix), so both matrices are saved and restored here instead.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.projectionMatrix));
        var view = Mirror * cam.worldToCameraMatrix;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The engine winds front faces clockwise; OpenGL calls counter-clockwise the front.
        Rlgl.SetCullFace(CullFront);

        shader!.Begin(Matrix4x4.Transpose(view), Matrix4x4.Transpose(view * cam.projectionMatrix), eye, sunShadows);
        // raylib keeps alpha blending on; opaque surfaces need none, and a software rasteriser saves reading back
        // every pixel they cover.
        Rlgl.DisableColorBlend();
        DrawRuns(opaque, opaqueBuffer);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawEach(transparent);
        shader.End();
        DrawParticles(cam);
        DrawGlows(cam);
        DrawTexts(cam);
        DrawFlares(cam);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
    }

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// The sun's shadow map for a camera drawing to the screen, or null: shadows are off, there is no sun, or the
    /// driver cannot draw depth into a texture (said once in the log, and the game goes on without them).
    /// </summary>
    private ShadowMap? DrawShadows(Camera cam, uint opaqueBuffer)
    {
        int size = RenderSettings.shadowResolution;
        if (size <= 0 || shadowsFailed || cam.targetTexture is not null || cam.orthographic || opaqueBuffer == 0) return null;
        var sun = LitShader.Sun();
        if (sun is null || sun.intensity <= 0f) return null;
        // A rasteriser on the CPU pays for every texel of the map each frame: it gets a smaller one.
        if (window.IsSoftwareRenderer) size = Math.Min(size, 1024);
        if (!shadows.Ensure(Math.Clamp(size, 256, 8192), shader!.InstanceLocation))
        {
            shadowsFailed = true;
            Debug.LogWarning("Sun shadows are off: the graphics driver cannot draw a shadow map.");
            return null;
        }
        shadows.Render(opaque, opaqueBuffer, LitShader.SunDirection(sun), LitShader.Mirror(cam.transform.position),
            LitShader.Mirror(cam.transform.forward), MathF.Max(RenderSettings.shadowDistance, 5f));
        return shadows;
    }

    private static void Clear(Camera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox or CameraClearFlags.SolidColor:
                Color32 c = cam.backgroundColor;
                Rlgl.ClearColor(c.r, c.g, c.b, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                GlNative.ClearDepth();
                break;
        }
    }

    // ---- collecting --------------------------------------------------------------------------------------

    private void Collect(Camera cam, Vector3 eye)
    {
        opaque.Clear();
        transparent.Clear();
        glows.Clear();
        var list = cam.visibleRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            switch (r)
            {
                case MeshRenderer mr when mr.Mesh is { } mesh:
                    AddMesh(mr, mesh, mr.DrawMatrix, eye);
                    break;
                case SkinnedMeshRenderer sk when sk.sharedMesh is not null:
                    AddMesh(sk, sk.CurrentShape(), sk.transform.localToWorldMatrix, eye);
                    break;
                case SpriteRenderer sp when sp.sprite is not null:
                    AddSprite(sp, eye);
                    break;
            }
        }
    }

    private void AddMesh(Renderer r, Mesh mesh, Matrix4x4 model, Vector3 eye)
    {
        var mats = r.MaterialSpan;
        float depth = Vector3.DistanceSquared(r.bounds.center, eye);
        var gl = model * Mirror;
        float night = RenderSettings.nightLevel;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            if (!gpu.TryMesh(mesh, s, out var part)) continue;
            var mat = mats.Length == 0 ? Primitives.DefaultMaterial : mats[Math.Min(s, mats.Length - 1)] ?? Primitives.DefaultMaterial;
            var emission = mat.mode == MaterialMode.Emissive ? mat.GetColor(Material.EmissionColorProperty) : Color.black;
            var nightGlow = night > 0f ? mat.nightEmission * night : Color.black;
            if (mat.mode == MaterialMode.Emissive) glows.Offer(r.bounds, emission + nightGlow, RenderSettings.glowIntensity);
            var item = new DrawItem
            {
                mesh = part,
                material = mat,
                model = gl,
                depth = depth,
                texture = mat.mainTexture,
                tint = mat.color,
                uv = new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y),
                unlit = mat.isUnlit,
                emission = emission,
                nightGlow = nightGlow,
                order = r.sortingOrder,
            };
            item.lookKey = item.LookKey();
            (mat.isTransparent ? transparent : opaque).Add(item);
        }
    }

    private void AddSprite(SpriteRenderer sp, Vector3 eye)
    {
        var sprite = sp.sprite!;
        if (!gpu.TryMesh(Primitives.MeshOf(PrimitiveType.Quad), 0, out var quad)) return;
        var (min, max) = sp.LocalQuad;
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var local = Matrix4x4.CreateScale(size.X * (sp.flipX ? -1 : 1), size.Y * (sp.flipY ? -1 : 1), 1f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);
        var tex = sprite.texture;
        var rc = sprite.rect;
        var mat = sp.sharedMaterial;
        transparent.Add(new DrawItem
        {
            mesh = quad,
            material = mat,
            model = local * sp.transform.localToWorldMatrix * Mirror,
            depth = Vector3.DistanceSquared(sp.bounds.center, eye),
            texture = tex,
            tint = sp.color * (mat?.color ?? Color.white),
            uv = new Vector4(rc.width / tex.width, rc.height / tex.height, rc.x / tex.width, rc.y / tex.height),
            unlit = mat is null || mat.isUnlit,
            twoSided = true,
            order = sp.sortingOrder,
        });
    }

    // ---- drawing -----------------------------------------------------------------------------------------

    /// <summary>Runs of the same mesh and look go out as one instanced draw each, nearest run first.</summary>
    private void DrawRuns(DrawList list, uint buffer)
    {
        if (list.Count == 0) return;
        for (int r = 0; r < list.RunCount; r++)
        {
            var (start, length) = list.Run(r);
            Submit(list[start], buffer, start, length, opaque: true);
        }
    }

    private void DrawEach(DrawList list)
    {
        if (list.Count == 0) return;
        uint buffer = instanceBuffers.Upload(list);
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            if (item.twoSided) Rlgl.DisableBackfaceCulling();
            Submit(item, buffer, i, 1, opaque: false);
            if (item.twoSided) Rlgl.EnableBackfaceCulling();
        }
    }

    private void Submit(in DrawItem item, uint buffer, int first, int count, bool opaque)
    {
        var e = item.emission;
        var n = item.nightGlow;
        shader!.SetSurface(gpu.TextureOf(item.texture), item.texture is not null, item.uv, item.unlit, new Vector3(e.r, e.g, e.b), new Vector3(n.r, n.g, n.b), opaque);
        shader.DrawInstanced(item.mesh, buffer, first, count);
        DrawCalls++;
    }

    private void DrawParticles(Camera cam)
    {
        var systems = RenderWorld.particleSystems;
        if (systems.Count == 0) return;
        var right = LitShader.Mirror(cam.transform.right);
        var up = LitShader.Mirror(cam.transform.up);
        var dot = gpu.Dot;
        Rlgl.DisableBackfaceCulling();
        foreach (var ps in systems)
        {
            if (!ps.isActiveAndEnabled || ps.particleCount == 0 || (cam.cullingMask & (1 << ps.gameObject.layer)) == 0) continue;
            RL.BeginBlendMode(ps.additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var live = ps.Live;
            // raylib's batch holds 8,192 quads: send the particles in smaller chunks.
            for (int start = 0; start < live.Length; start += 1024)
            {
                Rlgl.SetTexture(dot.Id);
                Rlgl.Begin(7);
                int end = Math.Min(live.Length, start + 1024);
                for (int i = start; i < end; i++)
                {
                    var p = live[i];
                    Quad(LitShader.Mirror(p.position), right * p.startSize * 0.5f, up * p.startSize * 0.5f, p.currentColor);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                Rlgl.DrawRenderBatchActive();
            }
            RL.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>3D texts, in the plane of their transform and read from its back (looking along its forward axis).</summary>
    private void DrawTexts(Camera cam)
    {
        var texts = RenderWorld.texts;
        if (texts.Count == 0) return;
        var eye = cam.transform.position;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsAlive() || !t.gameObject.activeInHierarchy || string.IsNullOrEmpty(t.text) || (cam.cullingMask & (1 << t.gameObject.layer)) == 0) continue;
            var tr = t.transform;
            var pos = tr.position;
            if (Vector3.Dot(pos - eye, cam.transform.forward) <= 0f || Vector3.DistanceSquared(pos, eye) > cam.farClipPlane * cam.farClipPlane) continue;
            int size = Math.Max(1, t.fontSize);
            var request = new TextLayout.Request(t.text, t.richText, size, 1f, Vector2.Zero, t.anchor, false, 1f, t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic);
            var layout = textLayouts.For(t, request);
            float unit = t.characterSize * 0.1f;
            var scale = tr.lossyScale;
            var right = LitShader.Mirror(tr.right * (unit * scale.X));
            var down = LitShader.Mirror(-tr.up * (unit * scale.Y));
            var origin = LitShader.Mirror(pos);
            foreach (var piece in layout.pieces)
            {
                var c = piece.color is { } own ? own * new Color(1f, 1f, 1f, t.color.a) : t.color;
                Color32 k = c;
                fonts.DrawWorld(piece.text, piece.bold, piece.size, piece.offset, origin, right, down, new RlColor(k.r, k.g, k.b, k.a));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A soft additive glow over each bright emissive part, as a lens sees a lamp at night: hidden by what stands in
    /// front (depth tested), never hiding anything (no depth written).
    /// </summary>
    private void DrawGlows(Camera cam)
    {
        if (glows.Count == 0) return;
        var right = LitShader.Mirror(cam.transform.right);
        var up = LitShader.Mirror(cam.transform.up);
        Rlgl.DisableBackfaceCulling();
        RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        for (int start = 0; start < glows.Count; start += 1024)
        {
            Rlgl.SetTexture(gpu.Dot.Id);
            Rlgl.Begin(7);
            int end = Math.Min(glows.Count, start + 1024);
            for (int i = start; i < end; i++)
            {
                ref var g = ref glows[i];
                Quad(LitShader.Mirror(g.centre), right * g.size.X, up * g.size.Y, g.colour);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawFlares(Camera cam)
    {
        var flares = RenderWorld.flares;
        if (flares.Count == 0 || !FlareLayer.DrawsFlares(cam)) return;
        var right = LitShader.Mirror(cam.transform.right);
        var up = LitShader.Mirror(cam.transform.up);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        foreach (var f in flares)
        {
            if (!f.isActiveAndEnabled || f.brightness <= 0f || (cam.cullingMask & (1 << f.gameObject.layer)) == 0) continue;
            var pos = f.transform.position;
            if (Vector3.Dot(pos - cam.transform.position, cam.transform.forward) <= 0f) continue;
            float size = 0.6f * f.brightness * MathF.Max(1f, Vector3.Distance(pos, cam.transform.position) * 0.05f);
            Rlgl.SetTexture(gpu.Dot.Id);
            Rlgl.Begin(7);
            Quad(LitShader.Mirror(pos), right * size, up * size, f.color);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 c, Vector3 r, Vector3 u, Color colour)
    {
        Color32 k = colour;
        Rlgl.Color4ub(k.r, k.g, k.b, k.a);
        Rlgl.TexCoord2f(0, 0); V(c - r + u);
        Rlgl.TexCoord2f(0, 1); V(c - r - u);
        Rlgl.TexCoord2f(1, 1); V(c + r - u);
        Rlgl.TexCoord2f(1, 0); V(c + r + u);
        static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    protected internal override void OnShutdown()
    {
        if (shader is not null && window.IsOpen)
        {
            shader.Dispose();
            shadows.Dispose();
            instanceBuffers.Dispose();
            gpu.Dispose();
        }
        shader = null;
    }
}

/// <summary>One surface to draw: a GPU mesh part, its look, and where (the engine's model matrix, mirrored for the window).</summary>
internal struct DrawItem
{
    public RlMesh mesh;
    public Material? material;
    /// <summary>Equal for items that can share a draw (a hash: unequal looks may collide, which only splits runs).</summary>
    public int lookKey;
    public Matrix4x4 model;
    public float depth;
    public Texture? texture;
    public Color tint;
    public Vector4 uv;
    public bool unlit, twoSided;
    public Color emission, nightGlow;
    public int order;

    /// <summary>Whether two items can go in one instanced draw: the same mesh and look; colours may differ.</summary>
    public readonly bool SameBatch(in DrawItem o) =>
        mesh.VaoId == o.mesh.VaoId && ReferenceEquals(texture, o.texture) && uv == o.uv && unlit == o.unlit && emission == o.emission && nightGlow == o.nightGlow
        && twoSided == o.twoSided;

    public readonly int LookKey()
    {
        int h = texture is null ? 0 : GpuResources.KeyOf(texture);
        h = h * 31 + uv.GetHashCode();
        h = h * 31 + (unlit ? 1 : 0);
        h = h * 31 + emission.r.GetHashCode() * 7 + emission.g.GetHashCode() * 3 + emission.b.GetHashCode();
        h = h * 31 + nightGlow.r.GetHashCode() * 7 + nightGlow.g.GetHashCode() * 3 + nightGlow.b.GetHashCode();
        return h;
    }
}

/// <summary>
/// The frame's instance data on the GPU (model matrix and colour): each list drawn is uploaded once into the next buffer of a small ring
/// (so a buffer the GPU may still be reading is not written), and every draw reads its run at an offset.
/// </summary>
internal sealed unsafe class InstanceBuffers : IDisposable
{
    /// <summary>What each instance carries; the layout the lit shader's instance attributes read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Instance
    {
        public Matrix4x4 model;
        public Vector4 tint;
    }

    // Two lists (opaque, see-through) per camera pass; eight buffers cover a render-target pass and the screen
    // with a frame to spare before a buffer is written again.
    private const int Ring = 8;
    private readonly uint[] ids = new uint[Ring];
    private readonly int[] capacity = new int[Ring];
    private Instance[] staging = new Instance[256];
    private int next;

    public uint Upload(DrawList list)
    {
        int n = list.Count;
        if (staging.Length < n) staging = new Instance[Math.Max(n, staging.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            ref var item = ref list[i];
            var t = item.tint;
            staging[i] = new Instance { model = item.model, tint = new Vector4(t.r, t.g, t.b, t.a) };
        }
        int slot = next;
        next = (next + 1) % Ring;
        int bytes = n * sizeof(Instance);
        fixed (Instance* data = staging)
        {
            if (ids[slot] == 0 || capacity[slot] < n)
            {
                if (ids[slot] != 0) Rlgl.UnloadVertexBuffer(ids[slot]);
                capacity[slot] = Math.Max(n, 1024);
                ids[slot] = Rlgl.LoadVertexBuffer(null, capacity[slot] * sizeof(Instance), true);
            }
            Rlgl.UpdateVertexBuffer(ids[slot], data, bytes, 0);
        }
        return ids[slot];
    }

    public void Dispose()
    {
        for (int i = 0; i < Ring; i++)
        {
            if (ids[i] != 0) Rlgl.UnloadVertexBuffer(ids[i]);
            ids[i] = 0;
            capacity[i] = 0;
        }
    }
}

/// <summary>
/// A growable list of draw items, reused every frame. Sorting orders an index array by a 64-bit key, so the large
/// items never move and the sort needs no comparer (and allocates nothing).
/// </summary>
internal sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private int[] order = new int[256];
    private long[] keys = new long[256];

    public int Count { get; private set; }

    /// <summary>The <paramref name="i"/>-th item in sorted order (insertion order before any sort).</summary>
    public ref DrawItem this[int i] => ref items[order[i]];

    public void Clear() => Count = 0;

    public void Add(in DrawItem item)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref order, items.Length);
            Array.Resize(ref keys, items.Length);
        }
        order[Count] = Count;
        items[Count++] = item;
    }

    private int[] runStart = new int[64], runLength = new int[64];
    private long[] runKeys = new long[64];

    /// <summary>Instanced runs made by the last <see cref="SortForBatching"/>.</summary>
    public int RunCount { get; private set; }

    /// <summary>The <paramref name="r"/>-th run in drawing order (nearest first): its first item and its length.</summary>
    public (int start, int length) Run(int r)
    {
        int at = (int)(runKeys[r] & 0xFFFFFFFF);
        return (runStart[at], runLength[at]);
    }

    /// <summary>
    /// Groups items by look, then mesh, so equal neighbours form instanced runs; then orders each run's items and the
    /// runs themselves nearest first, so the depth test turns away hidden surfaces before they are shaded (most of a
    /// frame's work under a software rasteriser).
    /// </summary>
    public void SortForBatching()
    {
        for (int i = 0; i < Count; i++)
        {
            ref var it = ref items[i];
            order[i] = i;
            keys[i] = (long)(uint)it.lookKey << 32 | it.mesh.VaoId;
        }
        Array.Sort(keys, order, 0, Count);

        RunCount = 0;
        for (int i = 0; i < Count;)
        {
            int n = 1;
            while (i + n < Count && this[i + n].SameBatch(this[i])) n++;
            for (int k = i; k < i + n; k++) keys[k] = DepthBits(items[order[k]].depth);
            Array.Sort(keys, order, i, n);
            if (RunCount == runStart.Length)
            {
                Array.Resize(ref runStart, RunCount * 2);
                Array.Resize(ref runLength, RunCount * 2);
                Array.Resize(ref runKeys, RunCount * 2);
            }
            runStart[RunCount] = i;
            runLength[RunCount] = n;
            runKeys[RunCount] = keys[i] << 32 | (uint)RunCount;
            RunCount++;
            i += n;
        }
        Array.Sort(runKeys, 0, RunCount);
    }

    /// <summary>A non-negative float's bits grow with its value.</summary>
    private static long DepthBits(float depth) => (uint)BitConverter.SingleToInt32Bits(MathF.Max(depth, 0f));

    /// <summary>By sorting order, then farthest first.</summary>
    public void SortBackToFront()
    {
        for (int i = 0; i < Count; i++)
        {
            ref var it = ref items[i];
            order[i] = i;
            // A non-negative float's bits grow with its value; inverting them puts the farthest first.
            uint far = ~(uint)BitConverter.SingleToInt32Bits(MathF.Max(it.depth, 0f));
            // The signed order in the high half and the 32-bit distance below it compare as the pair would.
            keys[i] = (long)it.order << 32 | far;
        }
        Array.Sort(keys, order, 0, Count);
    }
}

/// <summary>The OpenGL calls raylib does not offer: clearing the depth buffer alone, and the renderer's name.</summary>
internal static unsafe class GlNative
{
    private static delegate* unmanaged<uint, void> glClear;
    private static delegate* unmanaged<uint, byte*> glGetString;
    private static bool looked;

    public static void ClearDepth()
    {
        Look();
        if (glClear != null) glClear(0x00000100); // GL_DEPTH_BUFFER_BIT
    }

    /// <summary>Whether a renderer's name is one of Mesa's or Google's rasterisers that run on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>The driver's name for the renderer ("llvmpipe (LLVM 19.1.7, 256 bits)", a GPU's model), or "".</summary>
    public static string Renderer()
    {
        Look();
        byte* name = glGetString == null ? null : glGetString(0x1F01); // GL_RENDERER
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    private static void Look()
    {
        if (looked) return;
        looked = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glClear", out var clear)) glClear = (delegate* unmanaged<uint, void>)clear;
        if (NativeLibrary.TryGetExport(handle, "glGetString", out var get)) glGetString = (delegate* unmanaged<uint, byte*>)get;
    }
}
