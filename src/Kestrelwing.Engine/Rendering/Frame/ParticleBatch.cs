namespace Kestrelwing.Engine;

/// <summary>One particle system's live particles, seen by a camera: camera-facing quads.</summary>
public readonly record struct ParticleBatch(ReadOnlyMemory<Particle> particles, bool additive);
