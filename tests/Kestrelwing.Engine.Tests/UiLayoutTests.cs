/*
 * Checks where anchored elements land on the screen as the window changes, which of them a point
 * query finds, and how ScaleToFit fits a panel into a window. Scene builds the fixed set of
 * elements that several tests share. A test boots it, sets the window size, runs a frame and then
 * reads screenRect, or asks EventSystemQuery, which fills the static Hits list. Expected
 * rectangles are in window pixels from the bottom left, while the elements are laid out in canvas
 * units whose scale follows the window's width.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// Shared by the tests of the class, which xUnit runs one at a time. The exact comparisons need
    /// each query to replace what the last one left.
    /// </summary>
    private static readonly List<RaycastResult> Hits = [];

    private static void Scene()
    {
        var canvas = UiFixture.Canvas();
        // Top-right corner button, 10 units in from both edges.
        UiFixture.Element("Corner", canvas, Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        // A bar stretched along the bottom, 20 units in from each side, 40 tall.
        UiFixture.Element("Bar", canvas, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(-40, 40));
        // A panel in the middle holding a child in its upper half; the panel is scaled to half size.
        var panel = UiFixture.Element("Panel", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        // The panel shrinks about its central pivot, so its 200 units cover 350 to 450 across and
        // 250 to 350 up. The child has no size of its own and takes just the area of its anchors,
        // the upper half, which is 100×50 on screen.
        panel.localScale = new Vector3(0.5f, 0.5f, 1);
        UiFixture.Element("Child", panel, new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
    }

    /// <summary>
    /// The bar's width is the canvas width plus its size of -40, so 760, centred from x 20. At
    /// 1200×600 each unit is 1.5 pixels: the corner button is 150×75 with a margin of 15, at x 1200
    /// - 15 - 150 = 1035 and y 600 - 15 - 75 = 510.
    /// </summary>
    [Theory]
    [InlineData(800, 600, "Corner", 690, 540, 100, 50)]
    [InlineData(1600, 1200, "Corner", 1380, 1080, 200, 100)]
    [InlineData(800, 600, "Bar", 20, 0, 760, 40)]
    [InlineData(1600, 1200, "Bar", 40, 0, 1520, 80)]
    [InlineData(800, 600, "Child", 350, 300, 100, 50)]
    [InlineData(1600, 1200, "Child", 700, 600, 200, 100)]
    // A wider window with the canvas following the width: 1200/800 = 1.5 units per pixel.
    [InlineData(1200, 600, "Corner", 1035, 510, 150, 75)]
    public void Anchored_elements_keep_their_place_as_the_window_changes(int width, int height, string name, float x, float y, float w, float h)
    {
        using var game = HeadlessGame.WithScene(Scene);
        Screen.width = width;
        Screen.height = height;
        game.Frame();
        var r = ((RectTransform)GameObject.Find(name)!.transform).screenRect;
        Assert.Equal(new Rect(x, y, w, h), r);
    }

    [Fact]
    public void A_rectangle_moved_or_scaled_after_the_frame_s_layout_is_read_where_it_now_is()
    {
        using var game = HeadlessGame.WithScene(Scene);
        Screen.width = 800;
        Screen.height = 600;
        game.Frame();
        var corner = (RectTransform)GameObject.Find("Corner")!.transform;
        Assert.Equal(new Rect(690, 540, 100, 50), corner.screenRect); // laid out for this frame already

        // No frame runs between these changes and the reads, so a rectangle remembered from the
        // last layout would give the old place. The pivot is now at (690, 590), and doubling the
        // size about it gives 200×100 from (490, 490).
        corner.anchoredPosition = new Vector2(-110, -10);
        Assert.Equal(new Rect(590, 540, 100, 50), corner.screenRect);
        corner.localScale = new Vector3(2, 2, 1); // about its pivot, the top-right corner
        Assert.Equal(new Rect(490, 490, 200, 100), corner.screenRect);
        Assert.Contains(UiScreen.Shown(), s => s.graphic.name == "Corner" && s.screenRect == new Rect(490, 490, 200, 100) && s.alpha == 1f);
    }

    /// <summary>
    /// The child lies within the panel's upper half, so (400, 320) hits both, child first, and
    /// (400, 280) the panel alone. The point (10, 10) misses the bar, which starts at x 20.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 740, 565, "Corner")]
    [InlineData(1600, 1200, 1480, 1130, "Corner")]
    [InlineData(1600, 1200, 100, 900, null)]
    [InlineData(800, 600, 400, 320, "Child,Panel")]
    [InlineData(800, 600, 400, 280, "Panel")]
    [InlineData(800, 600, 10, 10, null)]
    public void The_point_query_lists_every_element_under_the_point_topmost_first(int width, int height, float px, float py, string? expected)
    {
        using var game = HeadlessGame.WithScene(Scene);
        Screen.width = width;
        Screen.height = height;
        game.Frame();
        EventSystemQuery(new Vector2(px, py));
        Assert.Equal(expected ?? "", string.Join(",", Hits.Select(h => h.gameObject.name)));
    }

    [Fact]
    public void Higher_sorting_order_canvases_are_on_top_and_hidden_or_transparent_to_clicks_elements_are_skipped()
    {
        using var game = HeadlessGame.WithScene(() =>
        {
            var low = UiFixture.Canvas("Low", sortingOrder: 0);
            var high = UiFixture.Canvas("High", sortingOrder: 5);
            // Built before OnLow, so the order in which the elements were made can't explain why
            // it is listed first. All five elements fill their canvas; three of them are passed
            // over, each for a reason of its own.
            UiFixture.Element("OnHigh", high, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            UiFixture.Element("OnLow", low, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            var hidden = UiFixture.Element("Hidden", low, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            hidden.gameObject.SetActive(false);
            var passThrough = UiFixture.Element("PassThrough", low, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            passThrough.gameObject.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
            var label = UiFixture.Element("Label", low, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            label.GetComponent<Image>()!.raycastTarget = false;
        });
        game.Frame();
        EventSystemQuery(new Vector2(400, 300));
        Assert.Equal(["OnHigh", "OnLow"], Hits.Select(h => h.gameObject.name));
    }

    private static void EventSystemQuery(Vector2 point)
    {
        // Uses the scene's event system if there is one, or makes one for the query. The point is
        // passed in directly, so the pointer itself isn't moved.
        var es = EventSystem.current ?? new GameObject("EventSystem").AddComponent<EventSystem>();
        es.RaycastAll(new PointerEventData(es) { position = point }, Hits);
    }
}

public class ScaleToFitTests
{
    /// <summary>
    /// In the upright window the width is the limit: 450 wide and 337.5 tall. In the short one it
    /// is the height: 300 tall and 400 wide.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]   // the design's own shape: full size
    [InlineData(1600, 1200)] // larger: never scaled up past the canvas
    [InlineData(450, 800)]   // an upright window
    [InlineData(1000, 300)]  // a short, wide one
    public void A_panel_laid_out_for_one_shape_fits_inside_any_window_keeping_its_proportions(int width, int height)
    {
        using var game = HeadlessGame.WithScene(() =>
        {
            var canvas = UiFixture.Canvas();
            var fit = ScaleToFit.Add(canvas.transform, new Vector2(800, 600), "Panel");
            UiFixture.Element("RightEdge", fit, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(100, 40));
        });
        Screen.width = width;
        Screen.height = height;
        game.Frame();
        game.Frame();
        var panel = ((RectTransform)GameObject.Find("Panel")!.transform).screenRect;
        Assert.True(panel.x >= -0.5f && panel.y >= -0.5f && panel.xMax <= width + 0.5f && panel.yMax <= height + 0.5f, $"{panel} is not inside {width}x{height}");
        Assert.Equal(800f / 600f, panel.width / panel.height, 3);
        // Fitting inside isn't enough, as a tiny panel would do that too; one side has to match
        // the window to within a pixel.
        Assert.True(Math.Abs(panel.width - width) < 1f || Math.Abs(panel.height - height) < 1f, $"{panel} does not fill one side of {width}x{height}");
        var edge = ((RectTransform)GameObject.Find("RightEdge")!.transform).screenRect;
        // An element on the panel's right edge must still be there, so the contents are scaled
        // along with the panel.
        Assert.Equal(panel.xMax, edge.xMax, 1);
    }

    /// <summary>
    /// The layout with the larger fitting scale wins. At 500×720 the wide one fits at 500 / 1280 =
    /// 0.39 and the narrow one at 500 / 720 = 0.69. At 1280×720 it is 1 against 0.72.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0)] // wide: the layout it was built in
    [InlineData(500, 720, 1)]  // a narrow strip: the column, shown larger than the wide layout squeezed in
    [InlineData(720, 1000, 1)]
    public void A_panel_with_a_second_layout_takes_the_one_shown_largest_and_moves_its_parts(int width, int height, int expected)
    {
        ScaleToFit fit = null!;
        RectTransform part = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var canvas = UiFixture.Canvas();
            fit = ScaleToFit.Add(canvas.transform, new Vector2(1280, 720), "Panel").gameObject.GetComponent<ScaleToFit>()!;
            part = UiFixture.Element("Part", (RectTransform)fit.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(300, -100), new Vector2(200, 40));
            // Returns the number of the new layout; the one given to Add is 0. Place then sets the
            // part's position and size for that number only.
            int narrow = fit.AddLayout(new Vector2(720, 1000));
            fit.Place(part, narrow, new Vector2(0, -300), new Vector2(600, 40));
        });
        Screen.width = width;
        Screen.height = height;
        game.Frame();
        game.Frame();
        Assert.Equal(expected, fit.layout);
        Assert.Equal(expected == 0 ? new Vector2(300, -100) : new Vector2(0, -300), part.anchoredPosition);
        Assert.Equal(expected == 0 ? new Vector2(1280, 720) : new Vector2(720, 1000), ((RectTransform)fit.transform).sizeDelta);

        // Back to the wide window, back to the wide layout.
        Screen.width = 1280;
        Screen.height = 720;
        game.Frame();
        Assert.Equal(0, fit.layout);
        // The place the part was built with has to be remembered, since the narrow layout has
        // overwritten it in two of the cases.
        Assert.Equal(new Vector2(300, -100), part.anchoredPosition);
    }
}
