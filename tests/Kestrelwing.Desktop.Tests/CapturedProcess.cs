using System.Diagnostics;

namespace Kestrelwing.Desktop.Tests;

/// <summary>A started process whose standard output and error are gathered into one text as they arrive.</summary>
internal sealed class CapturedProcess : IDisposable
{
    private readonly System.Text.StringBuilder output = new();
    private bool disposed;

    private CapturedProcess(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        Process = Process.Start(start)!;
        Process.OutputDataReceived += (_, e) => Append(e.Data);
        Process.ErrorDataReceived += (_, e) => Append(e.Data);
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public static CapturedProcess Start(ProcessStartInfo start) => new(start);

    public Process Process { get; }

    /// <summary>Everything written so far.</summary>
    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    /// <summary>
    /// Waits for the process to end for as long as it keeps writing; false when it has written nothing for
    /// <paramref name="quiet"/> (it is left running: dispose to stop it).
    /// </summary>
    public bool WaitForExitWhileWriting(TimeSpan quiet)
    {
        int written = -1;
        var silent = Stopwatch.StartNew();
        while (!Process.WaitForExit(250))
        {
            int now;
            lock (output) now = output.Length;
            if (now != written)
            {
                written = now;
                silent.Restart();
            }
            else if (silent.Elapsed >= quiet) return false;
        }
        Process.WaitForExit(); // the last lines are read
        return true;
    }

    private void Append(string? line)
    {
        lock (output) output.AppendLine(line);
    }

    /// <summary>Kills what is still running (once; later calls do nothing).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
    }
}
