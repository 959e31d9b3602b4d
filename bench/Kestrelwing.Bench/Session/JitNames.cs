using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Kestrelwing.Bench.Session;

/// <summary>
/// The names of the methods the runtime compiles, each with when it finished and on which thread, read from the
/// runtime's own events. The events arrive late on a thread of their own, so a frame's methods are looked up by time
/// once the run is over.
/// </summary>
public sealed class JitNames : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodLoadVerbose = 143;
    private readonly ConcurrentQueue<(DateTime at, long thread, string name)> compiled = new();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        var e = eventData;
        if (e.EventId != MethodLoadVerbose || e.Payload is null || e.PayloadNames is null) return;
        string Field(string name) => e.PayloadNames.IndexOf(name) is int i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
        compiled.Enqueue((e.TimeStamp.ToUniversalTime(), e.OSThreadId, Field("MethodNamespace") + "::" + Field("MethodName")));
    }

    /// <summary>The methods compiled on <paramref name="thread"/> between <paramref name="from"/> and <paramref name="to"/> (UTC).</summary>
    public IEnumerable<string> Between(long thread, DateTime from, DateTime to) =>
        compiled.Where(c => c.thread == thread && c.at >= from && c.at <= to).Select(c => c.name);
}
