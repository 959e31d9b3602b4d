using System.Runtime.InteropServices;

namespace Kestrelwing.Bench.Session;

/// <summary>
/// The CPU time the calling thread has run, in milliseconds (Linux). A slow frame whose wall time is far above the
/// main thread's CPU time in it was spent off the CPU: the machine ran something else, not the game.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int GetTime(int clock, out TimeSpec time);

    private static readonly bool Works = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try { return GetTime(ThreadCpuTime, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    /// <summary>The thread's CPU time so far, or NaN where the clock cannot be read.</summary>
    public static double Milliseconds() =>
        Works && GetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
}
