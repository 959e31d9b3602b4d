using System.Globalization;

namespace Kestrelwing.Desktop;

/// <summary>
/// The game's log file: a header with the game's version, then one line per log entry with its UTC time and frame.
/// Each line is flushed, so a crash keeps what came before it. A disk that fills up or fails never ends the game: the
/// first failed write says so once on the console, later lines are dropped, and closing the file cannot throw.
/// </summary>
public sealed class DesktopLogFile : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter console;
    private readonly Func<DateTime> clock;
    private Stream? stream;
    private StreamWriter? writer;

    public string? Path { get; }

    /// <summary>Whether a write has failed (the disk is full or gone); the log then goes to the console only.</summary>
    public bool Broken { get; private set; }

    public DesktopLogFile(Stream stream, TextWriter console, Func<DateTime>? clock = null, string? path = null)
    {
        this.stream = stream;
        this.console = console;
        this.clock = clock ?? (() => DateTime.UtcNow);
        Path = path;
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>The first lines of every log: what runs, on what, since when, and where its data lives.</summary>
    public void WriteHeader(string version, string dataFolder)
    {
        WriteLine($"Kestrelwing {version} on {Environment.OSVersion} (.NET {Environment.Version}), started {Stamp()} UTC");
        WriteLine("Data folder: " + dataFolder);
    }

    public void Write(in LogEntry entry)
    {
        string text = entry.Type switch
        {
            LogType.Log => entry.Message,
            LogType.Warning => "warning: " + entry.Message,
            LogType.Error => "error: " + entry.Message,
            _ => "exception: " + entry.Message + (entry.StackTrace is null ? "" : Environment.NewLine + entry.StackTrace),
        };
        WriteLine($"{Stamp()} [frame {entry.Frame}] {text}");
    }

    /// <summary>A line outside the engine's log (a crash report, the last words before exit).</summary>
    public void WriteLine(string line)
    {
        lock (gate)
        {
            if (Broken || writer is null) return;
            try
            {
                writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Broken = true;
                console.WriteLine("warning: the log file" + (Path is null ? "" : " " + Path) + " cannot be written any more (" + e.Message + "); logging to the console only.");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            // A full disk makes the last flush fail: the lines are lost either way, the exit must not be.
            try { writer?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            try { stream?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            writer = null;
            stream = null;
        }
    }

    private string Stamp() => clock().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
}
