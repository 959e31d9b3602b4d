namespace Kestrelwing.Engine;

/// <summary>A texture drawn over the rectangle (a downloaded picture, a render target).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown, in fractions of its size from the lower-left corner.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
