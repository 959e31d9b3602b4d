namespace Kestrelwing.Engine;

/// <summary>One line the game logged, as the sinks receive it.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string? StackTrace, int Frame);
