using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Draws every enabled camera in depth order, those with render targets first: clear, opaque surfaces grouped
/// by mesh and material into instanced draws, then transparent surfaces and sprites back to front, then
/// particles and lens flares as camera-facing quads. It draws from the visible lists the engine's culling made
/// this frame, and allocates nothing in a steady frame.
/// </summary>
internal sealed unsafe class SceneDrawModule(RaylibWindow window, GpuResources gpu) : EngineModule
{
    private const int CullFront = 0, CullBack = 1;

    private readonly List<Camera> cameras = [];
    private readonly DrawList opaque = new();
    private readonly DrawList transparent = new();
    private Matrix4x4[] instances = new Matrix4x4[256];
    private LitShader? shader;
    private RlMaterial material;
    private int frames;

    /// <summary>Draw calls submitted in the last frame (instanced runs count once).</summary>
    public int DrawCalls { get; private set; }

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
        material = RL.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    private void DrawCamera(Camera cam, int fbWidth, int fbHeight)
    {
        Rlgl.DrawRenderBatchActive();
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

        var eye = cam.transform.position;
        shader!.SetScene(eye);
        Collect(cam, eye);
        opaque.SortForBatching();
        DrawRuns(opaque);
        transparent.SortBackToFront();
        Rlgl.DisableDepthMask();
        DrawEach(transparent);
        DrawParticles(cam);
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
        var gl = Matrix4x4.Transpose(model * Mirror);
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            if (!gpu.TryMesh(mesh, s, out var part)) continue;
            var mat = mats.Length == 0 ? Primitives.DefaultMaterial : mats[Math.Min(s, mats.Length - 1)] ?? Primitives.DefaultMaterial;
            var item = new DrawItem
            {
                mesh = part,
                material = mat,
                materialKey = GpuResources.KeyOf(mat),
                model = gl,
                depth = depth,
                texture = mat.mainTexture,
                tint = mat.color,
                uv = new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y),
                unlit = mat.mode == MaterialMode.Unlit,
                emission = mat.mode == MaterialMode.Emissive ? mat.GetColor(Material.EmissionColorProperty) : Color.black,
                order = r.sortingOrder,
            };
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
            model = Matrix4x4.Transpose(local * sp.transform.localToWorldMatrix * Mirror),
            depth = Vector3.DistanceSquared(sp.bounds.center, eye),
            texture = tex,
            tint = sp.color * (mat?.color ?? Color.white),
            uv = new Vector4(rc.width / tex.width, rc.height / tex.height, rc.x / tex.width, rc.y / tex.height),
            unlit = mat is null || mat.mode == MaterialMode.Unlit,
            twoSided = true,
            order = sp.sortingOrder,
        });
    }

    // ---- drawing -----------------------------------------------------------------------------------------

    private void DrawRuns(DrawList list)
    {
        int i = 0;
        while (i < list.Count)
        {
            ref var first = ref list[i];
            int n = 1;
            while (i + n < list.Count && list[i + n].SameBatch(first)) n++;
            if (instances.Length < n) instances = new Matrix4x4[Math.Max(n, instances.Length * 2)];
            for (int k = 0; k < n; k++) instances[k] = list[i + k].model;
            Submit(first, n);
            i += n;
        }
    }

    private void DrawEach(DrawList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            instances[0] = item.model;
            if (item.twoSided) Rlgl.DisableBackfaceCulling();
            Submit(item, 1);
            if (item.twoSided) Rlgl.EnableBackfaceCulling();
        }
    }

    private void Submit(in DrawItem item, int count)
    {
        material.Maps[0].Texture = gpu.TextureOf(item.texture);
        material.Maps[0].Color = ToRl(item.tint);
        var e = item.emission;
        shader!.SetSurface(item.uv, item.unlit, new Vector3(e.r, e.g, e.b));
        RL.DrawMeshInstanced(item.mesh, material, instances, count);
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

    private void DrawFlares(Camera cam)
    {
        var flares = RenderWorld.flares;
        if (flares.Count == 0) return;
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

    private static RlColor ToRl(Color c)
    {
        Color32 k = c;
        return new RlColor(k.r, k.g, k.b, k.a);
    }

    protected internal override void OnShutdown()
    {
        if (shader is not null && window.IsOpen)
        {
            shader.Dispose();
            gpu.Dispose();
        }
        shader = null;
    }
}

/// <summary>One surface to draw: a GPU mesh part, its look, and where (a raylib-convention model matrix).</summary>
internal struct DrawItem
{
    public RlMesh mesh;
    public Material? material;
    public int materialKey;
    public Matrix4x4 model;
    public float depth;
    public Texture? texture;
    public Color tint;
    public Vector4 uv;
    public bool unlit, twoSided;
    public Color emission;
    public int order;

    public readonly bool SameBatch(in DrawItem o) =>
        mesh.VaoId == o.mesh.VaoId && ReferenceEquals(material, o.material) && ReferenceEquals(texture, o.texture) && tint == o.tint && uv == o.uv;
}

/// <summary>A growable list of draw items, reused every frame.</summary>
internal sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private static readonly IComparer<DrawItem> Batching = Comparer<DrawItem>.Create(static (a, b) =>
    {
        int c = a.materialKey.CompareTo(b.materialKey);
        return c != 0 ? c : a.mesh.VaoId.CompareTo(b.mesh.VaoId);
    });
    private static readonly IComparer<DrawItem> BackToFront = Comparer<DrawItem>.Create(static (a, b) =>
    {
        int c = a.order.CompareTo(b.order);
        return c != 0 ? c : b.depth.CompareTo(a.depth);
    });

    public int Count { get; private set; }

    public ref DrawItem this[int i] => ref items[i];

    public void Clear() => Count = 0;

    public void Add(in DrawItem item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    public void SortForBatching() => Array.Sort(items, 0, Count, Batching);

    public void SortBackToFront() => Array.Sort(items, 0, Count, BackToFront);
}

/// <summary>The one OpenGL call raylib does not offer: clearing the depth buffer alone.</summary>
internal static unsafe class GlNative
{
    private static delegate* unmanaged<uint, void> glClear;
    private static bool looked;

    public static void ClearDepth()
    {
        if (!looked)
        {
            looked = true;
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var fn))
                glClear = (delegate* unmanaged<uint, void>)fn;
        }
        if (glClear != null) glClear(0x00000100); // GL_DEPTH_BUFFER_BIT
    }
}
