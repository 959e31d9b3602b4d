/*
 * Handles the studio controls that choose brush mode, size, rotation and decal. The handlers place
 * nothing themselves: they set fields and the cursor object, which Place reads for the next stamp
 * and Update applies to lastDecal every frame. Clearing lastDecal therefore freezes the decal
 * placed last at its present size and angle.
 */
using System.Numerics;

namespace Kestrelwing;

public sealed partial class TexturePainter
{
    public const int DecalCount = 32;
    public const string WidePreviewDecal = "flamea";

    /// <summary>The wide flame's preview is squashed to fit the square decal button.</summary>
    public static readonly Vector3 WidePreviewScale = new(1f, 0.6f, 1f);

    public void SetBrushMode(Painter_BrushMode brushMode)
    {
        // Update stamps in PAINT mode only while this is true, so a button still held draws
        // nothing until a new press on the body.
        paintNow = false;
        mode = brushMode;
        lastDecal = null;
        SetCursorSprite(brushMode == Painter_BrushMode.PAINT ? cursorPaint : cursorDecal);
    }

    public void SetBrushSize(float newBrushSize)
    {
        // Place sizes new stamps from brushSize and Update resizes lastDecal from sizeDecal; equal
        // values keep a fresh decal from jumping in size.
        brushSize = sizeDecal = newBrushSize;
        if (brushCursor.IsAlive()) brushCursor!.transform.localScale = new Vector3(newBrushSize);
    }

    public void setBrushRotation(float rotation)
    {
        rotationDecal = rotation;
        // Place copies the cursor's rotation, so this also turns later stamps and decals.
        if (brushCursor.IsAlive()) brushCursor!.transform.localRotation = Quat.Euler(0f, 0f, rotation);
    }

    public void nextDecal()
    {
        lastDecal = null;
        // Wraps round: with 32 decals, 31 is followed by 0.
        curDecal = curDecal < decals.Length - 1 ? curDecal + 1 : 0;
        ShowCurrentDecal();
    }

    public void prevDecal()
    {
        lastDecal = null;
        curDecal = curDecal < 1 ? decals.Length - 1 : curDecal - 1;
        ShowCurrentDecal();
    }

    private void ShowCurrentDecal()
    {
        var sprite = DecalSprite(curDecal);
        if (img.IsAlive())
        {
            img!.sprite = sprite;
            bool wide = decals[curDecal] is { } template && template.name == WidePreviewDecal;
            img.transform.localScale = wide ? WidePreviewScale : new Vector3(PreviewScale(curDecal));
        }
        cursorDecal = sprite;
        // In other modes the cursor keeps its sprite; SetBrushMode picks up cursorDecal later.
        if (mode == Painter_BrushMode.DECAL) SetCursorSprite(cursorDecal);
        // The tap on the decal button must not leave the garage camera thinking a control still owns the drag.
        CheckHito.hito = false;
    }

    private Sprite? DecalSprite(int index)
    {
        if (index < 0 || index >= decals.Length || decals[index] is not { } template || !template.IsAlive()) return null;
        return (template.GetComponent<SpriteRenderer>() ?? template.GetComponentInChildren<SpriteRenderer>(includeInactive: true))?.sprite;
    }

    /// <summary>The authored preview scale of a decal; 1 where none is given.</summary>
    private float PreviewScale(int index) => index >= 0 && index < sizeIMG.Length ? sizeIMG[index] : 1f;

    private void SetCursorSprite(Sprite? sprite)
    {
        if (brushCursor.IsAlive() && brushCursor!.GetComponent<SpriteRenderer>() is { } renderer) renderer.sprite = sprite;
    }
}
