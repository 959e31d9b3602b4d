using System.Diagnostics;
using System.Numerics;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Draws the engine's description of the frame (<see cref="RenderFrame"/>), camera by camera in its order: clear,
/// the opaque batches as instanced draws, then transparent surfaces and sprites back to front, then particles, 3D
/// texts and lens flares as camera-facing quads, with the sun's shadow map drawn first for the views that cast
/// shadows. It reads nothing of the scene but the frame, times its submission to the driver for the frame's
/// timings, and allocates nothing in a steady frame.
/// </summary>
internal sealed unsafe class SceneDrawModule(RaylibWindow window, GpuResources gpu, FontLibrary fonts) : EngineModule
{
    private const int CullFront = 0, CullBack = 1;

    private readonly InstanceBuffers instanceBuffers = new();
    private readonly MeshPool pool = new();
    private readonly PooledRuns pooledRuns = new();
    private readonly List<Mesh> goneMeshes = [];
    private readonly TextLayoutCache textLayouts = new(fonts);
    private LitShader? shader;
    private readonly ShadowMap shadows = new();
    private bool shadowsFailed;
    private int frames;

    /// <summary>Draw calls submitted in the last frame, shadow maps included (an instanced run or a pooled multi-draw counts once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes met for the first time by the mesh pool since the window opened, and times its runs' lists grew.</summary>
    public int PooledMeshes => pool.Added + pooledRuns.Grown;

    /// <summary>Layouts of 3D texts made or grown since the window opened.</summary>
    public int TextLayoutsFilled => textLayouts.Filled;

    /// <summary>Sun shadow maps drawn in the last frame.</summary>
    public int ShadowMapsDrawn { get; private set; }

    public override int Order => 0;

    protected override void OnRender()
    {
        if (!window.IsOpen || !window.FrameOpen || GameHost.Current is not { } host) return;
        long start = Stopwatch.GetTimestamp();
        var frame = host.Frame;
        shader ??= new LitShader();
        DrawCalls = 0;
        ShadowMapsDrawn = 0;
        var views = frame.cameras;
        for (int i = 0; i < views.Length; i++)
        {
            ref readonly var view = ref views[i];
            if (view.target is { } rt)
            {
                RL.BeginTextureMode(gpu.Target(rt));
                DrawCamera(frame, view, rt.width, rt.height);
                RL.EndTextureMode();
            }
            else DrawCamera(frame, view, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
        if (++frames % 300 == 0)
        {
            gpu.Sweep();
            pool.Sweep(goneMeshes);
        }
        host.Timings.Submission = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void DrawCamera(RenderFrame frame, in CameraView cam, int fbWidth, int fbHeight)
    {
        Rlgl.DrawRenderBatchActive();
        var opaque = frame.Opaque(cam);
        var transparent = frame.Transparent(cam);
        uint opaqueBuffer = opaque.Length > 0 ? instanceBuffers.Upload(opaque) : 0;
        var sunShadows = DrawShadows(frame, cam, opaque, opaqueBuffer);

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
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.projection));
        var view = Mirror * cam.view;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The engine winds front faces clockwise; OpenGL calls counter-clockwise the front.
        Rlgl.SetCullFace(CullFront);

        shader!.Begin(Matrix4x4.Transpose(view), Matrix4x4.Transpose(view * cam.projection), cam.eye, frame.lighting, frame.PointLights, sunShadows);
        // raylib keeps alpha blending on; opaque surfaces need none, and a software rasteriser saves reading back
        // every pixel they cover.
        Rlgl.DisableColorBlend();
        DrawBatches(opaque, frame.Batches(cam), opaqueBuffer);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawEach(transparent);
        shader.End();
        DrawParticles(frame.Particles(cam), cam);
        DrawGlows(frame.Glows(cam), cam);
        DrawTexts(frame.Texts(cam));
        DrawFlares(frame.Flares(cam), cam);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
    }

    /// <summary>The engine's world in the window's: z negated (applied after a model matrix, before the view).</summary>
    internal static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// The sun's shadow map for a view that casts shadows, or null: the view casts none, it sees no opaque surface,
    /// or the driver cannot draw depth into a texture (said once in the log, and the game goes on without them).
    /// </summary>
    private ShadowMap? DrawShadows(RenderFrame frame, in CameraView cam, ReadOnlySpan<SurfaceDraw> opaque, uint opaqueBuffer)
    {
        if (!cam.castsShadows || shadowsFailed || opaqueBuffer == 0) return null;
        int size = frame.lighting.shadowResolution;
        // A rasteriser on the CPU pays for every texel of the map each frame: it gets a smaller one.
        if (window.IsSoftwareRenderer) size = Math.Min(size, 1024);
        if (!shadows.Ensure(Math.Clamp(size, 256, 8192), shader!.InstanceLocation))
        {
            shadowsFailed = true;
            Debug.LogWarning("Sun shadows are off: the graphics driver cannot draw a shadow map.");
            return null;
        }
        shadows.Render(opaque, frame.ShadowBatches(cam), opaqueBuffer, gpu, pool, pooledRuns, LitShader.Mirror(frame.lighting.sunDirection),
            LitShader.Mirror(cam.eye), LitShader.Mirror(cam.forward), MathF.Max(frame.lighting.shadowDistance, 5f));
        ShadowMapsDrawn++;
        DrawCalls += shadows.Calls;
        return shadows;
    }

    private static void Clear(in CameraView cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox or CameraClearFlags.SolidColor:
                Color32 c = cam.clearFlags == CameraClearFlags.Skybox ? cam.sky.horizon : cam.background;
                Rlgl.ClearColor(c.r, c.g, c.b, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                GlNative.ClearDepth();
                break;
        }
    }

    // ---- drawing -----------------------------------------------------------------------------------------

    /// <summary>
    /// Each batch of the same sub-mesh and look goes out as one instanced draw, nearest batch first; the surfaces drawn
    /// one at a time (the city's cells) go together by look from the mesh pool, one call for each look however many
    /// cells the view holds.
    /// </summary>
    private void DrawBatches(ReadOnlySpan<SurfaceDraw> items, ReadOnlySpan<SurfaceBatch> batches, uint buffer)
    {
        pooledRuns.Clear();
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            ref readonly var item = ref items[batch.start];
            if (batch.count == 1 && pool.TryRange(item.mesh, item.subMesh, out var range) && pooledRuns.Join(items, batch.start, range)) continue;
            Submit(item, buffer, batch.start, batch.count, opaque: true);
        }
        for (int r = 0; r < pooledRuns.Count; r++)
        {
            var run = pooledRuns[r];
            SetSurface(items[run.first], opaque: true);
            shader!.DrawPooled(pool.VertexArray(run.page), run.ranges, buffer, run.first);
            DrawCalls++;
        }
    }

    private void DrawEach(ReadOnlySpan<SurfaceDraw> items)
    {
        if (items.Length == 0) return;
        uint buffer = instanceBuffers.Upload(items);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.twoSided) Rlgl.DisableBackfaceCulling();
            Submit(item, buffer, i, 1, opaque: false);
            if (item.twoSided) Rlgl.EnableBackfaceCulling();
        }
    }

    private void Submit(in SurfaceDraw item, uint buffer, int first, int count, bool opaque)
    {
        if (!gpu.TryMesh(item.mesh, item.subMesh, out var part)) return;
        SetSurface(item, opaque);
        shader!.DrawInstanced(part, buffer, first, count);
        DrawCalls++;
    }

    private void SetSurface(in SurfaceDraw item, bool opaque)
    {
        var e = item.emission;
        var n = item.nightGlow;
        shader!.SetSurface(gpu.TextureOf(item.texture), item.texture is not null, item.uv, item.unlit, new Vector3(e.r, e.g, e.b), new Vector3(n.r, n.g, n.b), opaque);
    }

    private void DrawParticles(ReadOnlySpan<ParticleBatch> systems, in CameraView cam)
    {
        if (systems.Length == 0) return;
        var right = LitShader.Mirror(cam.right);
        var up = LitShader.Mirror(cam.up);
        var dot = gpu.Dot;
        Rlgl.DisableBackfaceCulling();
        foreach (var ps in systems)
        {
            RL.BeginBlendMode(ps.additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var live = ps.particles.Span;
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

    /// <summary>3D texts, laid out along the axes the frame gives them.</summary>
    private void DrawTexts(ReadOnlySpan<TextDraw> texts)
    {
        if (texts.Length == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < texts.Length; i++)
        {
            ref readonly var t = ref texts[i];
            var request = new TextLayout.Request(t.text, t.richText, t.fontSize, 1f, Vector2.Zero, t.anchor, false, 1f, t.bold);
            var layout = textLayouts.For(t.owner, request);
            var right = LitShader.Mirror(t.right);
            var down = LitShader.Mirror(t.down);
            var origin = LitShader.Mirror(t.origin);
            foreach (var piece in layout.pieces)
            {
                var c = piece.color is { } own ? own * new Color(1f, 1f, 1f, t.color.a) : t.color;
                Color32 k = c;
                fonts.DrawWorld(piece.Chars, piece.bold, piece.size, piece.offset, origin, right, down, new RlColor(k.r, k.g, k.b, k.a));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A soft additive glow over each bright emissive part, as a lens sees a lamp at night: hidden by what stands in
    /// front (depth tested), never hiding anything (no depth written).
    /// </summary>
    private void DrawGlows(ReadOnlySpan<GlowDraw> glows, in CameraView cam)
    {
        if (glows.Length == 0) return;
        var right = LitShader.Mirror(cam.right);
        var up = LitShader.Mirror(cam.up);
        Rlgl.DisableBackfaceCulling();
        RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        for (int start = 0; start < glows.Length; start += 1024)
        {
            Rlgl.SetTexture(gpu.Dot.Id);
            Rlgl.Begin(7);
            int end = Math.Min(glows.Length, start + 1024);
            for (int i = start; i < end; i++)
            {
                var g = glows[i];
                Quad(LitShader.Mirror(g.centre), right * g.size.X, up * g.size.Y, g.colour);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawFlares(ReadOnlySpan<FlareDraw> flares, in CameraView cam)
    {
        if (flares.Length == 0) return;
        var right = LitShader.Mirror(cam.right);
        var up = LitShader.Mirror(cam.up);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        foreach (var f in flares)
        {
            Rlgl.SetTexture(gpu.Dot.Id);
            Rlgl.Begin(7);
            Quad(LitShader.Mirror(f.position), right * f.size, up * f.size, f.color);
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

    protected override void OnShutdown()
    {
        if (shader is not null && window.IsOpen)
        {
            shader.Dispose();
            shadows.Dispose();
            instanceBuffers.Dispose();
            pool.Dispose();
            gpu.Dispose();
        }
        shader = null;
    }
}
