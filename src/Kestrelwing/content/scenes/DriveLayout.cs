using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Where the drive's controls and readouts go. Each canvas of the drive lays its parts out in an area clear of the
/// adverts on show (<see cref="Area"/>: the toolkit's safe area, reflowing, so the parts keep their size and those on
/// the bottom edge rise above a banner), in stacks pinned to the area's corners and edges (<see cref="Stack"/>). The
/// drive's canvases are scaled alike, so stacks on different canvases line up by the insets given here.
/// </summary>
internal static class DriveLayout
{
    /// <summary>
    /// A stack of parts pinned to a corner or an edge of a canvas's area, <see cref="inset"/> in from it, that fits what
    /// is in it: a column, or a row when <see cref="across"/>; what is added later goes under (or right of) what is there.
    /// </summary>
    public readonly record struct Spot(string name, TextAnchor corner, Vector2 inset, float spacing, bool across = false);

    /// <summary>Canvas units between the HUD and the screen's left and top edges.</summary>
    public const float Edge = 24f;

    /// <summary>Canvas units between one of the drive's touch buttons and the next.</summary>
    public const float ButtonGap = MobileControlsLayout.Gap;

    /// <summary>The pause, camera and radio buttons: a column in the top-right corner, pause first.</summary>
    public static readonly Spot CornerButtons = new("Corner Buttons", TextAnchor.UpperRight, new(25f, 20f), 10f);

    /// <summary>The top-right buttons' size.</summary>
    public static readonly Vector2 CornerButtonSize = new(90f, 80f);

    /// <summary>The fuel and nitro gauges, and the speed row under them: a column in the top-left corner.</summary>
    public static readonly Spot Gauges = new("Gauges", TextAnchor.UpperLeft, new(Edge, 25f), 5f);

    /// <summary>The patrol's tool buttons: a column in the top-left corner, under the gauges and the speed row.</summary>
    public static readonly Spot Tools = new("Patrol Tools", TextAnchor.UpperLeft, new(Edge, 153f), 2f);

    /// <summary>The star and gem counters: a column left of the top-right buttons, the star first.</summary>
    public static readonly Spot Counters = new("Counters", TextAnchor.UpperRight, new(130f, 25f), 0f);

    /// <summary>The chase line, the dispatch radio line and the end-of-pursuit card: a column on the top edge's middle, between the corner stacks.</summary>
    public static readonly Spot TopCentre = new("Top Centre", TextAnchor.UpperCenter, new(0f, 90f), 8f);

    /// <summary>The high score: a line on the top edge's middle, above the chase line.</summary>
    public static readonly Spot HighScoreLine = new("High Score Line", TextAnchor.UpperCenter, new(0f, 15f), 0f);

    /// <summary>The pickup captions: a column a little above the screen's middle (where the gem notice shows), each new caption under the last.</summary>
    public static readonly Spot PickupCaptions = new("Pickup Captions", TextAnchor.MiddleCenter, new(0f, -86f), 0f);

    /// <summary>The key hint line along the bottom edge.</summary>
    public static readonly Spot HintLine = new("Hint Line", TextAnchor.LowerCenter, new(0f, 6f), 0f);

    /// <summary>The take-over (or leave) button of the special vehicles, on the bottom edge above the hint line.</summary>
    public static readonly Spot TakeOver = new("Take-Over", TextAnchor.LowerCenter, new(0f, 86f), 0f);

    /// <summary>A special vehicle's readout and tip line: a column on the bottom edge above the take-over button.</summary>
    public static readonly Spot VehicleLines = new("Vehicle Lines", TextAnchor.LowerCenter, new(0f, 152f), 6f);

    /// <summary>A sandbox's own buttons: a column in the top-left corner, each sandbox built on another adding its own under them.</summary>
    public static readonly Spot SandboxButtons = new("Sandbox Buttons", TextAnchor.UpperLeft, new(20f, 24f), 8f);

    /// <summary>A sandbox's own buttons where the fuel and nitro gauges take the top-left corner: a column under them.</summary>
    public static readonly Spot SandboxButtonsUnderGauges = new("Sandbox Buttons Under Gauges", TextAnchor.UpperLeft, new(20f, 104f), 8f);

    /// <summary>
    /// The area of <paramref name="canvas"/> its parts are laid out in, clear of the adverts: the one it has, or a new
    /// one named <paramref name="name"/> (the canvas's name and "Area" when none is given). Parts already on the canvas
    /// stay where they are.
    /// </summary>
    public static RectTransform Area(Canvas canvas, string? name = null)
    {
        foreach (var child in canvas.transform.Children)
            if (child is RectTransform rt && (child.gameObject.GetComponent<SafeArea>() is not null || child.name == name))
                return KeptClear(rt, canvas);
        var area = AdSafeArea.Add(canvas, canvas.transform, reflow: true);
        area.gameObject.name = name ?? canvas.gameObject.name + "Area";
        return area;
    }

    /// <summary>The area of the driving controls' canvas, the one their buttons were built in.</summary>
    public static RectTransform Area(GameObject drivingControls) =>
        Area(drivingControls.GetComponent<Canvas>()!, MobileControlsLayout.AreaName);

    /// <summary>As <see cref="Area(Canvas, string)"/>, taking in every part the canvas holds so far (a vehicle's own controls, built elsewhere).</summary>
    public static RectTransform Gather(Canvas canvas, string name)
    {
        var parts = canvas.transform.Children.ToList();
        var area = Area(canvas, name);
        foreach (var part in parts)
            if (part != area) part.SetParent(area, false);
        return area;
    }

    /// <summary>The stack at <paramref name="spot"/> in the area of <paramref name="canvas"/>, made the first time it is asked for.</summary>
    public static RectTransform Stack(Canvas canvas, Spot spot) => Stack(Area(canvas), spot);

    /// <summary>The stack at <paramref name="spot"/> among the driving controls.</summary>
    public static RectTransform Stack(GameObject drivingControls, Spot spot) => Stack(Area(drivingControls), spot);

    private static RectTransform Stack(RectTransform area, Spot spot)
    {
        if (area.Find(spot.name) is RectTransform made) return made;
        var stack = new GameObject(spot.name).AddComponent<RectTransform>();
        stack.SetParent(area, false);
        stack.PinTo(spot.corner, spot.inset);
        void SetUp(LinearGroup g)
        {
            g.spacing = spot.spacing;
            g.childAlignment = spot.corner;
            g.fitsContent = true;
        }
        if (spot.across) stack.gameObject.AddComponent<RowGroup>(SetUp);
        else stack.gameObject.AddComponent<ColumnGroup>(SetUp);
        return stack;
    }

    /// <summary>A row that fits the parts put in it, <paramref name="spacing"/> apart and centred across it, for a stack.</summary>
    public static RectTransform Row(string name, Component stack, float spacing)
    {
        var row = new GameObject(name).AddComponent<RectTransform>();
        row.SetParent(stack.transform, false);
        row.gameObject.AddComponent<RowGroup>(r =>
        {
            r.spacing = spacing;
            r.fitsContent = true;
        });
        return row;
    }

    private static RectTransform KeptClear(RectTransform area, Canvas canvas)
    {
        if (area.gameObject.GetComponent<SafeArea>() is null)
            area.gameObject.AddComponent<SafeArea>(a =>
            {
                a.canvas = canvas;
                a.cover = AdSafeArea.BannerOnScreen;
                a.reflow = true;
            });
        return area;
    }
}
