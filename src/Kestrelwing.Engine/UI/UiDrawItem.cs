namespace Kestrelwing.Engine;

/// <summary>One graphic to draw this frame, in drawing order (later ones on top).</summary>
internal struct UiDrawItem
{
    public Graphic graphic;

    /// <summary>Pixels from the lower-left corner of the screen.</summary>
    public Rect screenRect;

    /// <summary>Canvas units to pixels for this item (canvas scale times local scales), for text sizes.</summary>
    public float pixelScale;

    public float alpha;
    public bool raycast;
    public int sortingOrder;
}
