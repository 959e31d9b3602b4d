using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Hud;
using Kestrelwing.Maps;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>
/// The special vehicles on each map as a player meets them: the route key leads to the hover car, the player takes it
/// over at the boat ramp, crosses the water and leaves it, then takes the flying car on the helipad, flies and lands.
/// The harness sets the police car down along the route instead of driving it there.
/// </summary>
public class SpecialVehiclesFlowTests
{
    private static HeadlessGame ToTheMap(string mapButton)
    {
        var game = BootToMenu(1280, 720, 96f);
        foreach (var button in new[] { "ManButton", "NormalButton", "DriveButton", mapButton }) Press(game, button);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the drive", maxFrames: (int)(MenuScene.WaitBeforeGameplay * 60) + 60);
        // The interstitial the map button asked for is up over the drive: the player closes it.
        game.SettleUntil(() => AdSteps.Ads.adMobInterstitial is { IsShowing: true }, "the interstitial");
        AdSteps.Ads.adMobInterstitial!.Close();
        game.Settle(10);
        Config.rateShowed = true; // the rate prompt keeps out of the way
        return game;
    }

    /// <summary>Presses the route key until the guide leads to <paramref name="target"/>.</summary>
    private static RouteGuide RouteTo(HeadlessGame game, RouteTarget target)
    {
        var guide = Object.FindObjectOfType<RouteGuide>()!;
        var seen = new List<RouteTarget>();
        for (int i = 0; i < 8 && guide.target != target; i++)
        {
            game.Tap(KeyCode.N);
            seen.Add(guide.target);
        }
        Assert.True(target == guide.target, "the route key stepped through " + string.Join(", ", seen));
        game.Settle(40);
        return guide;
    }

    /// <summary>The police car set down on the route a few metres short of its goal.</summary>
    private static void SetDownNear(HeadlessGame game, GameObject car, Vector3 goal, Vector3 from)
    {
        var back = Vector3.Normalize((from - goal) with { Y = 0f });
        var at = goal + back * 7f;
        var body = car.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        body.position = at with { Y = goal.Y + 1.5f };
        game.Settle(60);
    }

    [Theory]
    [InlineData("Map1Button")]
    [InlineData("Map2Button")]
    public void The_player_takes_the_hover_car_across_the_water_then_flies_the_flying_car_and_lands(string mapButton)
    {
        using var game = ToTheMap(mapButton);
        var world = Assert.IsType<GeneratedCityWorld>(GameplayScene.World);
        var map = world.Map;
        var take = Object.FindObjectOfType<VehicleTakeOver>()!;
        var chase = Object.FindObjectOfType<CameraMove>()!;
        var police = GameObject.FindWithTag("Player")!;
        Assert.Same(police, take.policeCar);
        var hover = take.vehicles.Single(v => v.kind == SpecialVehicleKind.HoverCar);
        var flying = take.vehicles.Single(v => v.kind == SpecialVehicleKind.FlyingCar);
        Assert.False(Up(SpecialVehicles.TakeOverButtonName), "the take-over button shows only beside a special vehicle");

        // The route key leads to the hover car; the car arrives by the route and the button offers the hover car.
        var guide = RouteTo(game, RouteTarget.HoverCar);
        Assert.NotEmpty(guide.route);
        Assert.Equal(map.boatRamp.position with { Y = 0f }, guide.goal);
        var route = guide.route.ToArray();
        SetDownNear(game, police, map.boatRamp.position, route.Length > 1 ? route[^2] : police.transform.position);
        Assert.Same(hover, take.inReach);
        game.Tap(KeyCode.Z); // on the keyboard the hint line offers the take-over key while the hover car is in reach
        Assert.Contains("<b>T</b> take over", HintLine());
        Press(game, SpecialVehicles.TakeOverButtonName);
        Assert.Same(hover, take.driven);
        Assert.Same(hover.transform, chase.target);
        Assert.True(Up(SpecialVehicles.HoverControlsName), "the hover car's buttons show");
        Assert.False(Up("Gas Button"), "the police car's pedals give way to the hover car's");
        var parked = police.transform.position;
        DrivenVehicleFollowed(game, hover.gameObject);
        game.Tap(KeyCode.W); // a key press: the hint line shows instead of the touch buttons
        game.Settle(2);
        Assert.Contains("jump", HintLine());
        Assert.DoesNotContain("siren", HintLine());
        // Round the views with C: the hover car has no seat, so the seat view is passed over without a word.
        for (int i = 0; i < 2; i++)
        {
            game.Tap(KeyCode.C);
            Assert.NotEqual(1, chase.ModeAngle);
        }
        Assert.Equal(0, chase.ModeAngle);
        Assert.DoesNotContain(game.Logs.Entries, e => e.Type == LogType.Warning && e.Message.Contains("interior"));

        // Full throttle off the ramp and over the water: the hover car stays above it where a car sinks.
        bool overWater = false;
        float lowest = float.MaxValue;
        Input.next.SetKey(KeyCode.W, true);
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            game.Frame();
            var p = hover.transform.position;
            if (!IsWater(map, p)) continue;
            overWater = true;
            lowest = MathF.Min(lowest, p.Y - WaterLevel(map));
        }
        Input.next.SetKey(KeyCode.W, false);
        Assert.True(overWater, $"the hover car never crossed the water (it is at {hover.transform.position})");
        Assert.True(lowest > 0.3f, $"the hover car sank to {lowest} m above the water");
        Assert.True(Vector3.Distance(parked, police.transform.position) < 0.5f, "the police car stays parked while the player is away");

        game.SettleUntil(() => hover.speed < SpecialVehicle.MaxLeaveSpeed, "the hover car to slow down", maxFrames: 60 * 10);
        var left = hover.transform.position;
        game.Tap(KeyCode.T);
        game.Settle(2);
        Assert.Null(take.driven);
        Assert.Same(police.transform, chase.target);
        Assert.Same(police.transform, Object.FindObjectOfType<PursuitDispatcher>()!.player);
        Assert.Null(Object.FindObjectOfType<DididFastTraffic>()!.spawnCentre); // back in the police car, traffic gathers round the camera again
        Assert.True(Object.FindObjectOfType<PursuitHud>()!.toolButtons[0].interactable, "back in the police car its tools are at hand");
        Assert.True(Vector3.Distance(hover.transform.position, hover.home) < 3f, "the hover car goes back to the boat ramp");
        Assert.False(IsWater(map, police.transform.position), "the police car is brought back to dry land");
        Assert.True(VehicleTakeOver.NearestStreetSpot(map.roads, left, out var street, out _));
        Assert.True(Vector3.Distance(police.transform.position with { Y = 0f }, street with { Y = 0f }) < 2f, "the police car is brought back to the street nearest to where the player got out");
        Assert.True(Up("Gas Button"));

        // The flying car: the route leads to the helipad, the player takes it, opens the wings and climbs away.
        guide = RouteTo(game, RouteTarget.FlyingCar);
        Assert.Equal(map.helipad.position with { Y = 0f }, guide.goal);
        SetDownNear(game, police, map.helipad.position, guide.route.Count > 1 ? guide.route[^2] : police.transform.position);
        Assert.Same(flying, take.inReach);
        game.Tap(KeyCode.T);
        game.Settle(2);
        Assert.Same(flying, take.driven);
        Assert.Same(flying.transform, chase.target);
        Assert.True(Up(SpecialVehicles.FlightPanelName), "the flight panel shows");
        DrivenVehicleFollowed(game, flying.gameObject);
        Assert.Contains("wings", HintLine());
        var readout = Object.FindObjectsOfType<VehicleReadout>().Single(r => r.body == flying.body);
        Assert.Equal("ALT 0 m", readout.altitudeText!.text); // standing on the pad, on the city's roof or the harbour's quay
        PanelReadsOverAWhitePad();

        // On the ground it is a car: a touch player steers it with the panel's own buttons where the stick was.
        Assert.True(Up(FlightPanelLayout.GroundLeftName) && Up(FlightPanelLayout.GroundRightName));
        Assert.False(Up("Flight Stick"));
        var yaw = flying.transform.eulerAngles.Y;
        HoldFor(game, FlightPanelLayout.GroundLeftName, () => HoldFor(game, "Gas Pedal", () => game.Settle(90)));
        float turned = Mathf.DeltaAngle(yaw, flying.transform.eulerAngles.Y);
        Assert.True(turned < -3f, $"the ground steering turned it {turned} degrees");
        game.SettleUntil(() => flying.speed < 0.5f, "the flying car to stop", maxFrames: 60 * 10);
        PauseLetsGoOfThePedals(game);
        game.SettleUntil(() => flying.speed < 0.5f, "the flying car to stop again", maxFrames: 60 * 10);

        Assert.Contains(Object.FindObjectsOfType<PlaneTeleport>(), t => t.plane == flying.gameObject); // it wraps round the map's edge in the air
        game.Tap(KeyCode.B);
        game.SettleUntil(() => wingsanim.opened, "the wings to open", maxFrames: 60 * 3);
        game.Settle(2);
        Assert.True(Up("Flight Stick"), "with the wings open it flies on the stick");
        Assert.False(Up(FlightPanelLayout.GroundLeftName));
        game.Tap(KeyCode.J); // the jets lift it off the pad
        Input.next.SetKey(KeyCode.W, true);
        game.SettleUntil(() => readout.altitude > 25, "the flying car to climb", maxFrames: 60 * 25);
        Input.next.SetKey(KeyCode.W, false);
        var shadow = flying.transform.Find(FlyingCarKit.ShadowName)!.GetComponentInChildren<MeshRenderer>()!;
        Assert.True(shadow.enabled, "in the air the car casts its shadow on the ground");
        var under = shadow.transform.position;
        Assert.True(MathF.Abs(under.Y - FlyingCarKit.ShadowLift) < 0.01f && Vector2.Distance(new(under.X, under.Z), new(flying.transform.position.X, flying.transform.position.Z)) < 0.01f,
            $"the shadow lies at {under}, the car flies at {flying.transform.position}");
        Assert.True(Quaternion.Dot(Quaternion.Identity, shadow.transform.parent!.rotation) > 0.9999f, "the shadow lies level whatever the car's bank");
        Assert.False(take.driven!.CanLeave(out var reason));
        Assert.Equal("Land first", reason);

        // Wings shut, it comes down as a car; once it stands on the ground the player steps out.
        game.Tap(KeyCode.B);
        game.SettleUntil(() => flying.CanLeave(out _), "the flying car to land and stop", maxFrames: 60 * 30);
        Assert.False(shadow.enabled, "landed, its shadow is its own");
        game.Tap(KeyCode.T);
        game.Settle(2);
        Assert.Null(take.driven);
        Assert.Same(police.transform, chase.target);
        Assert.True(Vector3.Distance(flying.transform.position, flying.home) < 3f, "the flying car goes back to its helipad");
        Assert.False(police.GetComponent<Rigidbody>()!.isKinematic, "the police car drives again");
        Assert.DoesNotContain(game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>Dispatch, the police helicopter and the street traffic follow the vehicle the player drives now.</summary>
    private static void DrivenVehicleFollowed(HeadlessGame game, GameObject vehicle)
    {
        game.Settle(2);
        Assert.Same(vehicle.transform, Object.FindObjectOfType<PursuitDispatcher>()!.player);
        var kit = Object.FindObjectOfType<PoliceKit>()!;
        Assert.False(kit.enabled, "the police car's tools stay in the police car");
        Assert.False(kit.Use(0));
        Assert.False(Object.FindObjectOfType<PursuitHud>()!.toolButtons[0].interactable);
        var traffic = Object.FindObjectOfType<DididFastTraffic>()!;
        Assert.True(traffic.spawnCentre.IsAlive());
        var centre = traffic.spawnCentre!.position;
        Assert.Equal(0f, centre.Y);
        Assert.True(Vector3.Distance(centre, vehicle.transform.position with { Y = 0f }) < 1f, "street traffic gathers round the driven vehicle");
        Assert.Same(vehicle.transform, Object.FindObjectOfType<HelicopterLead>()!.player!.vehicle);
    }

    /// <summary>
    /// The flight panel's tip line stands on a dark strip, and its jet and wings buttons read, off and on, and stand
    /// out from a white helipad behind them.
    /// </summary>
    private static void PanelReadsOverAWhitePad()
    {
        var panel = GameObject.Find(SpecialVehicles.FlightPanelName)!;
        var tip = panel.GetComponentsInChildren<Text>(true).Single(t => t.name == "VehicleHint");
        var strip = tip.transform.parent!.GetComponent<Image>()!;
        Assert.True(strip.color.a >= 0.5f && Luminance(strip.color) < 0.1f, $"the tip line's strip is {strip.color}");
        var control = panel.GetComponent<outsideControl>()!;
        foreach (var button in new[] { control.nitrobtn!, control.flybtn! })
        {
            var caption = button.GetComponentInChildren<Text>()!.color;
            foreach (var state in new[] { "off", "on", "off again" })
            {
                Assert.True(Contrast(button.color, caption) >= 4.5f, $"{button.name} {state}: caption {caption} on {button.color}");
                Assert.True(Contrast(button.color, Color.white) >= 1.5f, $"{button.name} {state} is lost on a white pad: {button.color}");
                button.GetComponent<Button>()!.onClick.Invoke();
            }
            button.GetComponent<Button>()!.onClick.Invoke(); // as the player found it
        }
    }

    /// <summary>Gas held on the panel (lit while held), then the pause opens over it: the pedal lets go.</summary>
    private static void PauseLetsGoOfThePedals(HeadlessGame game)
    {
        var panel = GameObject.Find(SpecialVehicles.FlightPanelName)!.GetComponent<outsideControl>()!;
        var gas = panel.gaspedal!;
        var rest = gas.color;
        gas.GetComponent<Button>()!.onPointerDown.Invoke();
        game.Settle(2);
        Assert.True(outsideControl.accel && panel.ongas);
        Assert.NotEqual(rest, gas.color);
        var menu = Object.FindObjectOfType<pauseMenu>()!;
        menu.pause();
        game.Settle(2);
        Assert.False(outsideControl.accel || panel.ongas, "the pause panel lets go of the flight pedals");
        menu.resume();
        gas.GetComponent<Button>()!.onPointerUp.Invoke();
        game.Settle(2);
        Assert.Equal(rest, gas.color);
    }

    private static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);
    }

    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static string HintLine() => GameObject.Find("HintText")!.GetComponent<Text>()!.text;

    private static void HoldFor(HeadlessGame game, string button, Action whileHeld)
    {
        var b = GameObject.Find(button)!.GetComponent<Button>()!;
        b.onPointerDown.Invoke();
        whileHeld();
        b.onPointerUp.Invoke();
    }

    private static bool IsWater(MapLayout map, Vector3 p) =>
        map.coast is { } coast ? coast.IsWater(p) : Vector3.Distance(p with { Y = 0f }, map.pondCentre with { Y = 0f }) < map.pondRadius - 2f;

    private static float WaterLevel(MapLayout map) => map.coast is not null ? Kestrelwing.Maps.Coast.WaterLevel : CityWorldBuilder.ParkHeight;
}
