/*
 * Drives the paint studio's undo journal through fills, restores, strokes and decals, and checks
 * the look that each undo brings back. Each test boots its own PaintStudio, acts through the
 * saver, clicks or pointer strokes, then reads the base quad's material, the stroke groups and the
 * painter's list of action names. That list sets the order of undo: clean reverses its last entry
 * and removes it. The fill colour comes from the static SelectColor.col, so a test sets it before
 * it calls RepaintCar.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

public class ImageSaverUndoTests
{
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f), Green = new(0.1f, 0.8f, 0.2f);

    [Fact]
    public void On_a_car_never_painted_restore_default_does_nothing_as_the_studio_already_shows_the_default_texture()
    {
        using var studio = new PaintStudio();
        var skin = studio.Quad.mainTexture;
        Assert.Same(studio.Saver.clearimg[0], skin);
        Assert.Same(skin, studio.Saver.loadText[0]);
        var car = studio.Screen(PaintStudio.SideFront);
        // The stroke gives the restore something to disturb: had it acted, the journal would gain
        // an entry and the stroke's group would be hidden.
        studio.Stroke(car, car);

        studio.Saver.RestoreDefeault();

        Assert.Equal(["paint"], studio.Painter.actions);
        Assert.Same(skin, studio.Quad.mainTexture);
        Assert.True(studio.Painter.paintGroups![0].activeSelf);
    }

    [Fact]
    public void Two_repaints_undo_to_the_first_colour_and_then_to_the_texture_with_the_strokes_shown_again()
    {
        using var studio = new PaintStudio();
        var (saver, quad, journal) = (studio.Saver, studio.Quad, studio.Painter.actions);
        var skin = quad.mainTexture;
        var car = studio.Screen(PaintStudio.SideFront);
        // Pressing and holding on one point is enough to make one group in paintGroups and one
        // "paint" entry.
        studio.Stroke(car, car);
        var stroke = studio.Painter.paintGroups![0];

        SelectColor.col = Blue;
        saver.RepaintCar();
        // A fill takes the texture off the quad and only hides the strokes. They have to stay
        // alive, because undoing the fill shows them again.
        Assert.Equal(((Texture?)null, Blue, false), (quad.mainTexture, quad.color, stroke.activeSelf));
        Assert.Same(skin, saver.prevTexture);
        studio.Game.Frame();
        var onCanvas = studio.CanvasAt(studio.UvAt(PaintStudio.SideFront));
        // Checks the pixel that the canvas renders, not just the material's values. The tolerance
        // of 0.01 is a little over two steps of an 8-bit channel (1/255 is about 0.004).
        Assert.Equal([Blue.r, Blue.g, Blue.b], [onCanvas.r, onCanvas.g, onCanvas.b], (a, b) => MathF.Abs(a - b) < 0.01f);

        SelectColor.col = Green;
        saver.RepaintCar();
        // The second fill covers a flat colour, so it is logged under another name, and what it
        // must remember is the old colour in prevColor, not a texture.
        Assert.Equal(["paint", "repaint", "repaintColor"], journal);
        Assert.Equal([Blue], saver.prevColor!);
        Assert.Equal(Green, quad.color);

        // Takes Blue back out of prevColor. The stroke stays hidden, because the first fill still
        // covers the car.
        saver.clean();
        Assert.Equal(((Texture?)null, Blue, false), (quad.mainTexture, quad.color, stroke.activeSelf));
        Assert.Empty(saver.prevColor!);

        saver.clean();
        Assert.Same(skin, quad.mainTexture);
        // White matters as much as the texture: the quad's colour tints what it shows, so a
        // leftover Blue would stain the skin.
        Assert.Equal((Color.white, true), (quad.color, stroke.activeSelf));
        Assert.Null(saver.prevTexture);
        Assert.Equal(["paint"], journal);
        Assert.True(studio.Game.Logs.Contains(LogType.Log, "UNDO repaintColor"));
        Assert.True(studio.Game.Logs.Contains(LogType.Log, "UNDO repaint"));
    }

    [Fact]
    public void Undoing_a_restore_after_a_repaint_gives_back_the_flat_colour_and_then_the_texture()
    {
        using var studio = new PaintStudio();
        var (saver, quad) = (studio.Saver, studio.Quad);
        var skin = quad.mainTexture;
        SelectColor.col = Blue;
        saver.RepaintCar();

        // Restoring over a flat colour is logged as restoreColor, and the colour it replaces is
        // kept in prevColor2, apart from the prevColor used by fills.
        saver.RestoreDefeault();
        Assert.Same(skin, quad.mainTexture);
        Assert.Equal(Color.white, quad.color);
        Assert.Equal(Blue, saver.prevColor2);
        Assert.Equal(["repaint", "restoreColor"], studio.Painter.actions);

        saver.clean();
        Assert.Equal(((Texture?)null, Blue), (quad.mainTexture, quad.color));
        // The fill's own entry is still in the journal after the restore is undone, so a second
        // undo reaches the texture that was there before the fill.
        saver.clean();
        Assert.Same(skin, quad.mainTexture);
        Assert.Equal(Color.white, quad.color);
    }

    [Fact]
    public void Restore_default_over_saved_paint_hides_the_new_strokes_and_undo_brings_both_back()
    {
        using var studio = new PaintStudio();
        var car = studio.Screen(PaintStudio.SideFront);
        studio.Stroke(car, car);
        studio.Game.Click("SaveButton");
        var saved = studio.Quad.mainTexture;
        Assert.NotSame(studio.Saver.clearimg[0], saved);
        studio.Game.RunSeconds(0.2f); // the painter waits a moment after a bake
        studio.Stroke(car, car);
        // Index 0 is the stroke made after the save: the bake has emptied the group list, and the
        // journal below likewise holds one "paint", not two.
        var stroke = studio.Painter.paintGroups![0];

        studio.Game.Click("RestoreButton");
        Assert.Same(studio.Saver.clearimg[0], studio.Quad.mainTexture);
        // The saved texture is held by reference in prevTexture2, so the undo can put back the
        // same object.
        Assert.Same(saved, studio.Saver.prevTexture2);
        Assert.False(stroke.activeSelf);
        Assert.Equal(["paint", "restoreTexture"], studio.Painter.actions);

        studio.Game.Click("UndoButton");
        Assert.Same(saved, studio.Quad.mainTexture);
        Assert.True(stroke.activeSelf);
        Assert.Equal(["paint"], studio.Painter.actions);
    }

    [Fact]
    public void Every_undo_of_a_fill_or_restore_gives_back_the_look_the_car_had_just_before_it()
    {
        using var studio = new PaintStudio();
        var (saver, quad, journal) = (studio.Saver, studio.Quad, studio.Painter.actions);
        var car = studio.Screen(PaintStudio.SideFront);
        // Even with no strokes a save puts a new texture object on the quad, so saved and skin can
        // be told apart by reference below.
        studio.Game.Click("SaveButton");
        var saved = quad.mainTexture;
        var skin = saver.clearimg[0];
        studio.Game.RunSeconds(0.2f);

        studio.Stroke(car, car);
        var first = studio.Painter.paintGroups![0];
        saver.RestoreDefeault(); // over the saved paint: hides the first stroke
        studio.Stroke(car, car);
        // The second stroke has index 1 because the restore only hid the first group and left it
        // in the list.
        var second = studio.Painter.paintGroups![1];
        SelectColor.col = Blue;
        saver.RepaintCar();
        saver.RestoreDefeault(); // over the flat blue
        SelectColor.col = Green;
        saver.RepaintCar(); // over the default texture, not over a flat colour
        saver.RestoreDefeault();
        // The Green fill is logged as repaintColor although it covers the default texture. The
        // entry's name therefore does not tell what was underneath, and its step below expects the
        // skin in white, not a flat Blue.
        Assert.Equal(["paint", "restoreTexture", "paint", "repaint", "restoreColor", "repaintColor", "restoreColor"], journal);

        // Each step: the entry undone, then the texture, colour and strokes shown after it.
        (string entry, Texture? texture, Color colour, bool firstShown, bool secondShown)[] steps =
        [
            ("restoreColor", null, Green, false, false),
            ("repaintColor", skin, Color.white, false, false),
            ("restoreColor", null, Blue, false, false),
            ("repaint", skin, Color.white, false, true),
            ("paint", skin, Color.white, false, false),
            ("restoreTexture", saved, Color.white, true, false),
        ];
        // Visibility has to follow each moment, not just the latest entry. Undoing "repaint" shows
        // the second stroke but not the first, since the first was already hidden by the restore
        // made before the second was painted.
        foreach (var (entry, texture, colour, firstShown, secondShown) in steps)
        {
            Assert.Equal(entry, journal[^1]);
            saver.clean();
            studio.Game.Frame(); // an undone stroke is gone by the end of the frame
            Assert.True(ReferenceEquals(texture, quad.mainTexture), $"after undoing {entry} the base quad shows {quad.mainTexture?.name ?? "no texture"}");
            Assert.True(colour == quad.color, $"after undoing {entry} the colour is {quad.color}");
            // IsAlive is asked first because undoing a "paint" entry destroys the stroke's group;
            // activeSelf is read only while the object exists.
            Assert.True(firstShown == (first.IsAlive() && first.activeSelf), $"after undoing {entry}: first stroke shown");
            Assert.True(secondShown == (second.IsAlive() && second.activeSelf), $"after undoing {entry}: second stroke shown");
        }
        // Six of the seven entries are undone, which leaves the first stroke's own.
        Assert.Equal(["paint"], journal);
    }

    [Fact]
    public void The_undo_button_takes_back_decals_and_strokes_last_first_and_hides_with_the_last_entry()
    {
        using var studio = new PaintStudio();
        var p = studio.Painter;
        var undo = studio.Saver.resetButton!;
        Assert.False(undo.activeSelf);
        var car = studio.Screen(PaintStudio.SideFront);
        studio.Stroke(car, car);
        // The mode decides where the next stroke goes: into decalGroups with a "decal" entry,
        // instead of paintGroups with "paint".
        p.SetBrushMode(Painter_BrushMode.DECAL);
        studio.Stroke(studio.Screen(PaintStudio.Bonnet), studio.Screen(PaintStudio.Bonnet));
        Assert.Equal(["paint", "decal"], p.actions);
        Assert.True(undo.activeSelf);
        var (stroke, decal) = (p.paintGroups![0], p.decalGroups![0]);

        studio.Game.Click("UndoButton");
        Assert.False(decal.IsAlive());
        Assert.Empty(p.decalGroups!);
        // One entry is left, so the button must stay; it hides only when the journal is empty.
        Assert.True(undo.activeSelf);

        studio.Game.Click("UndoButton");
        Assert.False(stroke.IsAlive());
        Assert.Empty(p.paintGroups!);
        Assert.Empty(p.actions);
        Assert.False(undo.activeSelf);
        Assert.Equal(0, studio.Container.childCount);

        // With the journal empty an undo does nothing at all.
        studio.Game.Logs.Clear();
        // Called directly because the button is hidden by now. The log was cleared first, so the
        // UNDO lines of the two clicks cannot be mistaken for a new one.
        studio.Saver.clean();
        Assert.DoesNotContain(studio.Game.Logs.Messages, m => m.StartsWith("UNDO", StringComparison.Ordinal));
    }
}
