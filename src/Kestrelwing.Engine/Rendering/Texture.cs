namespace Kestrelwing.Engine;

/// <summary>Base of every texture: a size, and a version the window backend watches to know when to upload again.</summary>
public abstract class Texture : Object
{
    protected Texture() => TakeDrawSerial();

    public abstract int width { get; }
    public abstract int height { get; }

    /// <summary>Bumped by every change the GPU copy must follow.</summary>
    public int contentVersion { get; protected set; }
}
