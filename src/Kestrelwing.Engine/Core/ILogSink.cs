namespace Kestrelwing.Engine;

/// <summary>Receives every log line. Sinks may be called from any thread, so they must be thread-safe.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
