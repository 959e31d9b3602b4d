using System.Runtime.InteropServices;

namespace Kestrelwing.Desktop;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP (a terminal closed, a session ended, a service manager stopping the game) into the
/// game's own quit, so the frame loop ends, the game saves and the embedded services stop. A second signal while that
/// quit is under way ends the process at once.
/// </summary>
internal sealed class QuitOnSignal : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly TextWriter log;
    private int received;

    private QuitOnSignal(TextWriter log)
    {
        this.log = log;
        registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, Handle))];
    }

    public static QuitOnSignal Install(TextWriter log) => new(log);

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return; // the default: the process ends now
        context.Cancel = true;
        log.WriteLine($"Desktop: {context.Signal} received; quitting.");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
