using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>What a canvas camera's view of its target depends on, apart from the renderers.</summary>
internal readonly record struct CanvasSignature(Matrix4x4 viewProjection, Rect pixelRect, Color background, int width, int height);
