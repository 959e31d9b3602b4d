/*
 * Collects log entries in a list guarded by one lock; the queries search a snapshot copied from
 * that list.
 */
namespace Kestrelwing.Engine;

/// <summary>Keeps log lines in memory so tests can assert on them.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = [];

    public void Write(in LogEntry entry)
    {
        lock (gate) entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // Copying under the lock lets a caller enumerate the result while another thread writes;
        // the live list would throw once modified.
        get { lock (gate) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    public bool Contains(LogType type, string message) => Entries.Any(e => e.Type == type && e.Message == message);

    public void Clear()
    {
        lock (gate) entries.Clear();
    }
}
