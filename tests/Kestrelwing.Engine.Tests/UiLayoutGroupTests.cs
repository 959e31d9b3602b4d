/*
 * Builds small UI scenes and compares where layout groups, pinned elements and safe areas put
 * things with rectangles worked out by hand. A test hands a scene builder to Run, which boots it,
 * fixes the window at 800×600 and runs one frame to lay it out; At then reads a rectangle by
 * object name. After a change the test runs another frame before reading again, because the groups
 * place their children during the frame. Screen coordinates start at the bottom left with y
 * upwards. The safe area tests at the end follow the same steps without Run.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests;

/// <summary>Rows, columns and grids placing their children; the canvas is 800×600 units on an 800×600 window.</summary>
public class UiLayoutGroupTests
{
    /// <summary>
    /// Looks the object up by name, so names within a scene have to be unique. The cast holds for
    /// UI elements only.
    /// </summary>
    private static Rect At(string name) => ((RectTransform)GameObject.Find(name)!.transform).screenRect;

    /// <summary>A 400×200 group in the middle of the canvas (its corner at 200,200 on the screen) holding three children.</summary>
    private static T Group<T>(Action<T> setUp, params Vector2[] sizes) where T : LayoutGroup, new()
    {
        var canvas = UiFixture.Canvas();
        var group = UiFixture.Element("Group", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(400, 200));
        // The children start at (999, 999), far from any expected place, so one that the group
        // fails to move shows up in the checks. They are named C0, C1 and so on in order.
        for (int i = 0; i < sizes.Length; i++)
            UiFixture.Element("C" + i, group, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(999, 999), sizes[i]);
        return group.gameObject.AddComponent(setUp);
    }

    private static HeadlessGame Run(SceneBuilder scene)
    {
        var game = HeadlessGame.WithScene(scene);
        // The size is set after the boot and before the frame, so the layout that gets checked is
        // made for 800×600, where one canvas unit is one pixel.
        Screen.width = 800;
        Screen.height = 600;
        game.Frame();
        return game;
    }

    /// <summary>
    /// Position of the first child for each alignment. The padding leaves x 220 to 580 and y 220 to
    /// 380. Upper left starts at x 220 with its top at 380, so y is 380 - 40 = 340. The centre
    /// gives 400 - 110 = 290 and 300 - 20 = 280. Lower right gives 580 - 220 = 360 and y 220.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> RowAlignments => new()
    {
        // Block 50+10+100+10+50 = 220 wide in 400 less 20 padding each side; children 40 or 60 tall in 200.
        { TextAnchor.UpperLeft, 220, 340 },
        { TextAnchor.MiddleCenter, 290, 280 },
        { TextAnchor.LowerRight, 360, 220 },
    };

    [Theory]
    [MemberData(nameof(RowAlignments))]
    public void A_row_sets_its_children_side_by_side_spacing_apart_aligned_in_its_padding(TextAnchor alignment, float firstX, float firstY)
    {
        using var game = Run(() => Group<RowGroup>(r =>
        {
            r.spacing = 10;
            r.padding = Padding.All(20);
            r.childAlignment = alignment;
        }, new Vector2(50, 40), new Vector2(100, 60), new Vector2(50, 40)));
        var first = At("C0");
        Assert.Equal(new Rect(firstX, firstY, 50, 40), first);
        // The gaps are measured from the neighbour's edge, so they hold for whichever alignment is
        // being run.
        Assert.Equal(first.xMax + 10, At("C1").x);
        Assert.Equal(At("C1").xMax + 10, At("C2").x);
        // Across the row each child is aligned on its own: the taller middle one by its top, middle or bottom like the others.
        float Edge(Rect r) => alignment switch { TextAnchor.UpperLeft => r.yMax, TextAnchor.MiddleCenter => r.center.Y, _ => r.y };
        Assert.Equal(Edge(first), Edge(At("C1")), 3);
    }

    [Fact]
    public void A_column_closes_up_over_a_hidden_child_and_opens_again_when_it_shows()
    {
        using var game = Run(() => Group<ColumnGroup>(c =>
        {
            c.spacing = 10;
            c.childAlignment = TextAnchor.UpperCenter;
        }, new Vector2(100, 40), new Vector2(100, 40), new Vector2(100, 40)));
        // The group's top is at 400, so the first child lies at 400 - 40 = 360 and each further
        // one 50 lower, 40 for its height and 10 for the spacing: 310 and 260. With the middle one
        // hidden the last moves up a whole step, to 310.
        Assert.Equal(new Rect(350, 360, 100, 40), At("C0"));
        Assert.Equal(new Rect(350, 260, 100, 40), At("C2"));

        var middle = GameObject.Find("C1")!;
        middle.SetActive(false);
        game.Frame();
        Assert.Equal(new Rect(350, 310, 100, 40), At("C2"));

        middle.SetActive(true);
        game.Frame();
        Assert.Equal(new Rect(350, 260, 100, 40), At("C2"));

        // A group that keeps the room of a hidden child leaves a gap instead.
        GameObject.Find("Group")!.GetComponent<ColumnGroup>()!.keepsRoomForHidden = true;
        middle.SetActive(false);
        game.Frame();
        Assert.Equal(new Rect(350, 260, 100, 40), At("C2"));
    }

    [Fact]
    public void Children_share_the_length_and_fill_the_breadth_and_follow_the_group_when_it_is_resized()
    {
        using var game = Run(() => Group<RowGroup>(r =>
        {
            r.spacing = 20;
            // Left, right, top, bottom. The uneven last two tell top from bottom: the children
            // start at 200 + 15 = 215 and end at 395, which is 5 below the group's top.
            r.padding = new Padding(10, 10, 5, 15);
            r.expandAlong = true;
            r.fillAcross = true;
        }, new Vector2(1, 1), new Vector2(1, 1)));
        // (400 - 20 padding - 20 spacing) / 2 = 180 each, 200 - 20 = 180 tall, 15 up from the bottom.
        Assert.Equal(new Rect(210, 215, 180, 180), At("C0"));
        Assert.Equal(new Rect(410, 215, 180, 180), At("C1"));

        ((RectTransform)GameObject.Find("Group")!.transform).sizeDelta = new Vector2(600, 100);
        game.Frame();
        Assert.Equal(new Rect(110, 265, 280, 80), At("C0"));
        Assert.Equal(new Rect(410, 265, 280, 80), At("C1"));
    }

    [Fact]
    public void The_size_the_group_gives_its_children_overrides_their_own_only_where_it_is_set()
    {
        // A zero in childSize leaves that direction to the child: both become 120 wide but keep
        // their own heights of 30 and 50.
        using var game = Run(() => Group<ColumnGroup>(c => c.childSize = new Vector2(120, 0), new Vector2(50, 30), new Vector2(80, 50)));
        Assert.Equal(new Vector2(120, 30), At("C0").size);
        Assert.Equal(new Vector2(120, 50), At("C1").size);
    }

    /// <summary>
    /// With two columns the block is 220×110, so the first cell is at (290, 305) and the third
    /// starts the second row at (290, 245). With zero, three cells take 340 of the 400, a fourth
    /// would need 460, and the third lands at (470, 275) in the only row.
    /// </summary>
    [Theory]
    [InlineData(2, 2)] // two to a row: 3 children make two rows
    [InlineData(0, 3)] // as many as fit: 400 room takes three 100-wide cells 20 apart
    public void A_grid_fills_rows_of_cells_and_centres_the_block(int columns, int perRow)
    {
        using var game = Run(() => Group<GridGroup>(g =>
        {
            g.cellSize = new Vector2(100, 50);
            g.spacing = new Vector2(20, 10);
            g.columns = columns;
        }, new Vector2(5, 5), new Vector2(5, 5), new Vector2(5, 5)));
        // Integer division rounded up, so a row that is only partly filled still counts.
        int rows = (3 + perRow - 1) / perRow;
        float blockWidth = perRow * 100 + (perRow - 1) * 20, blockHeight = rows * 50 + (rows - 1) * 10;
        var first = At("C0");
        Assert.Equal(new Rect(400 - blockWidth / 2, 300 + blockHeight / 2 - 50, 100, 50), first);
        var last = At("C2");
        // The third child has index 2: the remainder is its column and the quotient its row. A
        // step is cell plus spacing, 120 across and 60 down.
        Assert.Equal(first.x + (2 % perRow) * 120, last.x);
        Assert.Equal(first.y - (2 / perRow) * 60, last.y);
    }

    /// <summary>
    /// Along an edge the inset shifts the element's centre away from the middle of that edge. Lower
    /// centre gives x 400 + 20 - 50 = 370, and middle left gives y 300 - 20 - 20 = 260, since the
    /// vertical inset counts downwards there too.
    /// </summary>
    public static TheoryData<TextAnchor, Rect> PinnedCorners => new()
    {
        // A 100×40 element 20 in from the named point of the 800×600 canvas (down from the top, right from the middle).
        { TextAnchor.UpperLeft, new Rect(20, 540, 100, 40) },
        { TextAnchor.UpperRight, new Rect(680, 540, 100, 40) },
        { TextAnchor.LowerRight, new Rect(680, 20, 100, 40) },
        { TextAnchor.LowerCenter, new Rect(370, 20, 100, 40) },
        { TextAnchor.MiddleLeft, new Rect(20, 260, 100, 40) },
    };

    [Theory]
    [MemberData(nameof(PinnedCorners))]
    public void An_element_pinned_to_a_corner_or_an_edge_sits_its_inset_in_from_there(TextAnchor at, Rect expected)
    {
        // The anchors, pivot and position given here are all wrong for the cases on purpose; PinTo
        // has to replace them and leave only the size.
        using var game = Run(() =>
            UiFixture.Element("Pinned", UiFixture.Canvas(), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(999, 999), new Vector2(100, 40))
                .PinTo(at, new Vector2(20, 20)));
        Assert.Equal(expected, At("Pinned"));
    }

    /// <summary>A column pinned <paramref name="at"/> a corner, fitting its content: three 80×40 buttons 10 apart, padded by 5.</summary>
    private static void PinnedColumn(TextAnchor at)
    {
        var canvas = UiFixture.Canvas();
        // The 1×1 size is only a start, which fitsContent replaces with the size of the children
        // and the padding.
        var column = UiFixture.Element("Column", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1, 1)).PinTo(at, new Vector2(20, 30));
        column.gameObject.AddComponent<ColumnGroup>(c =>
        {
            c.spacing = 10;
            c.padding = Padding.All(5);
            c.childAlignment = at;
            c.fitsContent = true;
        });
        for (int i = 0; i < 3; i++) UiFixture.Element("B" + i, column, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40));
    }

    [Fact]
    public void A_column_that_fits_its_content_in_the_top_right_corner_stacks_down_from_it_and_shrinks_as_a_button_hides()
    {
        using var game = Run(() => PinnedColumn(TextAnchor.UpperRight));
        // 3 × 40 + 2 × 10 + 2 × 5 = 150 tall, 90 wide, its corner 20 in from the right and 30 down from the top.
        Assert.Equal(new Rect(690, 420, 90, 150), At("Column"));
        // The column's top is at 600 - 30 = 570, so the first button lies at 570 - 5 - 40 = 525
        // and the third 100 below it. Hiding the second takes 50 off the height; the top stays
        // put, so the bottom rises from 420 to 470.
        Assert.Equal(new Rect(695, 525, 80, 40), At("B0"));
        Assert.Equal(new Rect(695, 425, 80, 40), At("B2"));

        GameObject.Find("B1")!.SetActive(false);
        game.Frame();
        Assert.Equal(new Rect(690, 470, 90, 100), At("Column"));
        Assert.Equal(new Rect(695, 475, 80, 40), At("B2"));
    }

    /// <summary>Pinned to the bottom edge 20 right of its middle, so the column's centre line is at 420.</summary>
    [Fact]
    public void A_column_that_fits_its_content_on_the_bottom_edge_grows_upwards_and_its_last_line_stays_on_the_edge()
    {
        using var game = Run(() => PinnedColumn(TextAnchor.LowerCenter));
        // The last button rests on the bottom inset plus the padding, 30 + 5 = 35, and is centred
        // on 420. Hiding the first one takes height off the top, so this rectangle doesn't change.
        Assert.Equal(new Rect(380, 35, 80, 40), At("B2"));
        var first = GameObject.Find("B0")!;
        first.SetActive(false);
        game.Frame();
        Assert.Equal(new Rect(380, 35, 80, 40), At("B2"));
        Assert.Equal(new Rect(375, 30, 90, 100), At("Column"));

        // A line added on top raises the column's top, not its bottom.
        first.SetActive(true);
        // The new line is made on the canvas, the column's parent, and then moved under the
        // column.
        UiFixture.Element("B3", GameObject.Find("Column")!.transform.parent!.GetComponent<Canvas>()!, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(200, 20)).SetParent(GameObject.Find("Column")!.transform, false);
        // Moved to the front because the first child is the top line; as the last child it would
        // take the bottom place and push B2 up.
        GameObject.Find("B3")!.transform.SetSiblingIndex(0);
        game.Frame();
        // The wide line sets the width, 200 + 10 = 210, centred on 420 from 315. The height is 20
        // + 3 × 40 for the lines, 3 × 10 between them and 10 of padding, 180 in all.
        Assert.Equal(new Rect(315, 30, 210, 180), At("Column"));
        Assert.Equal(new Rect(380, 35, 80, 40), At("B2"));
    }

    [Fact]
    public void A_column_of_rows_that_fit_their_content_is_as_big_as_its_rows()
    {
        // Two levels of fitting have to settle in the one frame that Run gives them: the column
        // must measure its rows by their content, not by the 1×1 they start with.
        using var game = Run(() =>
        {
            var canvas = UiFixture.Canvas();
            var column = UiFixture.Element("Column", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).PinTo(TextAnchor.LowerLeft, Vector2.Zero);
            column.gameObject.AddComponent<ColumnGroup>(c =>
            {
                c.spacing = 20;
                c.childAlignment = TextAnchor.LowerLeft;
                c.fitsContent = true;
            });
            foreach (var (name, count) in new[] { ("Top", 1), ("Bottom", 2) })
            {
                var row = UiFixture.Element(name, column, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
                row.gameObject.AddComponent<RowGroup>(r =>
                {
                    r.spacing = 20;
                    r.fitsContent = true;
                });
                for (int i = 0; i < count; i++) UiFixture.Element(name + i, row, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 110));
            }
        });
        // The bottom row is 120 + 20 + 120 = 260 wide and sets the column's width. Two rows of 110
        // and the gap of 20 make 240, which puts the top row at 110 + 20 = 130.
        Assert.Equal(new Rect(0, 0, 260, 240), At("Column"));
        Assert.Equal(new Rect(0, 0, 260, 110), At("Bottom"));
        Assert.Equal(new Rect(0, 130, 120, 110), At("Top0"));
        Assert.Equal(new Rect(140, 0, 120, 110), At("Bottom1"));

        // Laid out last first, the column puts its first row at the bottom and whatever follows on top.
        GameObject.Find("Column")!.GetComponent<ColumnGroup>()!.reverseOrder = true;
        game.Frame();
        Assert.Equal(new Rect(0, 0, 120, 110), At("Top0"));
        Assert.Equal(new Rect(140, 130, 120, 110), At("Bottom1"));
    }
}

public class UiSafeAreaTests
{
    [Fact]
    public void The_safe_area_shrinks_evenly_into_the_strip_a_cover_leaves_free_and_its_controls_stay_out_from_under_it()
    {
        // The safe area gets a function that reads this variable, so changing it later moves the
        // area without building the scene again.
        Rect? cover = new Rect(0, 0, 800, 100); // a banner along the bottom of the 800×600 window
        RectTransform? area = null;
        Camera? stage = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            var canvas = UiFixture.Canvas();
            stage = new GameObject("Stage").AddComponent<Camera>();
            area = SafeArea.Add(canvas, canvas.transform, () => cover, reflow: false, stage);
            // A button standing on the bottom edge of the screen's layout, as a builder places it.
            UiFixture.Element("Bottom", area, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(200, 60));
        });
        Screen.width = 800;
        Screen.height = 600;
        game.Frame();
        var free = area!.screenRect;
        Assert.Equal(100, free.y, 3);
        Assert.Equal(500, free.height, 3);
        // The strip left free is 800×500. To fit it without distortion the 800×600 layout is
        // scaled by 5/6 both ways, which makes it about 667 wide, centred on 400.
        Assert.Equal(800 * 5f / 6f, free.width, 3);
        Assert.Equal(400, free.center.X, 3);
        var button = ((RectTransform)GameObject.Find("Bottom")!.transform).screenRect;
        Assert.True(button.y >= 100 - 1e-3f, $"the button at {button} lies under the cover");
        // The camera's rectangle is given in fractions of the window, so the same area in pixels
        // is divided by 800 and 600.
        Assert.Equal(new Rect(free.x / 800, 100f / 600, free.width / 800, 500f / 600), stage!.rect);

        // Without a cover the area returns to the full window, and the button to full size on the
        // bottom edge, at x 400 - 100 = 300.
        cover = null;
        game.Frame();
        Assert.Equal(new Rect(0, 0, 800, 600), area.screenRect);
        Assert.Equal(new Rect(300, 0, 200, 60), ((RectTransform)GameObject.Find("Bottom")!.transform).screenRect);
    }

    [Fact]
    public void A_safe_area_that_reflows_is_the_whole_free_strip_unscaled()
    {
        RectTransform? area = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            var canvas = UiFixture.Canvas();
            area = SafeArea.Add(canvas, canvas.transform, () => new Rect(0, 0, 800, 100), reflow: true);
        });
        Screen.width = 800;
        Screen.height = 600;
        game.Frame();
        Assert.Equal(new Rect(0, 100, 800, 500), area!.screenRect);
        // The scale is what tells the two modes apart: here the area itself becomes 800×500, so
        // its contents keep their size and have less room.
        Assert.Equal(Vector3.One, area.localScale);
    }
}
