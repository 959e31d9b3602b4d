namespace Kestrelwing.Engine;

/// <summary>
/// A light: directional lights shine along their object's forward axis everywhere; point lights shine from
/// their position and fade out at <see cref="range"/>. The lit shader takes the brightest directional light
/// and the nearest point lights.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    /// <summary>How much light it adds to the ambient light of what it lights, as bounced light would.</summary>
    public float bounceIntensity { get; set; } = 1f;

    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;

    /// <summary>Bit n set: objects on layer n are lit.</summary>
    public int cullingMask { get; set; } = -1;

    internal override void OnAwakeInternal() => RenderWorld.Add(RenderWorld.lights, this);

    internal override void OnDestroyInternal() => RenderWorld.lights.Remove(this);
}
