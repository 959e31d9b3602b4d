using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Adds the drive's fuel and nitro to the scene being built: the fuel gauge and the nitro tank on the gameplay
/// interface (hidden with it), the refuel screen over it, the nitro roar, and the nitro button of the driving controls
/// bound to the tank. The player car spawn hands the three behaviours the car's body and calls the tank's FindNitro;
/// <see cref="Add"/> does that itself when it is given the car.
/// </summary>
public static class FuelAndNitroBuilder
{
    public const string SceneName = "fuel-sandbox";
    public const float RefuelWait = 5f;
    public const float NitroForce = 9000f, NitroBurnPerSecond = 0.25f, NitroGainPerSecond = 0.5f;
    private static readonly Vector2 GaugeSize = new(300, 26), CaptionSize = new(105, 30);
    private const float CaptionGap = 5f, GaugeGap = 14f;
    private const int CaptionFontSize = 22;
    private static readonly Color Track = new(0.05f, 0.06f, 0.1f, 0.7f);
    private static readonly Color FuelAmber = new(1f, 0.72f, 0.15f);
    private static readonly Color NitroCyan = new(0.25f, 0.75f, 1f);

    /// <param name="menu">The drive's pause menu: its gameplay interface holds the gauges and it runs the wait after a refuel.</param>
    /// <param name="drivingControls">The on-screen driving controls; their "Nitro Button" fires the nitro.</param>
    /// <param name="car">The player's car, when it is already in the scene; otherwise the car spawn wires it later.</param>
    public static FuelAndNitro Add(pauseMenu menu, GameObject drivingControls, CarController? car = null)
    {
        var hud = SceneUi.Canvas("FuelCanvas", sortingOrder: 13);
        if (menu.allUI.IsAlive()) hud.transform.SetParent(menu.allUI!.transform, false);

        // The two gauges one under the other in the top-left corner; the speed row comes under them.
        var gauges = SceneUi.Column("FuelAndNitroGauges", DriveLayout.Stack(hud, DriveLayout.Gauges), SceneUi.Middle, Vector2.Zero, Vector2.Zero, GaugeGap,
            TextAnchor.UpperLeft);
        gauges.gameObject.GetComponent<ColumnGroup>()!.fitsContent = true;
        var fuelBar = Gauge("FuelGauge", gauges, "FUEL", FuelAmber, out _);
        var gauge = new GameObject("FuelManager").AddComponent<valueProgress>(g =>
        {
            g.bar = fuelBar;
            g.allUI = menu.allUI;
            g.pause = menu;
            g.value = 1f;
        });

        var refuel = RefuelScreen(menu, gauge);
        gauge.refuelScreen = refuel.gameObject;
        menu.refuel = refuel.gameObject;

        var nitroBar = Gauge("NitroGauge", gauges, "NITRO", NitroCyan, out var nitroTrack);
        var fill = nitroBar.GetComponent<Image>()!;
        var trackFill = nitroTrack.GetComponent<Image>()!;
        foreach (var image in new[] { fill, trackFill })
        {
            image.type = ImageType.Filled;
            image.fillMethod = FillMethod.Horizontal;
        }
        var buttonImage = MobileControlsLayout.Find(drivingControls, "Nitro Button")?.GetComponent<Image>();
        var host = new GameObject("Nitro");
        var roar = host.AddComponent<AudioSource>(a =>
        {
            a.clip = GameAudio.Load(NitroSounds.Roar);
            a.loop = true;
            a.playOnAwake = false;
            a.volume = 0.7f;
        });
        var tank = host.AddComponent<nitro>(n =>
        {
            n.force = NitroForce;
            n.NitroColor = NitroFlames.Flame;
            n.NitroSound = roar;
            n.fillNitro = fill;
            n.fillNitroAdd = trackFill;
            n.AddAmount = 1f;
            n.minusSpeed = NitroBurnPerSecond;
            n.addSpeed = NitroGainPerSecond;
            n.NITROBUTTON = buttonImage;
        });
        if (buttonImage?.GetComponent<Button>() is { } nitroButton) MobileControls.Bind(nitroButton, tank.ClickNitro, tank.ExitNitro);
        else Debug.LogWarning("FuelAndNitroBuilder: the driving controls have no Nitro Button; nitro answers the keys only.");

        if (car is not null) Wire(new FuelAndNitro(gauge, refuel, tank), car);
        return new FuelAndNitro(gauge, refuel, tank);
    }

    /// <summary>What the player car spawn does for a car it places: hands over its body and lets the tank find its flames.</summary>
    public static void Wire(FuelAndNitro parts, CarController car)
    {
        var body = car.GetComponent<Rigidbody>();
        parts.gauge.rigid = body;
        parts.refuel.rigid = body;
        parts.tank.rigid = body;
        parts.tank.FindNitro();
    }

    private static valueProgress1 RefuelScreen(pauseMenu menu, valueProgress gauge)
    {
        var canvas = SceneUi.Canvas("RefuelCanvas", sortingOrder: 18);
        var screen = SceneUi.Fill("RefuelScreen", canvas).gameObject;
        screen.AddComponent<Image>(i => i.color = new Color(0.04f, 0.05f, 0.09f, 0.88f));
        // The middle of the screen is the medium-rectangle banner's, so the screen's own parts sit above and below it.
        SceneUi.Label("RefuelTitle", screen.transform, "<b>OUT OF FUEL</b>", 60, new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(900, 90));
        var loadingText = SceneUi.Label("RefuelLoadingText", screen.transform, "The tanker is on its way...", 32,
            new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(900, 50)).gameObject;
        var track = SceneUi.Rect("RefuelTrack", screen.transform, new Vector2(0.5f, 0.73f), Vector2.Zero, new Vector2(600, 26));
        track.gameObject.AddComponent<Image>(i => i.color = Track);
        var bar = LeftAnchoredBar("RefuelBar", track, FuelAmber);
        bar.localScale = new Vector3(0f, 1f, 1f);

        var refuel = screen.AddComponent<valueProgress1>(r =>
        {
            r.RefuelScreen = screen;
            r.GameplayScreen = menu.allUI;
            r.bar = bar;
            r.timMax = RefuelWait;
            r.loadingText = loadingText;
            r.fuel = gauge;
            r.pause = menu;
        });
        var go = SceneUi.Button("RefuelGoButton", screen.transform, "Fill up and drive", new Vector2(0.5f, 0f), new Vector2(0, 80), refuel.GO);
        refuel.goButton = go.gameObject;
        go.gameObject.SetActive(false);
        screen.SetActive(false);
        return refuel;
    }

    /// <summary>A row of <paramref name="column"/>: the caption, then a track with a bar over it that grows to the right.</summary>
    private static RectTransform Gauge(string name, RectTransform column, string caption, Color colour, out RectTransform track)
    {
        var row = DriveLayout.Row(name + "Row", column, CaptionGap);
        SceneUi.Label(name + "Caption", row, "<b>" + caption + "</b>", CaptionFontSize, CaptionSize);
        track = SceneUi.Rect(name, row, SceneUi.Middle, Vector2.Zero, GaugeSize);
        track.gameObject.AddComponent<Image>(i => i.color = Track);
        return LeftAnchoredBar(name + "Bar", track, colour);
    }

    /// <summary>
    /// A bar pinned at its left end, so its x scale alone shows the level (the UI lays elements out by their anchored
    /// position, not their local position, so the gauges' authored travel is 0).
    /// </summary>
    private static RectTransform LeftAnchoredBar(string name, RectTransform track, Color colour)
    {
        var bar = new GameObject(name).AddComponent<RectTransform>();
        bar.SetParent(track, false);
        bar.anchorMin = new Vector2(0f, 0f);
        bar.anchorMax = new Vector2(0f, 1f);
        bar.pivot = new Vector2(0f, 0.5f);
        bar.sizeDelta = new Vector2(track.sizeDelta.X, 0f);
        bar.gameObject.AddComponent<Image>(i =>
        {
            i.color = colour;
            i.raycastTarget = false;
        });
        return bar;
    }

    /// <summary>
    /// A small drive to try fuel and nitro: a floor with a jump ramp and a row of crates to knock for nitro, the
    /// player's car with its flames and controls, the pause menu, and a button that all but empties the tank.
    /// </summary>
    public static void Build()
    {
        SandboxYard.Daylight();
        SandboxYard.Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), new Color(0.28f, 0.31f, 0.3f));
        SandboxYard.Block("Ramp", new Vector3(0f, 0.6f, 60f), new Vector3(8f, 0.4f, 14f), new Color(0.55f, 0.45f, 0.3f), Quat.Euler(-12f, 0f, 0f));
        for (int i = 0; i < 5; i++)
        {
            var crate = SandboxYard.Block("Crate" + (i + 1), new Vector3(-12f + 1.4f * i, 0.5f, 30f), Vector3.One, new Color(0.6f, 0.42f, 0.2f));
            crate.AddComponent<Rigidbody>(rb => rb.mass = 30f);
        }

        var (car, controls, menu) = SandboxDrive.Build(c => NitroFlames.Fit(c.transform));
        Add(menu, controls, car);
        SceneUi.Button("DrainTankButton", DriveLayout.Stack(controls, DriveLayout.SandboxButtonsUnderGauges), "Almost empty",
            () => Config.fuelNow = MathF.Min(Config.fuelNow, 2f));
    }
}
