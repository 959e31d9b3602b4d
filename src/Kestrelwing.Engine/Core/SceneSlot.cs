namespace Kestrelwing.Engine;

/// <summary>Which scene an object belongs to: the active scene, or the one that survives loads.</summary>
internal sealed class SceneSlot(Scene scene, bool persistent)
{
    public Scene scene { get; } = scene;
    public bool persistent { get; } = persistent;
}
