using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The older way to put a picture on screen: a texture drawn by the immediate-mode GUI over a rectangle of the
/// screen (GUI coordinates, top-left origin), full screen when the rectangle is empty. It answers whether a screen
/// point (input coordinates, bottom-left origin) lies over it, so a behaviour can react to taps.
/// </summary>
public sealed class GUITexture : Behaviour
{
    public Texture? texture;
    public Color color = Color.white;

    /// <summary>Where it is drawn, in GUI pixels; width or height 0 means the whole screen.</summary>
    public Rect pixelInset;

    public Rect screenRect => pixelInset.width <= 0f || pixelInset.height <= 0f ? new Rect(0, 0, Screen.width, Screen.height) : pixelInset;

    /// <summary>Whether <paramref name="screenPoint"/> (as <see cref="Input.mousePosition"/> gives it) lies over the element.</summary>
    public bool HitTest(Vector2 screenPoint) => isActiveAndEnabled && screenRect.Contains(new Vector2(screenPoint.X, Screen.height - screenPoint.Y));

    protected internal override void OnGUI()
    {
        if (texture is null) return;
        var previous = GUI.color;
        GUI.color = color;
        GUI.DrawTexture(screenRect, texture, ScaleMode.StretchToFill);
        GUI.color = previous;
    }
}
