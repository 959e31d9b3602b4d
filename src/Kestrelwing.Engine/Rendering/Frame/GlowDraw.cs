using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>A glow over a bright emissive part: a camera-facing quad of half-size <see cref="size"/> (width, height), added on, hidden by what stands in front.</summary>
public readonly record struct GlowDraw(Vector3 centre, Vector2 size, Color colour);
