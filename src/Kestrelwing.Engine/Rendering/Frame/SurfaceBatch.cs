namespace Kestrelwing.Engine;

/// <summary>A run of surfaces that share sub-mesh and look: one instanced draw. Indices are into the span it was read with.</summary>
public readonly record struct SurfaceBatch(int start, int count);
