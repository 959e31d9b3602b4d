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
