namespace Kestrelwing;

/// <summary>
/// The studio's whole-body repaint, restore-default and undo. They share the painter's journal
/// (<see cref="TexturePainter.actions"/>): the painter journals "paint" and "decal", these add "repaint" (the first
/// repaint, which keeps the texture in <see cref="prevTexture"/>), "repaintColor" (later repaints, which push the
/// colour they replace onto <see cref="prevColor"/>), "restoreTexture" and "restoreColor". Repaints and restores only
/// hide the strokes and decals, so undoing them can show them again. Each of them also remembers the whole look it
/// replaced (texture, colour and which strokes and decals were shown), and its undo puts exactly that back, so fills
/// and restores taken in turn undo step by step to what the car showed before each one.
/// </summary>
public sealed partial class ImageSaver
{
    public const string UndoLogPrefix = "UNDO ";

    /// <summary>What the base quad showed before a fill or restore: its texture, its colour and the strokes and decals then shown.</summary>
    private readonly record struct Look(Texture? texture, Color colour, GameObject[] shown);

    /// <summary>The looks replaced by the fills and restores in the journal, oldest first.</summary>
    private readonly List<Look> looks = [];

    /// <summary>Recolours the whole body with <see cref="SelectColor.col"/> and no texture.</summary>
    public void RepaintCar()
    {
        if (BaseMaterial is not { } quad) return;
        var before = LookOf(quad);
        ShowStrokes(false);
        if (prevTexture is not null)
        {
            (prevColor ??= []).Add(quad.color);
            Journal("repaintColor", before);
        }
        else
        {
            Journal("repaint", before);
            prevTexture = quad.mainTexture;
        }
        quad.mainTexture = null;
        quad.color = SelectColor.col;
        enablReset();
    }

    /// <summary>Puts the car's default texture back, unless the studio already shows it.</summary>
    public void RestoreDefeault()
    {
        if (BaseMaterial is not { } quad) return;
        var skin = carN >= 0 && carN < clearimg.Length ? clearimg[carN] : null;
        if (ReferenceEquals(quad.mainTexture, skin)) return;
        var before = LookOf(quad);
        if (quad.mainTexture is not null)
        {
            prevTexture2 = quad.mainTexture;
            quad.mainTexture = skin;
            Journal("restoreTexture", before);
        }
        else
        {
            prevColor2 = quad.color;
            quad.mainTexture = skin;
            quad.color = Color.white;
            Journal("restoreColor", before);
        }
        ShowStrokes(false);
        enablReset();
    }

    /// <summary>Undoes the last journal entry; the undo button hides when this empties the journal.</summary>
    public void clean()
    {
        if (!painter.IsAlive()) return;
        var actions = painter!.actions;
        if (actions.Count == 1) disablReset();
        if (actions.Count == 0) return;
        string last = actions[^1];
        Debug.Log(UndoLogPrefix + last);

        var quad = BaseMaterial;
        if (last is "repaint" or "repaintColor" or "restoreTexture" or "restoreColor" && looks.Count > 0)
        {
            var before = looks[^1];
            looks.RemoveAt(looks.Count - 1);
            if (last == "repaint") prevTexture = null;
            if (last == "repaintColor" && prevColor is { Count: > 0 }) prevColor.RemoveAt(prevColor.Count - 1);
            if (quad is not null)
            {
                quad.mainTexture = before.texture;
                quad.color = before.colour;
            }
            foreach (var item in before.shown) SetShown(item, true);
            painter.RemAction();
            return;
        }

        switch (last)
        {
            case "paint":
                painter.paintGroups = DestroyLast(painter.paintGroups);
                break;
            case "decal":
                painter.decalGroups = DestroyLast(painter.decalGroups);
                break;
            case "repaintColor":
                if (prevColor is { Count: > 0 })
                {
                    if (quad is not null) quad.color = prevColor[^1];
                    prevColor.RemoveAt(prevColor.Count - 1);
                }
                break;
            case "repaint":
                ShowStrokes(true);
                if (quad is not null)
                {
                    quad.mainTexture = prevTexture;
                    quad.color = Color.white;
                }
                prevTexture = null;
                break;
            case "restoreTexture":
                ShowStrokes(true);
                if (quad is not null)
                {
                    quad.mainTexture = prevTexture2;
                    quad.color = Color.white;
                }
                break;
            case "restoreColor":
                ShowStrokes(true);
                if (quad is not null)
                {
                    quad.mainTexture = null;
                    quad.color = prevColor2;
                }
                break;
        }
        painter.RemAction();
    }

    private Look LookOf(Material quad) =>
        new(quad.mainTexture, quad.color,
            [.. (painter.IsAlive() ? (painter!.paintGroups ?? []).Concat(painter.decalGroups ?? []) : []).Where(g => g.IsAlive() && g.activeSelf)]);

    /// <summary>Journals a fill or restore with the look it replaced.</summary>
    private void Journal(string entry, Look before)
    {
        if (!painter.IsAlive()) return;
        painter!.AddAction(entry);
        looks.Add(before);
    }

    private void ShowStrokes(bool shown)
    {
        if (!painter.IsAlive()) return;
        foreach (var group in painter!.paintGroups ?? []) SetShown(group, shown);
        foreach (var decal in painter.decalGroups ?? []) SetShown(decal, shown);
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go!.SetActive(shown);
    }

    /// <summary>Destroys the last element (with its children) and returns the array one shorter; an empty or absent array stays as it is.</summary>
    private static GameObject[]? DestroyLast(GameObject[]? items)
    {
        if (items is not { Length: > 0 }) return items;
        if (items[^1].IsAlive()) Destroy(items[^1]);
        return items[..^1];
    }
}
