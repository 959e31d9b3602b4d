namespace Kestrelwing.Platform.Bridge;

/// <summary>A reference to a Java class obtained through the bridge.</summary>
public sealed class JavaClass(string name)
{
    public string name { get; } = name;
    public override string ToString() => name;
}
