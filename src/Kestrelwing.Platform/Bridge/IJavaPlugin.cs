namespace Kestrelwing.Platform.Bridge;

/// <summary>A Java class the desktop bridge serves: its static methods answered in C#.</summary>
public interface IJavaPlugin
{
    string className { get; }

    /// <summary>Runs a static method; throws <see cref="JavaException"/> for an unknown method or wrong arguments.</summary>
    object? Call(string methodName, object?[] args);
}
