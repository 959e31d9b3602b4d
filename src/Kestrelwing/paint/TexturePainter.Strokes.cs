using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing;

public sealed partial class TexturePainter
{
    public void AddAction(string action) => actions.Add(action);

    public void RemAction()
    {
        if (actions.Count > 0) actions.RemoveAt(actions.Count - 1);
    }

    /// <summary>Drops every stroke and decal not yet baked, and the journal with them.</summary>
    public void DiscardStrokes()
    {
        if (brushContainer.IsAlive())
        {
            var container = brushContainer!.transform;
            for (int i = container.childCount - 1; i >= 0; i--) Object.Destroy(container.GetChild(i).gameObject);
        }
        paintGroups = null;
        decalGroups = null;
        storePaint = null;
        paintNow = false;
        lastDecal = null;
        actions.Clear();
    }

    private void OpenStrokeGroup()
    {
        if (!brushContainer.IsAlive()) return;
        var group = new GameObject("GroupPaint");
        group.transform.SetParent(brushContainer!.transform, false);
        storePaint = group.transform;
        paintNow = true;
        strokeTail = null;
    }

    private void CloseStrokeGroup()
    {
        if (!paintNow) return;
        if (storePaint.IsAlive()) paintGroups = Appended(paintGroups, storePaint!.gameObject);
        AddAction("paint");
        paintNow = false;
    }

    /// <summary>
    /// Stamps of the brush from the last stamp of the stroke to the pointer, while the button is held, so a stroke
    /// stays continuous however far the pointer moved since the last frame.
    /// </summary>
    private void DoAction()
    {
        if (saving) return;
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (!HitTestUVPosition(pointer, out var canvasPosition))
        {
            // Leaving the body ends the stroke, painted as far as the body's edge; a new press is needed to go on.
            if (paintNow && mode == Painter_BrushMode.PAINT && strokeTail is { } last) PaintToEdge(last, pointer);
            if (paintNow) CloseStrokeGroup();
            return;
        }
        if (mode != Painter_BrushMode.PAINT) return;

        lastDecal = null;
        var template = Resources.Load<GameObject>(PaintStudioArt.BrushEntityPath);
        var end = new StrokePoint(pointer, canvasPosition);
        if (strokeTail is { } tail && template.IsAlive()) FillStroke(template, tail, end, StrokeFillDepth);
        Stamp(template, canvasPosition);
        strokeTail = end;
    }

    /// <summary>Canvas distance between neighbouring stamps of a stroke, as a share of the stamp's width.</summary>
    public const float StampSpacing = 0.25f;

    /// <summary>How often a stroke segment may be halved; 2^10 points is far more than any frame's drag needs.</summary>
    private const int StrokeFillDepth = 10;

    /// <summary>Below this the two ends of a segment lie on either side of a seam of the skin, not along the paint.</summary>
    private const float SeamPixels = 0.5f;

    /// <summary>A point of a stroke: where the pointer was on the screen and where that is on the canvas.</summary>
    private readonly record struct StrokePoint(Vector2 Screen, Vector3 Canvas);

    /// <summary>The last stamp of the open stroke; none before its first stamp.</summary>
    private StrokePoint? strokeTail;

    /// <summary>Stamp width in canvas units at the current brush size.</summary>
    private float StampWidth => brushSize * PaintStudioArt.BrushPixels / PaintStudioArt.BrushPixelsPerUnit;

    /// <summary>
    /// Stamps between <paramref name="a"/> and <paramref name="b"/> (neither end included), halving the segment on
    /// the screen and looking each middle point up on the body, so the paint follows the body's surface and its
    /// skin layout. A halved segment whose middle is off the body, or whose ends are on two panels of the skin, gets
    /// no paint across.
    /// </summary>
    private void FillStroke(GameObject? template, StrokePoint a, StrokePoint b, int depth)
    {
        if (depth <= 0 || CanvasDistance(a.Canvas, b.Canvas) <= StampWidth * StampSpacing) return;
        if (Vector2.Distance(a.Screen, b.Screen) < SeamPixels) return;
        var screen = (a.Screen + b.Screen) * 0.5f;
        if (!HitTestUVPosition(screen, out var canvas)) return;
        var middle = new StrokePoint(screen, canvas);
        FillStroke(template, a, middle, depth - 1);
        Stamp(template, canvas);
        FillStroke(template, middle, b, depth - 1);
    }

    /// <summary>Stamps from <paramref name="from"/> toward <paramref name="off"/> (a point off the body) up to the last point still on it.</summary>
    private void PaintToEdge(StrokePoint from, Vector2 off)
    {
        var template = Resources.Load<GameObject>(PaintStudioArt.BrushEntityPath);
        if (!template.IsAlive()) return;
        StrokePoint? edge = null;
        Vector2 on = from.Screen;
        for (int i = 0; i < StrokeFillDepth && Vector2.Distance(on, off) >= SeamPixels; i++)
        {
            var middle = (on + off) * 0.5f;
            if (HitTestUVPosition(middle, out var canvas))
            {
                on = middle;
                edge = new StrokePoint(middle, canvas);
            }
            else off = middle;
        }
        if (edge is not { } end) return;
        FillStroke(template, from, end, StrokeFillDepth);
        Stamp(template, end.Canvas);
    }

    private static float CanvasDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private void Stamp(GameObject? template, Vector3 canvasPosition)
    {
        var stamp = Place(template, canvasPosition, "brush stamp");
        if (stamp is null) return;
        if (stamp.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = brushColor;
        if (storePaint.IsAlive()) stamp.transform.SetParent(storePaint, true);
        if (imageSaver.IsAlive()) imageSaver!.enablReset();
    }

    /// <summary>The current decal where the button was released, if that is on the body.</summary>
    private void printDecal()
    {
        if (saving || !HitTestUVPosition(out var canvasPosition) || mode == Painter_BrushMode.PAINT) return;
        var decal = Place(decals.Length > curDecal && curDecal >= 0 ? decals[curDecal] : null, canvasPosition, "decal " + curDecal);
        if (decal is null) return;
        lastDecal = decal.transform;
        AddAction("decal");
        decalGroups = Appended(decalGroups, decal);
        if (imageSaver.IsAlive()) imageSaver!.enablReset();
    }

    /// <summary>A copy of <paramref name="template"/> in the canvas at <paramref name="canvasPosition"/>, one depth step nearer than the last.</summary>
    private GameObject? Place(GameObject? template, Vector3 canvasPosition, string what)
    {
        if (!template.IsAlive())
        {
            Debug.LogWarning($"TexturePainter: there is no template for the {what}; nothing is placed.");
            return null;
        }
        if (!brushContainer.IsAlive()) return null;
        var placed = Object.Instantiate(template!);
        var t = placed.transform;
        t.SetParent(brushContainer!.transform, false);
        t.localPosition = canvasPosition + lastZpos;
        t.localScale = new Vector3(brushSize);
        t.localRotation = CursorRotation;
        lastZpos.Z -= ZStep;
        return placed;
    }

    /// <summary>A new array one longer than <paramref name="items"/>, with <paramref name="item"/> last.</summary>
    private static GameObject[] Appended(GameObject[]? items, GameObject item)
    {
        var grown = new GameObject[(items?.Length ?? 0) + 1];
        items?.CopyTo(grown, 0);
        grown[^1] = item;
        return grown;
    }
}
