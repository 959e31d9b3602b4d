namespace Kestrelwing.Engine;

/// <summary>A text in the rectangle; with <see cref="supportRichText"/> it understands b, i, size and color tags.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    [NonSerialized] private string? parsedFrom;
    [NonSerialized] private bool parsedRich;
    [NonSerialized] private IReadOnlyList<TextRun> runs = [];

    /// <summary>The text split into styled runs (one plain run without rich text).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            var t = text ?? "";
            if (!ReferenceEquals(t, parsedFrom) || parsedRich != supportRichText)
            {
                runs = supportRichText ? RichText.Parse(t) : [new TextRun(t, false, false, null, null)];
                parsedFrom = t;
                parsedRich = supportRichText;
            }
            return runs;
        }
    }
}
