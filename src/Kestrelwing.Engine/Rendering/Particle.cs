using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>One live particle, simulated on the CPU.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color startColor;
    public float startSize;
    public float remainingLifetime;
    public float startLifetime;

    /// <summary>Fades out over the last part of its life.</summary>
    public readonly Color currentColor
    {
        get
        {
            float life = startLifetime > 0f ? remainingLifetime / startLifetime : 0f;
            var c = startColor;
            c.a *= Math.Clamp(life * 4f, 0f, 1f);
            return c;
        }
    }
}
