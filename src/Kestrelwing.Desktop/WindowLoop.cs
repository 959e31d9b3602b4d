#pragma warning disable RS0030 // The desktop loop reads real time to step and pace frames.
using System.Diagnostics;

namespace Kestrelwing.Desktop;

/// <summary>
/// The windowed frame loop: steps the game with the real frame time and keeps to the host's frame-rate cap. It logs
/// once how long after the process started the first screen the player can use was on screen, and when the game
/// quits, the frames, CPU time and pacing of the run after that screen had been up for <see cref="WarmUpSeconds"/>.
/// <paramref name="afterFrame"/>, when given, runs after every frame with its length in seconds; <paramref name="cues"/>,
/// when given, hears after every frame whether a screen the player can use is up.
/// </summary>
public sealed class WindowLoop(GameHost host, Func<Scene, bool> isLoadingScene, Action<float>? afterFrame = null, FrameCues? cues = null)
{
    /// <summary>Seconds after the first usable screen that the run's figures leave out, while code is still compiled.</summary>
    public const double WarmUpSeconds = 2;

    private readonly FramePacer pacer = new();

    public int Run()
    {
        var clock = Stopwatch.StartNew();
        double last = 0, interactiveAt = -1, statsFrom = -1;
        long frames = 0, drawCalls = 0, uiDrawCalls = 0;
        TimeSpan cpuFrom = default;
        while (!Application.quitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            host.Step(dt, dt);
            afterFrame?.Invoke(dt);
            bool usable = !isLoadingScene(SceneManager.GetActiveScene());
            cues?.AfterFrame(usable);

            if (interactiveAt < 0 && usable)
            {
                interactiveAt = now;
                Debug.Log($"Startup: {SceneManager.GetActiveScene().name} on screen {SinceProcessStart():0.00} s after the game started");
            }
            if (statsFrom < 0 && interactiveAt >= 0 && now - interactiveAt >= WarmUpSeconds)
            {
                statsFrom = now;
                cpuFrom = Process.GetCurrentProcess().TotalProcessorTime;
                pacer.ResetStatistics();
            }
            else if (statsFrom >= 0)
            {
                frames++;
                drawCalls += host.Timings.DrawCalls;
                uiDrawCalls += host.Timings.UiDrawCalls;
            }
            pacer.Wait(host.FrameRateCap);
        }
        if (statsFrom >= 0) Report(clock.Elapsed.TotalSeconds - statsFrom, frames, drawCalls, uiDrawCalls, Process.GetCurrentProcess().TotalProcessorTime - cpuFrom);
        host.Quit();
        return 0;
    }

    private void Report(double seconds, long frames, long drawCalls, long uiDrawCalls, TimeSpan cpu)
    {
        if (frames == 0 || seconds <= 0) return;
        double fps = frames / seconds, cores = cpu.TotalSeconds / seconds;
        Debug.Log($"Frames: {frames} in {seconds:0.0} s ({fps:0.0} a second, capped at {host.FrameRateCap}), {cores:0.00} cores busy " +
                  $"({(cores > 0 ? fps / cores : 0):0.0} frames per core-second), {(double)drawCalls / frames:0.0} draw calls a frame; " +
                  $"frames began {pacer.MeanLateMs:0.00} ms late on average, {pacer.WorstLateMs:0.0} ms at worst; {(double)uiDrawCalls / frames:0.0} of the calls drew the UI");
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }
}
