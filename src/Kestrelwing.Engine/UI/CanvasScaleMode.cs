namespace Kestrelwing.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.constantScaleFactor"/> pixels whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps its reference resolution and scales with the window.</summary>
    ScaleWithScreenSize,
}
