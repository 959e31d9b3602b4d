namespace Kestrelwing.Platform.Bridge;

/// <summary>An error raised by a Java call; it reaches the caller unchanged.</summary>
public sealed class JavaException(string message) : Exception(message);
