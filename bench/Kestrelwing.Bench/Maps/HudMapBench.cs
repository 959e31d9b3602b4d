using System.Diagnostics;
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Hud;
using Kestrelwing.Maps;

namespace Kestrelwing.Bench;

/// <summary>
/// The driving HUD's maps on map 1: painting the minimap (every frame) and the full map (a few times a second while
/// open), each with the route across the city and every marker, against a share of a 60 Hz frame, allocating nothing.
/// Each minimap frame is timed on the wall clock and on the thread's own CPU clock: a frame whose wall time is far
/// above its CPU time was the thread waiting off the CPU (another process ran), not the painting.
/// </summary>
public static class HudMapBench
{
    /// <summary>The minimap may take this much of a 16.7 ms frame.</summary>
    public const double MinimapBudgetMs = 1.0, FullMapBudgetMs = 8.0;

    [CustomRunner("hud-maps")]
    public static int Paint(string[] args)
    {
        var layout = CityGenerator.Generate();
        var map = HudMap.Of(layout);
        var ground = new MapPainter(MapPicture.Render(layout, 1024, marks: false), layout.halfSize);
        var route = new List<Vector3>(512);
        new RouteFinder(layout).Find(new Vector3(-CityGenerator.GridHalf, 0f, -CityGenerator.GridHalf), new Vector3(CityGenerator.GridHalf, 0f, CityGenerator.GridHalf), route);
        var mini = new Color32[Kestrelwing.Hud.Minimap.Size * Kestrelwing.Hud.Minimap.Size];
        var full = new Color32[FullMap.Size * FullMap.Size];
        var fullView = new MapView(Vector2.Zero, 0f, 2f * layout.halfSize / FullMap.Size, FullMap.Size, FullMap.Size);

        void PaintMinimap(int frame)
        {
            var at = route[frame % route.Count];
            var view = new MapView(new Vector2(at.X, at.Z), frame * 0.7f, Kestrelwing.Hud.Minimap.Zooms[1], Kestrelwing.Hud.Minimap.Size, Kestrelwing.Hud.Minimap.Size);
            ground.Ground(mini, view, round: true);
            MapPainter.Route(mini, view, route, 4.5f, HudPalette.Route, round: true);
            MapPainter.Overlay(mini, view, map, null, [], round: true, scale: 1f, Kestrelwing.Hud.Minimap.GemRange);
        }
        void Full()
        {
            ground.Ground(full, fullView, round: false);
            MapPainter.Route(full, fullView, route, 4f, HudPalette.Route, round: false);
            MapPainter.Overlay(full, fullView, map, null, [], round: false, scale: 1f, float.PositiveInfinity);
        }

        for (int i = 0; i < 50; i++) PaintMinimap(i);
        Full();
        const int frames = 2000, fulls = 50;
        var wall = new double[frames];
        var cpu = new double[frames];
        Session.ThreadClock.Milliseconds(); // its first reading sets the clock up
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long frameStart = Stopwatch.GetTimestamp();
            double cpuStart = Session.ThreadClock.Milliseconds();
            PaintMinimap(i);
            cpu[i] = Session.ThreadClock.Milliseconds() - cpuStart;
            wall[i] = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        }
        double miniMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        start = Stopwatch.GetTimestamp();
        for (int i = 0; i < fulls; i++) Full();
        double fullMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds / fulls;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int offCpu = 0;
        for (int i = 0; i < frames; i++)
            if (wall[i] - cpu[i] > 1.0) offCpu++;
        Array.Sort(wall);
        Array.Sort(cpu);
        Console.WriteLine($"hud-maps: minimap frames, wall clock P50 {wall[frames / 2]:0.000}, P99 {wall[frames * 99 / 100]:0.000}, max {wall[^1]:0.000} ms; " +
                          $"thread CPU P50 {cpu[frames / 2]:0.000}, P99 {cpu[frames * 99 / 100]:0.000}, max {cpu[^1]:0.000} ms; " +
                          $"{offCpu} of {frames} frames spent over 1 ms off the CPU");
        Console.WriteLine($"hud-maps: minimap {miniMs:0.000} ms a frame (budget {MinimapBudgetMs} ms), full map {fullMs:0.00} ms a repaint " +
                          $"(budget {FullMapBudgetMs} ms), {map.places.Count} places, route of {route.Count} points; {allocated} bytes allocated");
        return miniMs <= MinimapBudgetMs && fullMs <= FullMapBudgetMs && allocated == 0 ? 0 : 1;
    }
}
