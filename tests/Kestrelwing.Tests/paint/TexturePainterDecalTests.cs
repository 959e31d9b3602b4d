/*
 * Drives the texture painter in decal mode through simulated pointer strokes and checks what lands
 * on the canvas, what the undo journal records and which sprite the previews show. Each test
 * builds its own PaintStudio, turns points of the scene into screen points with Screen, feeds them
 * to Stroke and then reads the painter's state. A decal is placed by a release over the body;
 * nextDecal then lets go of it, so the size control no longer reaches it.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

public class TexturePainterDecalTests
{
    /// <summary>
    /// The callback goes to the studio's constructor, so a test can replace a resource before the
    /// painter loads its decals.
    /// </summary>
    private static PaintStudio DecalStudio(Action? beforeBuild = null)
    {
        var studio = new PaintStudio(beforeBuild);
        studio.Painter.SetBrushMode(Painter_BrushMode.DECAL);
        return studio;
    }

    [Fact]
    public void A_decal_lands_where_the_press_is_released_on_the_body_and_nowhere_else()
    {
        using var studio = DecalStudio();
        var p = studio.Painter;
        var car = studio.Screen(PaintStudio.SideFront);
        var car2 = studio.Screen(PaintStudio.SideBack);
        var floor = studio.Screen(PaintStudio.FloorBeside);

        studio.Stroke(floor, car, car2); // began beside the car: only the release point counts
        var decal = Assert.Single(p.decalGroups!);
        // UV coordinates run from 0 to 1 while the canvas is centred on its container, so 0.5 is
        // subtracted: a UV of 0.5 would give a local position of 0.
        var uv = studio.UvAt(PaintStudio.SideBack);
        var local = decal.transform.localPosition;
        Assert.Equal(uv.X - 0.5f, local.X, 1e-4f);
        Assert.Equal(uv.Y - 0.5f, local.Y, 1e-4f);
        Assert.Equal("decal0", decal.name.Replace("(Clone)", "").Trim());
        Assert.Same(decal.transform, p.lastDecal);
        Assert.Equal(["decal"], p.actions);

        // Both strokes begin on the body but are released off it, so neither may add a decal or a
        // journal entry.
        studio.Stroke(car, floor);
        studio.Stroke(car, PaintStudio.OnUi("RestoreButton"));
        Assert.Single(p.decalGroups!);
        Assert.Single(p.actions);

        studio.Stroke(car2, car);
        // New decals are appended, so the first one keeps index 0 and the newest is the last
        // element.
        Assert.Equal(2, p.decalGroups!.Length);
        Assert.Same(decal, p.decalGroups[0]);
        Assert.True(p.decalGroups[1].transform.localPosition.Z < local.Z, "the newer decal lies nearer the canvas camera");
        Assert.Equal(["decal", "decal"], p.actions);
        Assert.Equal(2, studio.Container.childCount); // decals are not grouped: each is its own undo step
    }

    [Fact]
    public void The_last_decal_follows_the_size_and_rotation_controls_until_another_decal_is_chosen()
    {
        using var studio = DecalStudio();
        var p = studio.Painter;
        var car = studio.Screen(PaintStudio.SideFront);
        studio.Stroke(car, car);
        var decal = p.lastDecal!;

        p.SetBrushSize(2f);
        p.setBrushRotation(30f);
        studio.Game.Frame();
        Assert.Equal(new Vector3(2f), decal.localScale);
        Assert.Equal(30f, decal.localEulerAngles.Z, 0.01f);
        Assert.Equal(new Vector3(2f), studio.Cursor.transform.localScale);

        // Choosing another decal clears lastDecal, so the size of 0.5 set next must leave the
        // placed decal at 2.
        p.nextDecal();
        p.SetBrushSize(0.5f);
        studio.Game.Frame();
        Assert.Null(p.lastDecal);
        Assert.Equal(new Vector3(2f), decal.localScale);

        // A decal taken back by the undo is gone; the adjustment skips it.
        studio.Stroke(car, car);
        // The frame after Destroy lets the removal take effect before the size changes. The
        // reference may still be held, which is why the last check asks IsAlive and doesn't
        // compare with null.
        Object.Destroy(p.decalGroups![^1]);
        studio.Game.Frame();
        p.SetBrushSize(3f);
        studio.Game.Frame();
        Assert.False(p.lastDecal.IsAlive());
    }

    /// <summary>
    /// Indices run from 0 to 31, so the first two rows test the wrap at either end and the others a
    /// plain step.
    /// </summary>
    [Theory]
    [InlineData(31, true, 0)]
    [InlineData(0, false, 31)]
    [InlineData(5, true, 6)]
    [InlineData(5, false, 4)]
    public void Next_and_previous_cycle_through_the_32_decals(int start, bool next, int expected)
    {
        using var studio = DecalStudio();
        var p = studio.Painter;
        p.curDecal = start;
        // Set beforehand so that the last assertion proves the step cleared the flag.
        CheckHito.hito = true;

        if (next) p.nextDecal();
        else p.prevDecal();

        Assert.Equal(expected, p.curDecal);
        var sprite = p.decals[expected]!.GetComponent<SpriteRenderer>()!.sprite;
        Assert.Same(sprite, p.img!.sprite);
        Assert.Same(sprite, p.cursorDecal);
        Assert.Same(sprite, studio.Cursor.GetComponent<SpriteRenderer>()!.sprite);
        Assert.False(CheckHito.hito);
    }

    [Fact]
    public void The_flame_preview_is_squashed_whatever_its_preview_scale_and_paint_mode_keeps_the_paint_cursor()
    {
        using var studio = new PaintStudio();
        var p = studio.Painter;
        // With 2 for each preview scale, the flame's 0.6 height can't come from this table; the
        // following decal does take its 2 from there.
        p.sizeIMG = Enumerable.Repeat(2f, TexturePainter.DecalCount).ToArray();
        p.curDecal = DecalArt.FlameIndex - 1;

        p.nextDecal();
        Assert.Equal(TexturePainter.WidePreviewDecal, p.decals[p.curDecal]!.name);
        Assert.Equal(new Vector3(1f, 0.6f, 1f), p.img!.transform.localScale);
        Assert.Same(p.cursorPaint, studio.Cursor.GetComponent<SpriteRenderer>()!.sprite);

        p.nextDecal();
        Assert.Equal(new Vector3(2f), p.img.transform.localScale);
    }

    [Fact]
    public void A_decal_whose_template_is_missing_leaves_its_entry_empty_and_places_nothing()
    {
        using var studio = DecalStudio(() => Resources.Register(PaintStudioArt.DecalPath(3), () => new Texture2D(1, 1)));
        var p = studio.Painter;
        Assert.Null(p.decals[3]);
        Assert.NotNull(p.decals[4]);
        // Starting at 2 makes nextDecal itself step onto the empty entry 3, before the stroke
        // tries to place it.
        p.curDecal = 2;
        p.nextDecal();
        var car = studio.Screen(PaintStudio.SideFront);

        studio.Stroke(car, car);

        Assert.Equal(0, studio.Container.childCount);
        Assert.Empty(p.actions);
        Assert.Contains(studio.Game.Logs.Messages, m => m.Contains("no template for the decal 3"));
    }
}
