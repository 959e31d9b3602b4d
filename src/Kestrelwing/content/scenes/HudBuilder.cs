using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Hud;
using Kestrelwing.Options;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Adds the driving HUD to the drive being built: under the fuel and nitro gauges the speed with the gear and the
/// nitro left, the low-fuel warning, the minimap with the route line under it, the full map on its key, and the
/// route guide with its arrows on the road. It reads the city through a <see cref="HudMap"/>, so any city that can
/// give its layout gets the same HUD.
/// </summary>
public static class HudBuilder
{
    public const int GroundPictureSize = 1024;
    private static readonly Color Panel = new(0.05f, 0.06f, 0.1f, 0.7f);
    private static readonly Vector2 CaptionSize = new(300f, 26f), SpeedRowSize = new(340f, 48f);
    private const int CaptionFontSize = 18;
    private const float SpeedRowInset = 5f;
    /// <summary>The full map's legend: its middle this far right of the screen's, clear of the picture, and its rows.</summary>
    /// <summary>The full map's picture, a little above the screen's middle, and its caption (the keys) along the top edge.</summary>
    private static readonly Vector2 FullMapPictureSize = new(560f, 560f), FullMapPictureRaised = new(0f, -10f),
        FullMapCaptionSize = new(1100f, 36f), FullMapCaptionInset = new(0f, 18f);
    private const float LegendBeside = 380f, LegendRowGap = 6f, LegendSwatchGap = 4f;
    private static readonly Vector2 LegendSwatchSize = new(18f, 18f), LegendTextSize = new(140f, 30f);
    private static readonly Padding LegendPadding = new(3f, 3f, 3f, 7f);
    private const int LegendFontSize = 20;

    public static DrivingHud Add(pauseMenu menu, HudMap map, FuelAndNitro fuel)
    {
        ControlBindings.Define();
        var gems = Object.FindObjectsOfType<GemAdd>(includeInactive: true);
        var ground = new MapPainter(MapPicture.Render(map.layout, GroundPictureSize, marks: false), map.layout.halfSize);
        var hud = SceneUi.Canvas("DrivingHudCanvas", sortingOrder: 13);
        if (menu.allUI.IsAlive()) hud.transform.SetParent(menu.allUI!.transform, false);
        HudScaler.On(hud);

        var guide = new GameObject("RouteGuide").AddComponent<RouteGuide>(g =>
        {
            g.map = map;
            g.gems = gems;
        });
        new GameObject("RouteArrows").AddComponent<RouteRibbon>(r => r.guide = guide);

        var speedometer = Speedometer(hud, fuel);
        var lowFuel = LowFuel(hud, fuel, guide);
        var fullMap = FullMap(menu, map, ground, guide, gems);
        var minimap = Minimap(hud, map, ground, guide, gems, fullMap);
        // Under the minimap, from its left edge.
        var caption = SceneUi.Label("RouteCaption", minimap.frame!, "", CaptionFontSize, SceneUi.BottomLeft, new Vector2(CaptionSize.X / 2f, -CaptionSize.Y / 2f - 3f),
            CaptionSize, TextAnchor.MiddleLeft);
        hud.gameObject.AddComponent<RouteCaption>(c =>
        {
            c.guide = guide;
            c.fuel = lowFuel;
            c.fullMap = fullMap;
            c.text = caption;
        });
        return new DrivingHud(speedometer, lowFuel, minimap, fullMap, guide);
    }

    /// <summary>The speed row under the nitro gauge: big figures with the units beside them, then the gear and the nitro left.</summary>
    private static Speedometer Speedometer(Canvas hud, FuelAndNitro fuel)
    {
        // In the gauges' column (on their canvas, when there are gauges). Narrower than the gauges, so the pursuit line
        // centred above the road stays clear of it on narrow windows.
        var gauges = fuel.gauge.bar?.GetComponentInParent<Canvas>() ?? hud;
        var row = SceneUi.Rect("Speedometer", DriveLayout.Stack(gauges, DriveLayout.Gauges), SceneUi.Middle, Vector2.Zero, SpeedRowSize);
        row.gameObject.AddComponent<Image>(i =>
        {
            i.color = Panel;
            i.raycastTarget = false;
        });
        // Left to right: the figures, the units on their baseline, the gear with its caption before it, the nitro left.
        row.gameObject.AddComponent<RowGroup>(r =>
        {
            r.childAlignment = TextAnchor.MiddleLeft;
            r.padding = new Padding(SpeedRowInset, 0f, 0f, 0f);
        });
        var speed = SceneUi.Label("SpeedText", row, "0", 40, new Vector2(110f, 48f));
        speed.alignment = TextAnchor.MiddleRight;
        SceneUi.Rect("UnitsGap", row, SceneUi.Middle, Vector2.Zero, new Vector2(SpeedRowInset, 0f)); // a wide figure never runs into its units
        var units = SceneUi.Label("SpeedUnits", row, "km/h", 18, new Vector2(60f, 42f));
        units.alignment = TextAnchor.LowerLeft;
        SceneUi.Label("GearCaption", row, "GEAR", 14, new Vector2(40f, 30f));
        var gear = SceneUi.Label("GearText", row, "1", 30, new Vector2(36f, 44f));
        var nos = SceneUi.Label("NitroText", row, "NOS 0%", 19, new Vector2(84f, 40f));
        nos.alignment = TextAnchor.MiddleRight;
        nos.color = new Color(0.45f, 0.85f, 1f);
        return row.gameObject.AddComponent<Speedometer>(s =>
        {
            s.tank = fuel.tank;
            s.speedText = speed;
            s.unitText = units;
            s.gearText = gear;
            s.nitroText = nos;
        });
    }

    private static LowFuelWarning LowFuel(Canvas hud, FuelAndNitro fuel, RouteGuide guide)
    {
        // On the fuel gauge itself, which blinks with it: the one place that is the player's fuel at any window shape.
        var track = fuel.gauge.bar?.parent;
        var panel = SceneUi.Rect("LowFuelWarning", track is null ? hud.transform : track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 26f));
        var text = SceneUi.Label("LowFuelText", panel, "<b>LOW FUEL</b>", 17, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(296f, 26f));
        panel.gameObject.SetActive(false);
        return hud.gameObject.AddComponent<LowFuelWarning>(w =>
        {
            w.panel = panel.gameObject;
            w.text = text;
            w.fuelBar = fuel.gauge.bar?.GetComponent<Image>();
            w.guide = guide;
        });
    }

    private static Minimap Minimap(Canvas hud, HudMap map, MapPainter ground, RouteGuide guide, GemAdd[] gems, FullMap fullMap)
    {
        var frame = SceneUi.Rect("Minimap", DriveLayout.Area(hud), SceneUi.TopLeft, Vector2.Zero, new Vector2(Hud.Minimap.Size, Hud.Minimap.Size));
        var image = frame.gameObject.AddComponent<Image>(i => i.raycastTarget = false);
        var minimap = hud.gameObject.AddComponent<Minimap>(m =>
        {
            m.guide = guide;
            m.gems = gems;
            m.frame = frame;
            m.fullMap = fullMap;
        });
        image.sprite = minimap.Build(map, ground);
        return minimap;
    }

    /// <summary>The full map over the drive: the city square in the middle, the keys above it and a legend beside it.</summary>
    private static FullMap FullMap(pauseMenu menu, HudMap map, MapPainter ground, RouteGuide guide, GemAdd[] gems)
    {
        var canvas = SceneUi.Canvas("FullMapCanvas", sortingOrder: 16);
        if (menu.allUI.IsAlive()) canvas.transform.SetParent(menu.allUI!.transform, false);
        var panel = SceneUi.Fill("FullMap", canvas);
        panel.gameObject.AddComponent<Image>(i => i.color = new Color(0.03f, 0.04f, 0.07f, 0.92f));
        var picture = SceneUi.Rect("FullMapPicture", panel, SceneUi.Middle, Vector2.Zero, FullMapPictureSize).PinTo(TextAnchor.MiddleCenter, FullMapPictureRaised);
        var image = picture.gameObject.AddComponent<Image>();
        var caption = SceneUi.Label("FullMapCaption", panel, "", 22, SceneUi.Middle, Vector2.Zero, FullMapCaptionSize);
        ((RectTransform)caption.transform).PinTo(TextAnchor.UpperCenter, FullMapCaptionInset);
        (MapMarkerKind kind, string label)[] keys =
            [(MapMarkerKind.Fuel, "Fuel"), (MapMarkerKind.PaintZone, "Paint shop"), (MapMarkerKind.HoverCar, "Hover car"), (MapMarkerKind.FlyingCar, "Flying car"), (MapMarkerKind.Gem, "Gem"), (MapMarkerKind.Waypoint, "Waypoint")];
        (MapBlipKind kind, string label)[] blipKeys = [(MapBlipKind.Suspect, "Suspect"), (MapBlipKind.DispatchCall, "Call")];
        // Beside the picture: a column of a swatch and its name for each kind of mark.
        var legend = SceneUi.Column("FullMapLegend", panel, SceneUi.Middle, new Vector2(LegendBeside, 0f), Vector2.Zero, LegendRowGap, TextAnchor.UpperLeft);
        var legendColumn = legend.gameObject.GetComponent<ColumnGroup>()!;
        legendColumn.fitsContent = true;
        legendColumn.padding = LegendPadding;
        Image LegendRow(string name, string label, Color colour)
        {
            var row = DriveLayout.Row("LegendRow" + name, legend, LegendSwatchGap);
            var swatch = SceneUi.Rect("Legend" + name, row, SceneUi.Middle, Vector2.Zero, LegendSwatchSize);
            var swatchImage = swatch.gameObject.AddComponent<Image>(im => im.color = colour);
            SceneUi.Label("LegendText" + name, row, label, LegendFontSize, LegendTextSize).alignment = TextAnchor.MiddleLeft;
            return swatchImage;
        }
        var swatches = Array.ConvertAll(keys, k => LegendRow(k.kind.ToString(), k.label, HudPalette.Marker(k.kind)));
        var blipSwatches = Array.ConvertAll(blipKeys, k => LegendRow(k.kind.ToString(), k.label, HudPalette.Blip(k.kind)));
        var full = canvas.gameObject.AddComponent<FullMap>(f =>
        {
            f.guide = guide;
            f.gems = gems;
            f.panel = panel.gameObject;
            f.picture = picture;
            f.caption = caption;
            f.legendSwatches = swatches;
            f.legendKinds = Array.ConvertAll(keys, k => k.kind);
            f.legendBlipSwatches = blipSwatches;
            f.legendBlipKinds = Array.ConvertAll(blipKeys, k => k.kind);
        });
        image.sprite = full.Build(map, ground);
        panel.gameObject.SetActive(false);
        return full;
    }
}
