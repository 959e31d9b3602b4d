using System.Numerics;

namespace Kestrelwing.Engine;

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
