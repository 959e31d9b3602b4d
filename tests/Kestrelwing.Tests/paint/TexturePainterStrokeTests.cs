/*
 * Drives the brush with pointer frames in the headless studio and checks the traces a stroke
 * leaves: the journal in actions, the stamps under the brush container and the pixels of the
 * canvas. A stroke opens on a press over the body, stamps on held frames, and is journaled when
 * the button is released or the pointer leaves the body. Disabling the painter or changing mode
 * drops it unjournaled, though its stamps stay. Each test case boots a studio of its own.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

public class TexturePainterStrokeTests
{
    /// <summary>
    /// The brush colour the studio starts with. No test sets it, so these checks depend on the
    /// scene's default.
    /// </summary>
    private static readonly Color PickedRed = new(0.9f, 0.15f, 0.15f);

    [Fact]
    public void A_stroke_on_the_body_stamps_every_held_frame_into_one_journaled_group_seen_on_the_canvas()
    {
        using var studio = new PaintStudio();
        var p = studio.Painter;
        var from = studio.Screen(PaintStudio.SideFront);
        var mid = studio.Screen(Vector3.Lerp(PaintStudio.SideFront, PaintStudio.SideBack, 0.5f));
        var to = studio.Screen(PaintStudio.SideBack);

        // The start point is given twice because the press lays no stamp; the held frame at the
        // same place lays the first one, and the later points are joined on from there.
        studio.Stroke(from, from, mid, to);

        Assert.Equal(["paint"], p.actions);
        var group = Assert.Single(p.paintGroups!);
        Assert.Equal("GroupPaint", group.name);
        Assert.Same(studio.Container, group.transform.parent);
        // The press frame opens the group; the held frames after it stamp from the last stamp to the pointer.
        var stamps = group.transform.Children.ToArray();
        // The three held frames alone would give three stamps, so a higher count shows that the
        // distance between pointer positions was filled in.
        Assert.True(stamps.Length > 3, stamps.Length + " stamps");
        Assert.All(stamps, s => Assert.Equal(PickedRed, s.GetComponent<SpriteRenderer>()!.color));
        Assert.All(stamps, s => Assert.Equal(Vector3.One, s.localScale));
        // Depth is compared in the container's space and in child order, so that later paint
        // covers earlier paint.
        var depths = stamps.Select(s => studio.Container.InverseTransformPoint(s.position).Z).ToArray();
        Assert.True(depths[0] > depths[1] && depths[1] > depths[2], "each stamp lies nearer the canvas camera than the one before");
        Assert.False(TexturePainter.paintNow);
        Assert.True(p.imageSaver!.resetButton!.activeSelf);

        var painted = studio.CanvasAt(studio.UvAt(PaintStudio.SideBack));
        Assert.Equal(PickedRed.r, painted.r, 0.02f);
        Assert.Equal(PickedRed.g, painted.g, 0.02f);
        Assert.True(studio.Cursor.activeSelf, "the cursor stays over the body");
    }

    /// <summary>A drag from the front of the side to its back, or on past the car's tail off the body, in one frame.</summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.3f, false)]
    [InlineData(1f, true)]
    public void A_drag_across_the_side_in_one_frame_paints_the_whole_way_with_no_gap(float brushSize, bool offTheTail)
    {
        using var studio = new PaintStudio();
        studio.Painter.SetBrushSize(brushSize);
        var from = studio.Screen(PaintStudio.SideFront);
        var to = offTheTail ? studio.Screen(PaintStudio.SideBack + new Vector3(0f, 0f, -4f)) : studio.Screen(PaintStudio.SideBack);

        studio.Stroke(from, from, to);
        studio.MoveTo(PaintStudio.FloorBeside); // the cursor ring is drawn on the canvas too

        // Samples 25 points of the drag, both ends included, each found on the skin by the pointer
        // ray. The small brush of the second case would leave gaps if its stamps were spaced as
        // for the large one.
        for (int i = 0; i <= 24; i++)
        {
            var painted = studio.CanvasAt(studio.UvAt(Vector3.Lerp(PaintStudio.SideFront, PaintStudio.SideBack, i / 24f)));
            Assert.True(MathF.Abs(painted.r - PickedRed.r) < 0.05f && MathF.Abs(painted.g - PickedRed.g) < 0.05f,
                $"unpainted at {i}/24 of the drag: {painted}");
        }
        Assert.Equal(["paint"], studio.Painter.actions);
    }

    [Fact]
    public void A_fast_drag_from_the_side_onto_the_bonnet_paints_no_line_across_the_skin_between_them()
    {
        using var studio = new PaintStudio();
        var from = studio.Screen(PaintStudio.SideFront);
        var bonnet = studio.Screen(PaintStudio.Bonnet);
        var uvFrom = studio.UvAt(PaintStudio.SideFront);
        var uvTo = studio.UvAt(PaintStudio.Bonnet);

        studio.Stroke(from, from, bonnet);

        // The two points lie on different panels of the skin: a straight line between them there is not the
        // path the pointer took over the car, so no stamp lands on it.
        var stamps = studio.Container.Children.SelectMany(g => g.Children).Select(t => t.localPosition).ToArray();
        // Stamp positions are measured from the centre of the canvas view, which is 2h high, so
        // skin point uv lies at uv minus h. With h at 0.5, the uv (0.5, 0.5) becomes (0, 0).
        float h = studio.Painter.canvasCam!.orthographicSize;
        var middle = Vector2.Lerp(uvFrom, uvTo, 0.5f) - new Vector2(h);
        Assert.DoesNotContain(stamps, p => Vector2.Distance(new Vector2(p.X, p.Y), middle) < 0.005f);
        Assert.Equal(["paint"], studio.Painter.actions);
    }

    /// <summary>
    /// A pointer path: the first point is pressed, the pointer is held through the rest and released at the last.
    /// car and car2 are two points of the body, floor is the garage floor, ui is a control of the studio. Stamps -1: the
    /// stroke is painted toward the floor as far as the body's edge, and nothing after it.
    /// </summary>
    [Theory]
    [InlineData("tap", "car", 1, 0)]
    [InlineData("press over a control", "ui car car2", 0, 0)]
    [InlineData("drag from the car onto a control", "car car ui", 1, 1)]
    [InlineData("off the body and back without a new press", "car car floor car2 car", 1, -1)]
    [InlineData("press beside the car", "floor car car2", 0, 0)]
    public void Strokes_open_only_on_the_body_and_end_when_the_pointer_leaves_it(string what, string path, int journaled, int stamps)
    {
        using var studio = new PaintStudio();
        // Names become screen points before the stroke begins. The last arm serves ui, the middle
        // of RestoreButton.
        var points = path.Split(' ').Select(name => name switch
        {
            "car" => studio.Screen(PaintStudio.SideFront),
            "car2" => studio.Screen(PaintStudio.SideBack),
            "floor" => studio.Screen(PaintStudio.FloorBeside),
            _ => PaintStudio.OnUi("RestoreButton"),
        }).ToArray();

        // For "car car ui" the press opens the stroke, the held frame lays one stamp and the move
        // onto the control ends it: journal 1, stamps 1. A tap has an empty path and so no held
        // frame, which leaves a journaled stroke with 0 stamps.
        studio.Stroke(points[0], points[1..]);

        Assert.True(journaled == studio.Painter.actions.Count, what + ": journal " + string.Join(",", studio.Painter.actions));
        Assert.All(studio.Painter.actions, a => Assert.Equal("paint", a));
        // paintGroups stays null until a stroke has been journaled, and null counts as 0 here.
        Assert.Equal(journaled, studio.Painter.paintGroups?.Length ?? 0);
        if (stamps >= 0) Assert.True(stamps == studio.StampCount(), $"{what}: {studio.StampCount()} stamps");
        else
        {
            float h = studio.Painter.canvasCam!.orthographicSize;
            // The path comes back onto the body at car2, so a stroke that wrongly resumed would
            // leave a stamp there. The stamps laid on the way to the edge must exist, but none may
            // be within 0.02 of this point.
            var back = studio.UvAt(PaintStudio.SideBack) - new Vector2(h);
            var placed = studio.Container.Children.SelectMany(g => g.Children).Select(t => new Vector2(t.localPosition.X, t.localPosition.Y)).ToArray();
            Assert.True(placed.Length > 1, $"{what}: only {placed.Length} stamps");
            Assert.DoesNotContain(placed, p => Vector2.Distance(p, back) < 0.02f);
        }
        Assert.False(TexturePainter.paintNow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_the_painter_or_changing_mode_drops_the_open_stroke_without_journaling_it(bool changeMode)
    {
        using var studio = new PaintStudio();
        var car = studio.Screen(PaintStudio.SideFront);
        studio.Game.MovePointer(car);
        studio.Press();
        // Holds the pointer still for a frame, which lays the one stamp counted at the end.
        studio.Game.MovePointer(car);
        Assert.True(TexturePainter.paintNow);

        // Either way must clear paintNow at once, before another frame runs. The release that
        // follows then finds no open stroke to journal.
        if (changeMode) studio.Painter.SetBrushMode(Painter_BrushMode.REPAINT);
        else studio.Painter.enabled = false;
        Assert.False(TexturePainter.paintNow);
        studio.Release();

        Assert.Empty(studio.Painter.actions);
        Assert.Null(studio.Painter.paintGroups);
        Assert.Equal(1, studio.StampCount()); // kept until the next bake
    }

    [Fact]
    public void Repaint_mode_shows_no_cursor_and_places_nothing()
    {
        using var studio = new PaintStudio();
        // The cursor is seen in PAINT first, so its absence later is due to the change of mode.
        studio.MoveTo(PaintStudio.SideFront);
        Assert.True(studio.Cursor.activeSelf);
        studio.Painter.SetBrushMode(Painter_BrushMode.REPAINT);
        var car = studio.Screen(PaintStudio.SideFront);

        studio.Stroke(car, car, studio.Screen(PaintStudio.SideBack));

        Assert.False(studio.Cursor.activeSelf);
        // Counts the container's own children rather than stamps, so even an empty group would be
        // noticed.
        Assert.Equal(0, studio.Container.childCount);
        Assert.Empty(studio.Painter.actions);
    }

    [Fact]
    public void Over_a_control_the_cursor_hides_and_the_picked_colour_is_not_taken()
    {
        using var studio = new PaintStudio();
        studio.MoveTo(PaintStudio.SideFront);
        Assert.True(studio.Cursor.activeSelf);
        var picker = Object.FindObjectOfType<Kestrelwing.DrivingKit.ColorPicker.ColorPicker>()!;
        // No frame runs between this change and the move onto the control, so the brush still
        // holds the red. It takes the blue only on the next frame over the body.
        picker.SetColor(Color.blue);

        studio.Game.MovePointer(PaintStudio.OnUi("RestoreButton"));

        Assert.False(studio.Cursor.activeSelf);
        Assert.Equal(PickedRed, studio.Painter.brushColor);
        studio.MoveTo(PaintStudio.SideFront);
        Assert.Equal(Color.blue, studio.Painter.brushColor);
    }
}
