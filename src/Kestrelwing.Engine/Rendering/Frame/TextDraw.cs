using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// A 3D text in the plane of its transform, read from its back: laid out from <see cref="origin"/> with one font
/// pixel <see cref="right"/> across and <see cref="down"/> down, in world space.
/// </summary>
public struct TextDraw
{
    /// <summary>What the text belongs to, for keeping its layout between frames.</summary>
    public object owner;

    public string text;
    public bool richText, bold;
    public int fontSize;
    public TextAnchor anchor;
    public Color color;
    public Vector3 origin, right, down;
}
