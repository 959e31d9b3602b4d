/*
 * Kinds of log line, carried to the sinks in LogEntry.Type.
 */
namespace Kestrelwing.Engine;

public enum LogType { Log, Warning, Error, Exception }
