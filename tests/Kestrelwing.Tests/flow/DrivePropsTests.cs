/*
 * Puts the player's car, or another body, where a prop should react and checks the reaction:
 * ramps, garage gates, paint shop, give-way traffic, the pond, and the camera's draw limits. Most
 * tests go straight into the city, find the prop through PropSites or by name, use Place to set
 * the car down at rest, then run frames and look at the result. The slider test stays in the
 * menu's garage instead. Positions come from the map's own sites, so the tests follow the map if
 * it changes.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The props a player meets on the generated maps, driven as a player would.</summary>
public class DrivePropsTests
{
    /// <summary>
    /// Sets body and transform together and clears both velocities, so speed from an earlier
    /// placement does not carry the car off its new spot. The yaw is in degrees.
    /// </summary>
    private static void Place(GameObject car, Vector3 at, float yaw)
    {
        var body = car.GetComponent<Rigidbody>()!;
        body.position = at;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        car.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
    }

    /// <summary>
    /// Needs a generated city to be loaded; with no world, or one of another kind, this throws.
    /// </summary>
    private static PropSites Sites => PropSites.For(((GeneratedCityWorld)GameplayScene.World!).Map);

    [Fact]
    public void A_car_driven_at_a_ramp_takes_off_and_lands_on_its_wheels()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        Config.rateShowed = true;
        var ramp = Sites.ramps[0];
        var car = GameObject.FindWithTag("Player")!;
        // Seventy units back along the ramp's own direction and facing it, which leaves a run-up.
        Place(car, ramp.position - ramp.forward * 70f + new Vector3(0f, 0.6f, 0f), ramp.yaw);
        game.Settle(10);
        float highest = 0f;
        // The key is held by hand over single frames because the peak height has to be sampled on
        // each one. The loop runs 540 frames, nine seconds at 60 frames a second.
        Input.next.SetKey(KeyCode.UpArrow, true);
        for (int i = 0; i < 60 * 9; i++)
        {
            game.Frame();
            highest = MathF.Max(highest, car.transform.position.Y);
        }
        Input.next.SetKey(KeyCode.UpArrow, false);
        game.RunSeconds(3f);
        Assert.True(highest > JumpRamps.Height + 0.8f, $"the car rose to {highest:0.00} m only");
        // The dot product measures progress along the ramp's direction only, so sliding off
        // sideways does not count as passing it.
        Assert.True(Vector3.Dot(car.transform.position - ramp.position, ramp.forward) > JumpRamps.Length, "the car did not get past the ramp");
        // An up.Y of 0.7 is a tilt of about 45 degrees, so a car resting on a slope still passes.
        Assert.True(car.transform.up.Y > 0.7f, $"the car landed on its side or roof (up {car.transform.up})");
    }

    [Fact]
    public void The_garage_gates_open_as_the_police_car_comes_and_the_light_inside_comes_up_with_them()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        Config.rateShowed = true;
        var door = Sites.garageDoor;
        var car = GameObject.FindWithTag("Player")!;
        var gates = Object.FindObjectsOfType<gate>();
        var light = Object.FindObjectOfType<street>()!;
        // The door's forward points out of the garage, so adding 180 degrees turns the car to face
        // it. Sixty units out is the far case, where gates and light must be at zero.
        Place(car, door.position + door.forward * 60f + new Vector3(0f, 0.6f, 0f), door.yaw + 180f);
        game.RunSeconds(2f);
        Assert.All(gates, g => Assert.Equal(0f, g.lightIntencity));
        Assert.Equal(0f, light.mainLight!.intensity);

        Place(car, door.position + door.forward * 10f + new Vector3(0f, 0.6f, 0f), door.yaw + 180f);
        game.RunSeconds(ShowroomGateControllerSeconds + 1f);
        Assert.Equal(2, gates.Length);
        Assert.All(gates, g => Assert.Equal(1f, g.lightIntencity, 2));
        Assert.True(light.mainLight!.intensity > 1f);

        Place(car, door.position + door.forward * 60f + new Vector3(0f, 0.6f, 0f), door.yaw + 180f);
        game.RunSeconds(ShowroomGateControllerSeconds + 1f);
        Assert.All(gates, g => Assert.Equal(0f, g.lightIntencity, 2));
    }

    /// <summary>
    /// Tied to the gate's own swing time, so the waits, each with a second to spare, follow it if
    /// it changes.
    /// </summary>
    private const float ShowroomGateControllerSeconds = Content.Art.ShowroomGateController.SwingSeconds;

    [Fact]
    public void The_paint_shop_takes_the_car_into_the_studio_and_saving_brings_it_back_there_in_its_new_paint_with_its_fuel()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        Config.rateShowed = true;
        var zone = GameObject.Find(PaintShop.ZoneName)!.transform;
        var car = GameObject.FindWithTag("Player")!;
        Assert.False(Up(PaintShop.ButtonName));
        Place(car, zone.position with { Y = 0.6f }, zone.eulerAngles.Y);
        game.Settle(10);
        Assert.True(Up(PaintShop.ButtonName) && Up(PaintShop.CaptionName), "the paint shop's button is not up with the car in the zone");
        Assert.Equal(0, Config.car);
        // An unusual amount, so that a tank refilled or emptied by the trip would show. The range
        // checked later allows up to 5 for fuel burned on the way.
        Config.fuelNow = 55f;
        var stoppedAt = car.transform.position;

        Press(game, PaintShop.ButtonName);
        game.SettleUntil(() => Active == GameScenes.Menu && Up("SaveButton"), "the paint studio");
        Assert.Equal(1, SettingsStore.GetInt(PaintHint.UsedKey));
        Assert.False(StoredPaint.IsSaved(0));
        Press(game, "SaveButton");
        // Waits for the car as well as the scene, because the lines below use it at once.
        game.SettleUntil(() => Active == GameScenes.Gameplay && GameObject.FindWithTag("Player") is not null, "the drive again");
        game.Settle(5);

        Assert.True(StoredPaint.IsSaved(0), "the studio stored no paint for the car");
        var back = GameObject.FindWithTag("Player")!;
        // Heights are flattened out, so the drop onto the wheels does not count toward the 3 units
        // allowed.
        Assert.True(Vector3.Distance(back.transform.position with { Y = 0f }, stoppedAt with { Y = 0f }) < 3f,
            $"the car came back at {back.transform.position}, not in the paint shop at {stoppedAt}");
        Assert.InRange(Config.fuelNow, 50f, 55f);
        // Leaving and coming back once does not start every later drive in the shop.
        Assert.Null(PaintShopTrip.returnTo);
        Assert.False(PaintShopTrip.inStudio);
    }

    [Fact]
    public void A_traffic_car_the_police_car_pulls_up_against_drives_on_but_on_a_side_street_it_gives_way_and_stays()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        Config.rateShowed = true;
        var car = GameObject.FindWithTag("Player")!;
        // Cars driving on the streets round the player (spare cars wait out of sight), on a lane that gives way or not.
        giveWay? Near(bool armed) => Object.FindObjectsOfType<giveWay>().FirstOrDefault(g =>
            Vector3.Distance(g.transform.position, car.transform.position) < 250f && g.trafficControl is { enabled: true } &&
            g.GetComponent<BoxCollider>()!.enabled == armed);

        // Traffic decides when such a car comes by, so up to 1200 frames are allowed.
        game.SettleUntil(() => Near(armed: false) is not null, "a car on a lane that does not give way", maxFrames: 60 * 20);
        var busy = Near(armed: false)!;
        PullUpAgainst(game, car, busy.trafficControl!);
        Assert.True(busy.trafficControl!.enabled, "a car on a lane without a give-way junction gave way");

        // A car that turns into a side street: its zone is armed while it drives toward the avenue.
        var zone = busy;
        // Held in a local because the zone leaves the car once it gives way, and the car could not
        // be reached through it afterwards.
        var traffic = zone.trafficControl!;
        var lanes = traffic.GetComponent<GiveWayLane>()!.lanes!;
        Assert.NotEmpty(lanes);
        // The car is put on a give-way lane directly instead of waiting for it to turn into one;
        // the next frame arms its zone.
        traffic.wayHolder = lanes.First();
        game.Frame();
        Assert.True(zone.GetComponent<BoxCollider>()!.enabled, "the zone is not armed on a side street");
        PullUpAgainst(game, car, traffic);
        Assert.False(traffic.enabled, "the traffic car drives on");
        Assert.Null(zone.transform.parent);
        Assert.Null(zone.GetComponent<giveWay>());
    }

    private static void PullUpAgainst(HeadlessGame game, GameObject car, TrafficCar traffic)
    {
        var t = traffic.transform;
        // Sets the police car 2.1 units to the right of the traffic car, side by side and facing
        // the same way.
        Place(car, t.position + t.right * 2.1f + new Vector3(0f, 0.6f, 0f), t.eulerAngles.Y);
        game.Settle(3);
    }

    [Fact]
    public void The_drive_camera_draws_street_clutter_only_near_it_and_the_larger_props_out_to_the_middle_limit()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        var camera = Camera.main!;
        Assert.NotNull(camera.GetComponent<LimitRenderDistance>());
        // Left on, the camera's own movement could overwrite the poses set below.
        camera.GetComponent<CameraMove>()!.enabled = false;
        var seen = new List<Renderer>();
        (int near, float farthestNear, int middle) Drawn()
        {
            int near = 0, middle = 0;
            float farthest = 0f;
            // The player's start and each ramp are viewed in eight directions, 45 degrees apart,
            // making a full circle at each spot. The counts are sums over all views, so one
            // renderer can be counted many times.
            foreach (var spot in PropSites.For(DriveMaps.City).ramps.Select(r => r.position).Prepend(DriveMaps.City.playerStart.position))
                for (int look = 0; look < 8; look++)
                {
                    camera.transform.SetPositionAndRotation(spot with { Y = 4f }, Quat.Euler(8f, look * 45f, 0f));
                    Culling.Cull(camera, seen);
                    foreach (var r in seen)
                        if (r.gameObject.layer == RenderTiers.NearLayer)
                        {
                            near++;
                            // Measured with the camera's own spherical setting, so the figure is
                            // comparable with the limit that the culling applies.
                            farthest = MathF.Max(farthest, Culling.Distance(r.bounds, camera.transform.position, camera.transform.forward, camera.layerCullSpherical));
                        }
                        else if (r.gameObject.layer == RenderTiers.MiddleLayer) middle++;
                }
            return (near, farthest, middle);
        }

        var limited = Drawn();
        Assert.InRange(limited.farthestNear, 0f, LimitRenderDistance.NearDistance);
        // The table is changed and then assigned back, so the change reaches the camera even if
        // the getter returns a copy. Zero lifts the layer's limit.
        var table = camera.layerCullDistances;
        table[RenderTiers.NearLayer] = 0f;
        camera.layerCullDistances = table;
        var lifted = Drawn();
        Assert.True(lifted.near > limited.near * 2, $"the near limit hid little: {limited.near} drawn with it, {lifted.near} without");
        Assert.True(lifted.farthestNear > LimitRenderDistance.NearDistance);
        Assert.Equal(lifted.middle, limited.middle); // the far plane is nearer than the middle limit on a capable machine
        Assert.True(limited.middle > 0, "no ramp, gate or mill in view");
    }

    [Fact]
    public void Dragging_a_studio_slider_in_the_garage_holds_the_garage_camera_still_until_it_is_let_go()
    {
        using var game = BootToMenu(1280, 720, 96f);
        foreach (var button in new[] { "ManButton", "EasyButton", "PaintButton", "NextModeButton" }) Press(game, button); // decal mode shows its size slider
        var slider = Object.FindObjectsOfType<Slider>().First(s => s.gameObject.activeInHierarchy);
        var hold = Object.FindObjectOfType<CheckHito>()!;
        var orbit = hold.orbit!;
        // Makes sure the orbit being held is the one the studio's camera uses, or the checks below
        // would prove nothing.
        Assert.Same(UltimateMenu.instance!.camero, orbit);

        var at = ((RectTransform)slider.transform).screenRect.center;
        // The pointer moves before the button goes down, so the press begins on the slider.
        game.MovePointer(at);
        Input.next.mouseButtons[0] = true;
        game.Settle(2);
        Assert.True(CheckHito.hito && !orbit.interactive, "the garage camera turns with the slider's drag");
        Input.next.mouseButtons[0] = false;
        game.Settle(2);
        Assert.True(!CheckHito.hito && orbit.interactive);
    }

    [Fact]
    public void The_buggy_pushed_into_the_pond_is_lost_to_its_driver()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        var buggy = GameObject.Find(WorldProps.BuggyName)!;
        var check = buggy.GetComponent<waterCheck>()!;
        // Must start false, so that the flag seen later can only come from the water.
        Assert.False(check.already);
        var body = buggy.GetComponent<Rigidbody>()!;
        // As if pushed there: a parked car's body sleeps until something touches it.
        body.position = GameplayScene.World!.WaterCentre with { Y = 0.8f };
        body.WakeUp();
        game.Settle(30);
        Assert.True(check.already, $"the buggy is at {buggy.transform.position}, the water at {GameplayScene.World!.WaterCentre}");
        Assert.False(check.car!.enabled);
    }
}
