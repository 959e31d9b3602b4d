using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>A UI element that draws something in its rectangle and, with <see cref="raycastTarget"/>, takes the pointer.</summary>
public abstract class Graphic : UIBehaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour by a control that tints its graphic (a pressed button darkens).</summary>
    [NonSerialized] internal Color tint = Color.white;

    /// <summary>0 while a toggle hides its checkmark.</summary>
    [NonSerialized] internal float stateAlpha = 1f;

    public Canvas? canvas => GetComponentInParent<Canvas>();

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => stateAlpha = Math.Clamp(alpha, 0f, 1f);
}

public enum ImageType { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A sprite (or a plain colour without one) drawn over the rectangle; a filled image shows a part of it.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;
    public bool preserveAspect;
    private float fillAmountValue = 1f;

    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmountValue;
    }

    public Sprite? overrideSprite { get => sprite; set => sprite = value; }
}

/// <summary>A texture drawn over the rectangle (a downloaded picture, a render target).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown, in fractions of its size from the lower-left corner.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

public enum HorizontalWrapMode { Wrap, Overflow }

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

/// <summary>A text placed in the 3D world, facing its transform's forward axis.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public int fontSize = 32;

    /// <summary>World units per font pixel, divided by ten (a character size of 1 makes 32-pixel text about 3 units tall).</summary>
    public float characterSize = 1f;

    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public FontStyle fontStyle = FontStyle.Normal;
    public bool richText = true;

    public IReadOnlyList<TextRun> Runs => richText ? RichText.Parse(text ?? "") : [new TextRun(text ?? "", false, false, null, null)];

    /// <summary>The text's height in world units.</summary>
    public float worldHeight => fontSize * characterSize * 0.1f;

    public Vector3 worldPosition => transform.position;

    internal override void OnAwakeInternal() => RenderWorld.Add(RenderWorld.texts, this);

    internal override void OnDestroyInternal() => RenderWorld.texts.Remove(this);
}
