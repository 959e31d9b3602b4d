using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Fills the frame's <see cref="RenderFrame"/> from the render registry: the scene part after culling (cameras,
/// their surfaces, particles, texts and flares, the lighting), the UI part after the GUI pass. Allocates nothing in
/// a steady frame.
/// </summary>
internal sealed class FrameBuilder
{
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    private readonly SurfaceCollector collector = new();

    /// <summary>Milliseconds the last <see cref="BuildScene"/> took.</summary>
    public double LastSceneMilliseconds { get; private set; }

    public void BuildScene(RenderFrame frame, List<Camera> cameras)
    {
        long start = GameHost.StageClock();
        frame.frame = Time.frameCount;
        Reserve(frame);
        frame.views.Clear();
        frame.surfaces.Clear();
        frame.batches.Clear();
        frame.particles.Clear();
        frame.texts.Clear();
        frame.flares.Clear();
        frame.glows.Clear();
        var sun = Sun();
        frame.lighting = Lighting(sun);
        AddPointLights(frame);
        // Cameras drawing into textures the GPU draws come first, so the screen's cameras can show them.
        foreach (var cam in cameras)
            if (cam.targetTexture is not null && !cam.orthographic) AddView(frame, cam, sun);
        foreach (var cam in cameras)
            if (cam.targetTexture is null) AddView(frame, cam, sun);
        collector.DropStale();
        frame.views.DropStale();
        frame.surfaces.DropStale();
        frame.particles.DropStale();
        frame.texts.DropStale();
        frame.glows.DropStale();
        LastSceneMilliseconds = GameHost.MillisecondsSince(start);
    }

    /// <summary>
    /// Gives the frame's lists room for what the registry holds: a camera sees at most every renderer (one surface each,
    /// but for meshes of several parts), every particle system, text, flare and light. They grow with the registry, when
    /// a scene loads or objects are made, so a view that shows more than any before makes no garbage; only a view
    /// past that (several cameras, many-part meshes) grows them while it plays.
    /// </summary>
    private void Reserve(RenderFrame frame)
    {
        int renderers = RenderWorld.renderers.Count;
        collector.Reserve(renderers);
        frame.surfaces.Reserve(renderers);
        // A view's batches, then as many again for the sun's shadows at most.
        frame.batches.Reserve(2 * renderers);
        frame.views.Reserve(RenderWorld.cameras.Count);
        frame.particles.Reserve(RenderWorld.particleSystems.Count);
        frame.texts.Reserve(RenderWorld.texts.Count);
        frame.flares.Reserve(RenderWorld.flares.Count);
        frame.pointLights.Reserve(RenderWorld.lights.Count);
    }

    /// <summary>The sun: the one the render settings name, while it shines, else the brightest directional light.</summary>
    private static Light? Sun()
    {
        if (RenderSettings.sun is { } chosen && chosen.IsAlive() && chosen.isActiveAndEnabled) return chosen;
        Light? best = null;
        foreach (var l in RenderWorld.lights)
            if (l.type == LightType.Directional && l.isActiveAndEnabled && (best is null || l.intensity > best.intensity)) best = l;
        return best;
    }

    private static FrameLighting Lighting(Light? sun) => new()
    {
        ambient = RenderSettings.ambientLight * RenderSettings.ambientIntensity,
        ambientSky = (RenderSettings.ambientMode == AmbientMode.Hemisphere ? RenderSettings.ambientSkyColor : RenderSettings.ambientLight) * RenderSettings.ambientIntensity,
        ambientGround = (RenderSettings.ambientMode == AmbientMode.Hemisphere ? RenderSettings.ambientGroundColor : RenderSettings.ambientLight) * RenderSettings.ambientIntensity,
        nightLevel = RenderSettings.nightLevel,
        glowIntensity = RenderSettings.glowIntensity,
        hasSun = sun is not null,
        sunDirection = sun is null ? DefaultSunDirection : Vector3.Normalize(sun.transform.forward),
        sunColor = sun is null ? Color.black : sun.color * sun.intensity,
        fog = RenderSettings.fog,
        fogMode = RenderSettings.fogMode,
        fogColor = RenderSettings.fogColor,
        fogDensity = RenderSettings.fogDensity,
        fogStart = RenderSettings.fogStartDistance,
        fogEnd = RenderSettings.fogEndDistance,
        shadowResolution = RenderSettings.shadowResolution,
        shadowDistance = RenderSettings.shadowDistance,
    };

    private static void AddPointLights(RenderFrame frame)
    {
        frame.pointLights.Clear();
        foreach (var l in RenderWorld.lights)
        {
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0f) continue;
            frame.pointLights.Add(new PointLightDraw(l.transform.position, MathF.Max(l.range, 1e-3f), l.color * l.intensity));
        }
    }

    private void AddView(RenderFrame frame, Camera cam, Light? sun)
    {
        var t = cam.transform;
        var view = new CameraView
        {
            camera = cam,
            target = cam.targetTexture,
            targetWidth = cam.targetWidth,
            targetHeight = cam.targetHeight,
            pixelRect = cam.pixelRect,
            view = cam.worldToCameraMatrix,
            projection = cam.projectionMatrix,
            eye = t.position,
            forward = t.forward,
            right = t.right,
            up = t.up,
            farClip = cam.farClipPlane,
            orthographic = cam.orthographic,
            clearFlags = cam.clearFlags,
            background = cam.backgroundColor,
            sky = new SkyColours(cam.backgroundColor, cam.backgroundColor),
            castsShadows = cam.targetTexture is null && !cam.orthographic && frame.lighting.shadowResolution > 0 && sun is { intensity: > 0f },
        };
        AddSurfaces(frame, cam, ref view);
        AddParticles(frame, cam, ref view);
        AddTexts(frame, cam, ref view);
        AddFlares(frame, cam, ref view);
        frame.views.Add(view);
    }

    private void AddSurfaces(RenderFrame frame, Camera cam, ref CameraView view)
    {
        collector.Clear();
        collector.eye = view.eye;
        collector.nightLevel = frame.lighting.nightLevel;
        collector.glowIntensity = frame.lighting.glowIntensity;
        var visible = cam.visibleRenderers;
        for (int i = 0; i < visible.Count; i++) visible[i].DescribeSurfaces(collector);
        var opaque = collector.opaque;
        var transparent = collector.transparent;
        opaque.SortForBatching();
        transparent.SortBackToFront();

        view.opaque = AppendBatches(frame, opaque, out view.batches);
        view.shadowBatches = view.castsShadows ? AddShadowBatches(frame, view.opaque.start, view.batches) : new FrameRange(frame.batches.Count, 0);
        view.transparent = Append(frame, transparent);
        int glowsFrom = frame.glows.Count;
        for (int i = 0; i < collector.glows.Count; i++) frame.glows.Add(collector.glows[i]);
        view.glows = new FrameRange(glowsFrom, collector.glows.Count);
    }

    /// <summary>The opaque surfaces in drawing order, batch after batch, and their batches (indices into that span).</summary>
    private static FrameRange AppendBatches(RenderFrame frame, SortedSurfaces list, out FrameRange batches)
    {
        int start = frame.surfaces.Count, first = frame.batches.Count;
        for (int r = 0; r < list.RunCount; r++)
        {
            var run = list.Run(r);
            frame.batches.Add(new SurfaceBatch(frame.surfaces.Count - start, run.count));
            for (int i = run.start; i < run.start + run.count; i++) frame.surfaces.AddSlot() = list[i];
        }
        batches = new FrameRange(first, list.RunCount);
        return new FrameRange(start, list.Count);
    }

    private static FrameRange Append(RenderFrame frame, SortedSurfaces list)
    {
        int start = frame.surfaces.Count;
        for (int i = 0; i < list.Count; i++) frame.surfaces.AddSlot() = list[i];
        return new FrameRange(start, list.Count);
    }

    /// <summary>
    /// The lit batches the sun's shadow map takes: each cut to its items within reach of the map (with room for
    /// tall ones beside it); a batch is nearest first, so the cut keeps a prefix.
    /// </summary>
    private static FrameRange AddShadowBatches(RenderFrame frame, int opaqueStart, FrameRange opaqueBatches)
    {
        float reach = MathF.Max(RenderSettings.shadowDistance, 5f) * 1.5f, reachSquared = reach * reach;
        int first = frame.batches.Count;
        for (int b = 0; b < opaqueBatches.count; b++)
        {
            var batch = frame.batches[opaqueBatches.start + b];
            ref var head = ref frame.surfaces[opaqueStart + batch.start];
            if (head.unlit || head.depth > reachSquared) continue;
            int n = 1;
            while (n < batch.count && frame.surfaces[opaqueStart + batch.start + n].depth <= reachSquared) n++;
            frame.batches.Add(new SurfaceBatch(batch.start, n));
        }
        return new FrameRange(first, frame.batches.Count - first);
    }

    private static void AddParticles(RenderFrame frame, Camera cam, ref CameraView view)
    {
        int first = frame.particles.Count;
        foreach (var ps in RenderWorld.particleSystems)
        {
            if (!ps.isActiveAndEnabled || ps.particleCount == 0 || !Sees(cam, ps.gameObject)) continue;
            frame.particles.Add(new ParticleBatch(ps.LiveMemory, ps.additive));
        }
        view.particles = new FrameRange(first, frame.particles.Count - first);
    }

    private static void AddTexts(RenderFrame frame, Camera cam, ref CameraView view)
    {
        int first = frame.texts.Count;
        var texts = RenderWorld.texts;
        float far = view.farClip * view.farClip;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsAlive() || !t.gameObject.activeInHierarchy || string.IsNullOrEmpty(t.text) || !Sees(cam, t.gameObject)) continue;
            var tr = t.transform;
            var pos = tr.position;
            if (Vector3.Dot(pos - view.eye, view.forward) <= 0f || Vector3.DistanceSquared(pos, view.eye) > far) continue;
            float unit = t.characterSize * 0.1f;
            var scale = tr.lossyScale;
            frame.texts.Add(new TextDraw
            {
                owner = t,
                text = t.text,
                richText = t.richText,
                bold = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
                fontSize = Math.Max(1, t.fontSize),
                anchor = t.anchor,
                color = t.color,
                origin = pos,
                right = tr.right * (unit * scale.X),
                down = -tr.up * (unit * scale.Y),
            });
        }
        view.texts = new FrameRange(first, frame.texts.Count - first);
    }

    private static void AddFlares(RenderFrame frame, Camera cam, ref CameraView view)
    {
        int first = frame.flares.Count;
        if (RenderWorld.flares.Count > 0 && FlareLayer.DrawsFlares(cam))
        {
            foreach (var f in RenderWorld.flares)
            {
                if (!f.isActiveAndEnabled || f.brightness <= 0f || !Sees(cam, f.gameObject)) continue;
                var pos = f.transform.position;
                if (Vector3.Dot(pos - view.eye, view.forward) <= 0f) continue;
                float size = 0.6f * f.brightness * MathF.Max(1f, Vector3.Distance(pos, view.eye) * 0.05f);
                frame.flares.Add(new FlareDraw(pos, size, f.color));
            }
        }
        view.flares = new FrameRange(first, frame.flares.Count - first);
    }

    private static bool Sees(Camera cam, GameObject go) => (cam.cullingMask & (1 << go.layer)) != 0;

    // ---- the UI ---------------------------------------------------------------------------------------------

    // A bright double frame, thick enough to read on any button colour at a small window size.
    private static readonly Color FocusOuter = new(1f, 0.84f, 0.2f), FocusInner = new(0.05f, 0.05f, 0.08f);

    /// <summary>Lays the canvases out again (so changes made during Update show this frame) and takes the GUI pass's commands.</summary>
    public static void BuildUi(RenderFrame frame)
    {
        frame.canvas.Clear();
        UiSystem.Layout();
        var items = UiSystem.Items;
        for (int i = 0; i < items.Length; i++) CanvasDrawing.Add(frame.canvas, items[i]);
        if (UiNavigation.showFocus) AddFocus(frame.canvas, UiNavigation.focusRect);
        frame.gui.Clear();
        var commands = ImmediateGui.Commands;
        for (int i = 0; i < commands.Count; i++) frame.gui.Add(commands[i]);
        frame.canvas.DropStale();
        frame.gui.DropStale();
    }

    private static void AddFocus(FrameList<CanvasDraw> into, Rect s)
    {
        var r = new Rect(s.x, Screen.height - s.y - s.height, s.width, s.height);
        float t = MathF.Max(3f, MathF.Min(Screen.width, Screen.height) / 180f);
        into.Add(new CanvasDraw { kind = CanvasDrawKind.Outline, rect = new Rect(r.x - 2 * t, r.y - 2 * t, r.width + 4 * t, r.height + 4 * t), thickness = t, color = FocusOuter });
        into.Add(new CanvasDraw { kind = CanvasDrawKind.Outline, rect = new Rect(r.x - t, r.y - t, r.width + 2 * t, r.height + 2 * t), thickness = t, color = FocusInner });
    }
}
