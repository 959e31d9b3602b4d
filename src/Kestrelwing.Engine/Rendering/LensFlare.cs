namespace Kestrelwing.Engine;

/// <summary>A glow drawn over the view where its object is, as a bright light seen through a lens.</summary>
public sealed class LensFlare : Behaviour
{
    public float brightness { get; set; } = 1f;
    public Color color { get; set; } = Color.white;
    public float fadeSpeed { get; set; } = 3f;

    internal override void OnAwakeInternal() => RenderWorld.Add(RenderWorld.flares, this);

    internal override void OnDestroyInternal() => RenderWorld.flares.Remove(this);
}
