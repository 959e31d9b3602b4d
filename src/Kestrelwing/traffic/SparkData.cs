namespace Kestrelwing;

/// <summary>One spark of the hit pool.</summary>
public sealed class SparkData
{
    public GameObject? Obj;
    public ParticleSystem? Particle;
}
