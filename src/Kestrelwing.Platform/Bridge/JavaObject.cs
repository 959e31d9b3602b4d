namespace Kestrelwing.Platform.Bridge;

/// <summary>A reference to a Java object (such as the current activity) obtained through the bridge.</summary>
public sealed class JavaObject(string className, object? value = null)
{
    public string className { get; } = className;

    /// <summary>What the bridge implementation keeps behind the reference; opaque to game code.</summary>
    public object? value { get; } = value;
}
