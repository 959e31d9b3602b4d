/*
 * Drives the mode buttons, the paint and decal toggle and the sliders, then reads the outcome from
 * the painter, the label and the control groups. Two ways of changing mode are kept apart:
 * stepping the cycle also swaps the visible controls, while setting a mode directly changes only
 * the painter and the label. Every test opens its own studio, which starts in PAINT, so the step
 * counts are relative to that.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

/// <summary>The studio's mode controls, on the paint sandbox (which the fixture steps from REPAINT to PAINT).</summary>
public class GUIManagerTests
{
    /// <summary>
    /// Each letter is one click, n for next and p for previous. Forward the cycle runs PAINT,
    /// REPAINT, DECAL and back to PAINT, so three steps either way return to the start and "np"
    /// cancels out.
    /// </summary>
    [Theory]
    [InlineData("", Painter_BrushMode.PAINT)]
    [InlineData("n", Painter_BrushMode.REPAINT)]
    [InlineData("nn", Painter_BrushMode.DECAL)]
    [InlineData("nnn", Painter_BrushMode.PAINT)]
    [InlineData("p", Painter_BrushMode.DECAL)]
    [InlineData("pp", Painter_BrushMode.REPAINT)]
    [InlineData("ppp", Painter_BrushMode.PAINT)]
    [InlineData("np", Painter_BrushMode.PAINT)]
    public void The_mode_buttons_step_the_cycle_and_show_that_modes_label_controls_and_size(string steps, Painter_BrushMode expected)
    {
        using var studio = new PaintStudio();
        var controls = studio.Controls;
        // The two sliders get different values, so the size checks at the end can tell which one
        // the mode applied.
        controls.sizePoint!.value = 0.5f;
        controls.sizeDecal!.value = 2f;
        foreach (char step in steps)
            studio.Game.Click(step == 'n' ? "NextModeButton" : "PrevModeButton");

        Assert.Equal(expected, studio.Painter.mode);
        string colour = expected switch { Painter_BrushMode.PAINT => "orange", Painter_BrushMode.DECAL => "purple", _ => "white" };
        Assert.Equal($"<b>Mode:</b><color={colour}>{expected}</color>", controls.guiTextMode!.text);
        // The first element of each pack stands for its group: exactly one of the three may be
        // active, the one for the current mode.
        Assert.Equal(
            (expected == Painter_BrushMode.PAINT, expected == Painter_BrushMode.DECAL, expected == Painter_BrushMode.REPAINT),
            (controls.packPaint[0]!.activeSelf, controls.packDecal[0]!.activeSelf, controls.packRepainter[0]!.activeSelf));
        if (expected == Painter_BrushMode.PAINT) Assert.Equal(0.5f, studio.Painter.brushSize);
        if (expected == Painter_BrushMode.DECAL) Assert.Equal(2f, studio.Painter.sizeDecal);
    }

    [Fact]
    public void The_mode_buttons_do_nothing_while_a_stroke_is_open()
    {
        using var studio = new PaintStudio();
        var car = studio.Screen(PaintStudio.SideFront);
        studio.Game.MovePointer(car);
        studio.Press();
        Assert.True(TexturePainter.paintNow);

        // Called directly instead of clicked, because the pointer is still held down on the car
        // for the open stroke.
        studio.Controls.nextMode();
        studio.Controls.prevMode();
        // Both the painter's mode and the control's own index must stay put; if only one moved,
        // the next step would start from the wrong place.
        Assert.Equal((Painter_BrushMode.PAINT, 1), (studio.Painter.mode, studio.Controls.curMode));
        studio.Release();
        // The same call works once the stroke has ended, so it was the open stroke that blocked
        // it.
        studio.Controls.nextMode();
        Assert.Equal(Painter_BrushMode.REPAINT, studio.Painter.mode);
    }

    [Theory]
    [InlineData(0, Painter_BrushMode.DECAL, "purple")]
    [InlineData(1, Painter_BrushMode.PAINT, "orange")]
    [InlineData(7, Painter_BrushMode.PAINT, "orange")]
    public void SetBrushMode_picks_decal_for_0_and_paint_otherwise_and_leaves_the_controls_shown(int newMode, Painter_BrushMode expected, string colour)
    {
        using var studio = new PaintStudio();
        studio.Controls.nextMode(); // REPAINT, with its controls shown
        studio.Controls.SetBrushMode(newMode);
        Assert.Equal(expected, studio.Painter.mode);
        Assert.Equal($"<b>Mode:</b><color={colour}>{expected}</color>", studio.Controls.guiTextMode!.text);
        // The REPAINT controls from the step above stay visible although the mode has changed.
        Assert.True(studio.Controls.packRepainter[0]!.activeSelf);
        Assert.False(studio.Controls.packPaint[0]!.activeSelf);
    }

    [Fact]
    public void The_paint_decal_toggle_swaps_the_size_sliders_and_the_mode_each_press()
    {
        using var studio = new PaintStudio();
        var controls = studio.Controls;
        controls.sizePoint!.value = 0.4f;
        controls.sizeDecal!.value = 2.5f;

        controls.SetBrushModeArs(); // opens with the toggle at 3: to DECAL
        Assert.Equal((Painter_BrushMode.DECAL, 0), (studio.Painter.mode, controls.nMode));
        Assert.Same(controls.sizeDecal, controls.sizeSlider);
        Assert.Equal((true, false), (controls.sizeDecal.gameObject.activeSelf, controls.sizePoint.gameObject.activeSelf));
        // In DECAL the brush size comes from the decal slider; the next press hands it back to the
        // point slider's 0.4.
        Assert.Equal(2.5f, studio.Painter.brushSize);

        controls.SetBrushModeArs();
        Assert.Equal((Painter_BrushMode.PAINT, 1), (studio.Painter.mode, controls.nMode));
        Assert.Same(controls.sizePoint, controls.sizeSlider);
        Assert.Equal((false, true), (controls.sizeDecal.gameObject.activeSelf, controls.sizePoint.gameObject.activeSelf));
        Assert.Equal(0.4f, studio.Painter.brushSize);
    }

    [Fact]
    public void The_size_and_rotation_sliders_set_the_brush_and_the_cursor()
    {
        using var studio = new PaintStudio();
        studio.Controls.sizePoint!.value = 1.7f;
        // Outside the toggle, moving the point slider sets the brush and decal sizes together, and
        // scales the cursor equally on all axes.
        Assert.Equal((1.7f, 1.7f), (studio.Painter.brushSize, studio.Painter.sizeDecal));
        Assert.Equal(new System.Numerics.Vector3(1.7f), studio.Cursor.transform.localScale);

        // One step back from PAINT.
        studio.Controls.prevMode(); // DECAL, where the rotation slider is
        studio.Controls.rotation!.value = 90f;
        Assert.Equal(90f, studio.Painter.rotationDecal);
    }
}
