using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>A light with a place: world position, range and colour times intensity.</summary>
public readonly record struct PointLightDraw(Vector3 position, float range, Color color);
