using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>A lens flare's glow: a camera-facing quad of half-size <see cref="size"/>, drawn over everything.</summary>
public readonly record struct FlareDraw(Vector3 position, float size, Color color);
