#pragma warning disable RS0030 // The host is the one place that reads real time: it waits for the next frame.
using System.Diagnostics;

namespace Kestrelwing.Engine;

/// <summary>
/// Keeps a frame loop to a frame rate without relying on vsync (virtual screens, software GL and many laptops have
/// none): each frame has a deadline one interval after the last; the loop sleeps until shortly before it, then
/// yields the core in a short spin, since a sleep can wake a millisecond or more late on a busy machine. A loop
/// that falls more than a frame behind starts afresh instead of rushing frames to catch up. Main thread only.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How long before the deadline sleeping stops and the spin starts.</summary>
    public static readonly TimeSpan SpinMargin = TimeSpan.FromMilliseconds(1.5);

    private readonly long margin = (long)(SpinMargin.TotalSeconds * Stopwatch.Frequency);
    private long deadline = Stopwatch.GetTimestamp();
    private long waits, lateTicks, worstLateTicks;

    /// <summary>Frames waited for since the last <see cref="ResetStatistics"/>.</summary>
    public long Waits => waits;

    /// <summary>How late the waits ended after their deadlines, on average, in milliseconds.</summary>
    public double MeanLateMs => waits == 0 ? 0 : lateTicks * 1000.0 / Stopwatch.Frequency / waits;

    /// <summary>The latest a wait ended after its deadline, in milliseconds.</summary>
    public double WorstLateMs => worstLateTicks * 1000.0 / Stopwatch.Frequency;

    public void ResetStatistics() => waits = lateTicks = worstLateTicks = 0;

    /// <summary>Waits until the next frame is due at <paramref name="framesPerSecond"/>; 0 or less does not wait.</summary>
    public void Wait(int framesPerSecond)
    {
        long now = Stopwatch.GetTimestamp();
        if (framesPerSecond <= 0)
        {
            deadline = now;
            return;
        }
        long interval = Stopwatch.Frequency / framesPerSecond;
        deadline += interval;
        // Behind by more than a frame (a load, a breakpoint), or the rate just rose: the next frame is due one interval from now.
        if (deadline < now - interval || deadline > now + interval) deadline = now + interval;

        while (true)
        {
            long left = deadline - now;
            if (left <= 0) break;
            if (left > margin) Thread.Sleep(TimeSpan.FromSeconds((double)(left - margin) / Stopwatch.Frequency));
            else Thread.Yield();
            now = Stopwatch.GetTimestamp();
        }
        long late = now - deadline;
        waits++;
        lateTicks += late;
        if (late > worstLateTicks) worstLateTicks = late;
    }
}
