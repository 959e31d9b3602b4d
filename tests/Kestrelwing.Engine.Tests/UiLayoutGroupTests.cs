using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests;

/// <summary>Rows, columns and grids placing their children; the canvas is 800×600 units on an 800×600 window.</summary>
public class UiLayoutGroupTests
{
    private static Rect At(string name) => ((RectTransform)GameObject.Find(name)!.transform).screenRect;

    /// <summary>A 400×200 group in the middle of the canvas (its corner at 200,200 on the screen) holding three children.</summary>
    private static T Group<T>(Action<T> setUp, params Vector2[] sizes) where T : LayoutGroup, new()
    {
        var canvas = UiFixture.Canvas();
        var group = UiFixture.Element("Group", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(400, 200));
        for (int i = 0; i < sizes.Length; i++)
            UiFixture.Element("C" + i, group, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(999, 999), sizes[i]);
        return group.gameObject.AddComponent(setUp);
    }

    private static HeadlessGame Run(SceneBuilder scene)
    {
        var game = HeadlessGame.WithScene(scene);
        Screen.width = 800;
        Screen.height = 600;
        game.Frame();
        return game;
    }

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
        using var game = Run(() => Group<ColumnGroup>(c => c.childSize = new Vector2(120, 0), new Vector2(50, 30), new Vector2(80, 50)));
        Assert.Equal(new Vector2(120, 30), At("C0").size);
        Assert.Equal(new Vector2(120, 50), At("C1").size);
    }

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
        int rows = (3 + perRow - 1) / perRow;
        float blockWidth = perRow * 100 + (perRow - 1) * 20, blockHeight = rows * 50 + (rows - 1) * 10;
        var first = At("C0");
        Assert.Equal(new Rect(400 - blockWidth / 2, 300 + blockHeight / 2 - 50, 100, 50), first);
        var last = At("C2");
        Assert.Equal(first.x + (2 % perRow) * 120, last.x);
        Assert.Equal(first.y - (2 / perRow) * 60, last.y);
    }
}

public class UiSafeAreaTests
{
    [Fact]
    public void The_safe_area_shrinks_evenly_into_the_strip_a_cover_leaves_free_and_its_controls_stay_out_from_under_it()
    {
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
        Assert.Equal(800 * 5f / 6f, free.width, 3);
        Assert.Equal(400, free.center.X, 3);
        var button = ((RectTransform)GameObject.Find("Bottom")!.transform).screenRect;
        Assert.True(button.y >= 100 - 1e-3f, $"the button at {button} lies under the cover");
        Assert.Equal(new Rect(free.x / 800, 100f / 600, free.width / 800, 500f / 600), stage!.rect);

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
        Assert.Equal(Vector3.One, area.localScale);
    }
}
