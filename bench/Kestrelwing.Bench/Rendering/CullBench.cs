using System.Diagnostics;
using System.Numerics;

namespace Kestrelwing.Bench;

/// <summary>
/// Engine culling of 10,000 renderers against one camera: layer mask, per-layer cull distances and the frustum,
/// over a 1 km square where about a tenth is in view. Budget 1 ms per camera, nothing allocated. `cull static` marks
/// every object static, so the renderers are found through the render cells.
/// </summary>
public static class CullBench
{
    private const int Count = 10_000;
    private static bool markStatic;

    [CustomRunner("cull")]
    public static int Run(string[] args)
    {
        markStatic = args.Contains("static");
        using var host = new GameHost(new BuildList().Add("cull", Build));
        host.Boot();
        host.Step(1f / 60f);
        var camera = Camera.main!;
        var seen = new List<Renderer>(Count);
        for (int i = 0; i < 200; i++) Culling.Cull(camera, seen);

        const int rounds = 2000;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < rounds; i++)
        {
            // Turn the camera a little each round so the visible set changes as it does in play.
            camera.transform.rotation = Quat.Euler(10f, i * 0.18f, 0f);
            Culling.Cull(camera, seen);
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / rounds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"cull{(markStatic ? " static" : "")}: {RenderWorld.renderers.Count} renderers, {camera.lastCullExamined} looked at, {seen.Count} visible in the last round; {ms:0.000} ms per cull (budget 1 ms), {allocated} bytes allocated over {rounds} rounds");
        return ms <= 1.0 && allocated == 0 ? 0 : 1;
    }

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 20f, 0f);
        cam.AddComponent<Camera>(c =>
        {
            c.farClipPlane = 600f;
            var distances = new float[32];
            distances[9] = 120f; // small props vanish early
            c.layerCullDistances = distances;
        });
        var mesh = Primitives.MeshOf(PrimitiveType.Cube);
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("r" + i) { layer = i % 5 == 0 ? 9 : 0, isStatic = markStatic };
            go.transform.position = new Vector3(Kestrelwing.Engine.Random.Range(-500f, 500f), Kestrelwing.Engine.Random.Range(0f, 10f), Kestrelwing.Engine.Random.Range(-500f, 500f));
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>();
        }
    }
}
