using System.Diagnostics;
using System.Numerics;
using Kestrelwing.Engine.Raylib;

namespace Kestrelwing.Bench;

/// <summary>
/// The CPU cost of drawing a frame in the real window: 2,000 renderers sharing 20 meshes and 20 materials (400
/// mesh-and-material pairs, which differ only in colour, so 20 instanced draws) and a UI of 100 elements. The render
/// stage is read from the frame's timings in its three parts (engine culling, the engine building the frame's draw
/// lists, the backend submitting them to the driver), and the canvas, GUI and overlay pass is timed around it;
/// presenting the frame is left out, since under a virtual X server the software rasteriser does the GPU's work there. Budget 4 ms per frame, 0 bytes allocated per steady frame. Run it under a display, e.g.
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kestrelwing.Bench -- custom draw`.
/// With "city" it draws the generated city instead, from its densest view (over downtown, looking across it), with the
/// UI left empty, and lists the frame's runs by kind of surface; "far=N" cuts that view at N metres (1500 by default).
/// </summary>
public static class DrawBench
{
    private const int Renderers = 2000, Meshes = 20, Materials = 20, UiElements = 100;
    private static PrimitiveType? lowPoly;
    private static bool city;
    private static float cityFar;

    [CustomRunner("draw")]
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 600;
        // A second argument shrinks the window: the rasteriser's share falls away and the CPU's stays.
        int width = args.Length > 1 && int.TryParse(args[1], out int w) ? w : 1280, height = width * 9 / 16;
        // "cubes" gives every mesh a cube's 24 vertices and "quads" a quad's 4, so the software rasteriser's vertex
        // work (done on the submitting thread) stops hiding the cost of the calls themselves.
        lowPoly = args.Contains("cubes") ? PrimitiveType.Cube : args.Contains("quads") ? PrimitiveType.Quad : null;
        city = args.Contains("city");
        // "far=N" shortens the city view's far plane to N metres, to see how the calls grow with the city in view.
        cityFar = args.FirstOrDefault(a => a.StartsWith("far=", StringComparison.Ordinal)) is { } far && float.TryParse(far[4..], out float metres) ? metres : 1500f;
        Probe probe = null!;
        var modules = new List<EngineModule>(RaylibBackend.CreateModules(new WindowOptions { Title = "Kestrelwing draw benchmark", VSync = false, Width = width, Height = height }));
        probe = new Probe(() => GameHost.Current!.Timings);
        modules.AddRange(probe.Modules);
        using var host = new GameHost(new BuildList().Add("draw", city ? BuildCity : Build), new HostOptions { Modules = modules, ScreenWidth = width, ScreenHeight = height });
        try
        {
            host.Boot();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("draw: no window (" + e.Message + "); run it under a display or xvfb-run.");
            return 2;
        }
        var scene = modules.OfType<SceneDrawModule>().Single();
        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) host.Step(dt, dt);

        probe.Reset();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        long wall = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.Step(dt, dt);
        double wallSeconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        gcs = GC.CollectionCount(0) - gcs;
        double cull = probe.CullMs / frames, build = probe.ListMs / frames, submit = probe.SubmitMs / frames, uiPart = probe.UiMs / frames;
        double scenePart = probe.SceneMs / frames, worst = probe.WorstMs, worstSubmit = probe.WorstSubmitMs;
        int drawCalls = scene.DrawCalls;

        int visible = Camera.main!.visibleRenderers.Count;
        long vertices = 0;
        foreach (var r in Camera.main!.visibleRenderers) vertices += r.GetComponent<MeshFilter>()?.sharedMesh?.vertexCount ?? 0;
        double total = scenePart + uiPart;
        int renderers = city ? Object.FindObjectsOfType<MeshRenderer>().Length : Renderers;
        Console.WriteLine($"draw: {renderers} renderers ({visible} visible, {vertices} vertices) in {drawCalls} draw calls, {(city ? 0 : UiElements)} UI elements, {Screen.width}x{Screen.height}");
        Console.WriteLine($"draw: engine culling {cull:0.000} ms + engine draw lists {build:0.000} ms + backend submission {submit:0.000} ms (worst {worstSubmit:0.000} ms) + UI, GUI and overlay {uiPart:0.000} ms; render stage and UI {total:0.000} ms per frame (budget 4 ms)");
        Console.WriteLine($"draw: without the driver's share of submission: {cull + build + uiPart:0.000} ms; worst frame {worst:0.000} ms");
        Console.WriteLine($"draw: {(double)allocated / frames:0.0} bytes allocated per frame ({allocated} over {frames} frames, {gcs} gen-0 collections)");
        Console.WriteLine($"draw: {frames / wallSeconds:0.0} frames per second in this window, presenting included (a sanity check only)");
        if (city) ReportByKind(host.Frame);
        host.Quit();
        return total <= 4.0 && allocated == 0 ? 0 : 1;
    }

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 30f, -60f);
        cam.transform.LookAt(new Vector3(0f, 0f, 20f));
        cam.AddComponent<Camera>(c => c.farClipPlane = 400f);
        new GameObject("Sun").AddComponent<Light>(l => l.type = LightType.Directional).transform.rotation = Quat.Euler(50f, -30f, 0f);

        PrimitiveType[] kinds = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule];
        var meshes = new Mesh[Meshes];
        for (int m = 0; m < Meshes; m++)
        {
            var source = Primitives.MeshOf(lowPoly ?? kinds[m % kinds.Length]);
            float stretch = 1f + m / 4 * 0.15f;
            var verts = source.vertices;
            for (int v = 0; v < verts.Length; v++) verts[v].Y *= stretch;
            meshes[m] = new Mesh { name = "mesh" + m, vertices = verts, normals = source.normals, uv = source.uv, triangles = source.triangles };
        }
        var materials = new Material[Materials];
        for (int m = 0; m < Materials; m++) materials[m] = new Material { name = "mat" + m, color = new Color(0.3f + m % 4 * 0.2f, 0.3f + m / 4 % 5 * 0.15f, 0.9f - m * 0.03f) };
        for (int i = 0; i < Renderers; i++)
        {
            var go = new GameObject("r" + i);
            go.transform.position = new Vector3(i % 50 * 2.5f - 62f, 0.5f, i / 50 * 2.5f - 20f);
            go.AddComponent<MeshFilter>().sharedMesh = meshes[i % Meshes];
            go.AddComponent<MeshRenderer>().sharedMaterial = materials[i / 100 % Materials];
        }

        var canvas = new GameObject("Canvas").AddComponent<Canvas>(c =>
        {
            c.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
            c.referenceResolution = new Vector2(1280, 720);
        });
        for (int p = 0; p < UiElements / 4; p++)
        {
            var panel = Element("Panel" + p, canvas.transform, new Vector2(p % 5 * 0.2f, 0.75f + p / 5 * 0.05f), new Vector2(p % 5 * 0.2f + 0.2f, 0.8f + p / 5 * 0.05f));
            panel.gameObject.AddComponent<Image>(im => im.color = new Color(0f, 0f, 0f, 0.4f));
            Element("Label", panel, new Vector2(0f, 0f), new Vector2(0.6f, 1f)).gameObject.AddComponent<Text>(t =>
            {
                t.text = $"<b>Unit</b> <color=#ffcc00>{p}</color>";
                t.fontSize = 14;
            });
            Element("Bar", panel, new Vector2(0.6f, 0.2f), new Vector2(0.95f, 0.8f)).gameObject.AddComponent<Image>(im =>
            {
                im.type = ImageType.Filled;
                im.fillMethod = FillMethod.Horizontal;
                im.fillAmount = (p % 10 + 1) / 10f;
            });
            Element("Button", panel, new Vector2(0.95f, 0.2f), new Vector2(1f, 0.8f)).gameObject.AddComponent<Button>().gameObject.AddComponent<Image>();
        }
    }

    private static void BuildCity()
    {
        Kestrelwing.Content.Maps.CityWorldBuilder.Build(Kestrelwing.Maps.CityGenerator.Generate());
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetPositionAndRotation(new Vector3(-300f, 250f, -300f), Quat.Euler(35f, 45f, 0f));
        Kestrelwing.Content.Maps.CityWorldBuilder.CullDetails(cam.AddComponent<Camera>(c => c.farClipPlane = cityFar));
        new GameObject("Sun").AddComponent<Light>(l => l.type = LightType.Directional).transform.rotation = Quat.Euler(50f, -30f, 0f);
    }

    /// <summary>
    /// The last frame's instanced runs sorted by kind of surface: a mesh's name without its numbers ("Cell 4,3 windows" is
    /// a "Cell windows" run), with the instances each kind drew.
    /// </summary>
    private static void ReportByKind(RenderFrame frame)
    {
        foreach (ref readonly var view in frame.cameras)
        {
            var opaque = frame.Opaque(view);
            var kinds = new Dictionary<string, (int calls, int instances, long vertices)>();
            void Count(string name, int instances, long vertices)
            {
                kinds.TryGetValue(name, out var k);
                kinds[name] = (k.calls + 1, k.instances + instances, k.vertices + vertices);
            }
            static string Kind(Mesh mesh) => string.Join(' ', (mesh.name ?? "?").Split(' ').Where(w => !w.Any(char.IsDigit)));
            foreach (var b in frame.Batches(view)) Count(Kind(opaque[b.start].mesh), b.count, (long)opaque[b.start].mesh.vertexCount * b.count);
            foreach (ref readonly var t in frame.Transparent(view)) Count("see-through " + Kind(t.mesh), 1, t.mesh.vertexCount);
            int shadowCalls = frame.ShadowBatches(view).Length;
            // A run is one instanced call; the backend's mesh pool then sends the single-instance runs of one look as one multi-draw.
            Console.WriteLine($"draw: by kind ({frame.Batches(view).Length} opaque runs, {frame.Transparent(view).Length} see-through surfaces, " +
                              $"{(view.castsShadows ? shadowCalls : 0)} shadow-map runs besides; one call each without the mesh pool):");
            foreach (var (name, k) in kinds.OrderByDescending(k => k.Value.calls).Take(25))
                Console.WriteLine($"draw:   {k.calls,4} runs  {k.instances,5} instances  {k.vertices,8} vertices  {name}");
        }
    }

    private static RectTransform Element(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = new Vector2(-2, -2);
        return rt;
    }

    /// <summary>Modules placed around the drawing passes that time them, and read the render stage's parts from the frame's timings.</summary>
    private sealed class Probe(Func<FrameTimings> timings)
    {
        private long sceneStart, uiStart;
        public double SceneMs, UiMs, WorstMs, CullMs, ListMs, SubmitMs, WorstSubmitMs;
        private double frame;

        // The engine culls and builds the frame's lists at order -500, the backend draws the cameras at 0; after the
        // GUI pass the engine lays the UI out at 400, the backend draws it at 500 and the overlay at 900.
        public IEnumerable<EngineModule> Modules =>
        [
            new StageMark(-999, render: () => sceneStart = Stopwatch.GetTimestamp()),
            new StageMark(1, render: () =>
            {
                frame = Stopwatch.GetElapsedTime(sceneStart).TotalMilliseconds;
                var t = timings();
                CullMs += t.Culling;
                ListMs += t.DrawLists;
                SubmitMs += t.Submission;
                WorstSubmitMs = Math.Max(WorstSubmitMs, t.Submission);
            }),
            new StageMark(399, afterGui: () => uiStart = Stopwatch.GetTimestamp()),
            new StageMark(901, afterGui: () =>
            {
                double ui = Stopwatch.GetElapsedTime(uiStart).TotalMilliseconds;
                SceneMs += frame;
                UiMs += ui;
                WorstMs = Math.Max(WorstMs, frame + ui);
            }),
        ];

        public void Reset() => SceneMs = UiMs = WorstMs = CullMs = ListMs = SubmitMs = WorstSubmitMs = 0;
    }
}
