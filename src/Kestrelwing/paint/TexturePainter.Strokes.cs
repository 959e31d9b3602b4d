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
    }

    private void CloseStrokeGroup()
    {
        if (!paintNow) return;
        if (storePaint.IsAlive()) paintGroups = Appended(paintGroups, storePaint!.gameObject);
        AddAction("paint");
        paintNow = false;
    }

    /// <summary>A stamp of the brush under the pointer, while the button is held.</summary>
    private void DoAction()
    {
        if (saving) return;
        if (!HitTestUVPosition(out var canvasPosition))
        {
            // Leaving the body ends the stroke; a new press is needed to go on.
            if (paintNow) CloseStrokeGroup();
            return;
        }
        if (mode != Painter_BrushMode.PAINT) return;

        lastDecal = null;
        var stamp = Place(Resources.Load<GameObject>(PaintStudioArt.BrushEntityPath), canvasPosition, "brush stamp");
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
