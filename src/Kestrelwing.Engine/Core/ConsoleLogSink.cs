/*
 * Drops entries below a minimum level, then formats the rest and picks the console stream by type.
 */
namespace Kestrelwing.Engine;

/// <summary>Writes log lines to standard error (warnings and errors) or standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogType MinimumLevel { get; init; } = LogType.Log;

    public void Write(in LogEntry entry)
    {
        // Compares numeric enum values, so the order of LogType's members decides what is dropped.
        if (entry.Type < MinimumLevel) return;
        var line = Format(entry);
        if (entry.Type == LogType.Log) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }

    /// <summary>
    /// FileLogSink writes this text too, so a changed prefix also alters the log file.
    /// </summary>
    internal static string Format(in LogEntry entry) => entry.Type switch
    {
        LogType.Log => entry.Message,
        LogType.Warning => "warning: " + entry.Message,
        LogType.Error => "error: " + entry.Message,
        _ => "exception: " + entry.Message + (entry.StackTrace is null ? "" : Environment.NewLine + entry.StackTrace),
    };
}
