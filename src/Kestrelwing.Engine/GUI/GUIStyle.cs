namespace Kestrelwing.Engine;

/// <summary>How an immediate-mode control looks: text size, alignment and colour, background.</summary>
public sealed class GUIStyle
{
    public GUIStyleState normal = new();
    public int fontSize;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap;
    public bool richText = true;

    /// <summary>Whether the skin draws its box behind the control.</summary>
    public bool drawBackground;

    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        normal = new GUIStyleState { textColor = other.normal.textColor, background = other.normal.background };
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        drawBackground = other.drawBackground;
    }

    /// <summary>The size text is drawn at: <see cref="fontSize"/>, or the skin's default when it is 0.</summary>
    public int effectiveFontSize => fontSize > 0 ? fontSize : GUISkin.DefaultFontSize;
}

public delegate void WindowFunction(int id);
