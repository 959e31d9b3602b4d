/*
 * Plays the city drive headless and checks it against the map's own data; the last test checks the
 * block grid's lane rings without a game. A drive is entered straight, from the menu by loading
 * the gameplay scene, or through the menu's buttons. What the scene takes up as it loads, such as
 * paint, gem keys or the selected map, is written between the menu and LoadScene. Tests then press
 * keys or place the car's body, step frames at 60 a second and read the outcome. Screen rectangles
 * are pixels from the bottom; the banner's bounds are density units from the top.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Maps;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.ads.AdSteps;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The city drive entered from the menu as a player would, and the plan of its roads and lanes.</summary>
public class CityDriveTests
{
    /// <summary>The menu on a phone held upright, or on a desktop window (where the banners leave the pause panel's middle free).</summary>
    private static HeadlessGame ToTheMenu(bool phone) => phone ? BootToMenu(1080, 1920, 480f) : BootToMenu(1920, 1080, 160f);

    /// <summary>
    /// At 160 dpi one ad unit is one pixel, so banner sizes and screen rectangles can be compared
    /// directly here.
    /// </summary>
    private static HeadlessGame IntoTheCity() => StraightIntoTheCity(1920, 1080, 160f);

    /// <summary>How far up from the bottom of the screen the banner reaches, in pixels; 0 when none is on screen.</summary>
    private static float BannerTop() => AdSafeArea.BannerOnScreen() is { } banner && banner.y <= 1f ? banner.yMax : 0f;

    [Fact]
    public void The_drive_starts_in_the_paint_saved_in_the_garage_under_a_banner_at_the_bottom()
    {
        using var game = ToTheMenu(phone: false);
        var paint = new Texture2D(4, 4, TextureFormat.RGB24, false);
        paint.SetPixels32([.. Enumerable.Repeat(new Color32(20, 200, 90, 255), 16)]);
        // Stored under the current car's key and before the scene loads, because the drive picks
        // the paint up while it builds the car.
        StoredPaint.Write(Config.car, paint);
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(20);

        var body = GameObject.FindWithTag("Player")!.transform.Find("Chassis")!.Find("body")!.GetComponent<MeshRenderer>()!;
        var shown = Assert.IsType<Texture2D>(body.materials[0]!.GetTexture(Material.MainTexProperty));
        // The 16 pixels were written in one colour, so any index would do; a default paint would
        // show another colour.
        Assert.Equal(new Color32(20, 200, 90, 255), shown.GetPixels32()[5]);
        Assert.Equal(AdSize.SmartBanner, Ads.bannerInMemorySize);
        Assert.True(Ads.adMobBanner!.IsOnScreen);
        // These bounds count down from the top, so a larger y is lower: 1080 pixels at 160 dpi are
        // 1080 units, and the banner has to start below 540.
        Assert.True(BannerBounds().y > Screen.height / 2f / (Screen.dpi / 160f), "the banner sits at the bottom");
    }

    [Theory]
    [InlineData(1280, 720, 96f)]
    [InlineData(1920, 1080, 480f)] // a phone on its side: the banner takes far more of the screen
    public void The_driving_controls_keep_above_the_banner_at_the_bottom(int width, int height, float dpi)
    {
        // A unit is 0.6 pixels at 96 dpi and 3 at 480, so an advert of the same unit height covers
        // five times as many pixels in the second case.
        using var game = BootToMenu(width, height, dpi);
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(20);

        float bannerTop = BannerTop();
        // With no banner BannerTop gives 0 and the loop below would pass for any button on the
        // screen, so a banner has to be there first.
        Assert.True(bannerTop > 0f, "the drive shows its banner at the bottom");
        var buttons = GameObject.Find("ControlsArea")!.GetComponentsInChildren<Button>();
        Assert.Contains(buttons, b => b.name == "Left Button");
        foreach (var button in buttons)
        {
            // Both values are pixels from the bottom, so the button's y is its lower edge; half a
            // pixel is allowed for rounding.
            var rect = ((RectTransform)button.transform).screenRect;
            Assert.True(rect.y >= bannerTop - 0.5f, $"{button.name} reaches down to {rect.y}, under the banner's top at {bannerTop}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1111, 777)]
    [InlineData(800, 600)]
    public void The_pursuit_s_chase_line_keeps_clear_of_the_speedometer_and_the_counters(int width, int height)
    {
        using var game = StraightIntoTheCity(width, height, 96f);
        // Inactive objects are included, so the layout is checked for parts that are hidden at
        // this moment too.
        var parts = Object.FindObjectsOfType<RectTransform>(includeInactive: true)
            .Where(r => r.gameObject.name is "ChaseLine" or "Speedometer" or "GemTotal" or "StarCount" or "HighScore" or "Minimap")
            .ToDictionary(r => r.gameObject.name, r => r.screenRect);
        // ToDictionary already throws on a repeated name, so a count of 6 means that each of the
        // six parts exists exactly once.
        Assert.Equal(6, parts.Count);
        var chase = parts["ChaseLine"];
        foreach (var (name, other) in parts.Where(p => p.Key != "ChaseLine"))
            Assert.False(chase.Overlaps(other), $"the chase line {chase} covers {name} {other}");
    }

    [Theory]
    [InlineData(1280, 720, 96f)]
    [InlineData(1080, 1920, 480f)]
    public void The_pause_panel_s_buttons_stay_clear_of_the_banner(int width, int height, float dpi)
    {
        using var game = BootToMenu(width, height, dpi);
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(20);
        game.Click("PauseButton");
        game.Settle(2);
        // Read after the pause has settled, so that it measures the banner that is up together
        // with the panel.
        float bannerTop = BannerTop();
        foreach (var button in GameObject.Find("PauseUI")!.GetComponentsInChildren<Button>())
        {
            var rect = ((RectTransform)button.transform).screenRect;
            Assert.True(rect.y >= bannerTop, $"{button.name} reaches down to {rect.y}, under the banner's top at {bannerTop}");
        }
    }

    [Fact]
    public void A_patrol_drives_off_among_traffic_then_pauses_and_goes_back_to_the_menu()
    {
        using var game = IntoTheCity();
        var car = GameObject.FindWithTag("Player")!;
        Assert.NotNull(car.GetComponent<CarController>());
        Assert.NotNull(car.GetComponent<carControl>());
        // The nitro has to push the very body that the car drives with; a reference to another one
        // would leave its boost without effect on the car.
        Assert.Same(car.GetComponent<Rigidbody>(), Object.FindObjectOfType<nitro>()!.rigid);
        Assert.Empty(car.GetComponentsInChildren<MeshCollider>()); // the garage model's paint collider stays in the garage
        var start = car.transform.position;
        var map = DriveMaps.City;
        var ahead = DriveSpots.StartLane(map).direction;

        game.Hold(KeyCode.UpArrow, 4f);
        var moved = car.transform.position - start;
        // The dot product gives the distance along the lane, the cross product's length the
        // distance to its side. On a lane due north, a move of (3, 0, 40) is 40 ahead and 3 aside.
        // Height is dropped from the second so that a bounce does not count as leaving the road.
        Assert.True(Vector3.Dot(moved, ahead) > 10f, $"the car went only {moved} in four seconds of throttle");
        Assert.True(Vector3.Cross(moved with { Y = 0f }, ahead).Length() < RoadGraph.LaneWidth, $"the car left its road: {moved}");

        var traffic = Object.FindObjectOfType<DididFastTraffic>()!;
        // One waypoint holder is expected for each lane on a street or avenue edge; lanes of other
        // speed classes get none.
        Assert.Equal(map.roads.lanes.Count(l => map.roads.edges[l.edge].speed is SpeedClass.Street or SpeedClass.Avenue), traffic.wayholders.Length);
        Assert.InRange(traffic.countCars, 1, CityTraffic.MaxCars);
        // A turn leads to the waypoint after the one it names: that one must exist.
        Assert.All(Object.FindObjectsOfType<Waypoint>().SelectMany(w => w.Turns), t => Assert.InRange(t.id, 1, t.lane!.waypoints.Length - 1));
        // Gems take anything on the player's layer for the player: traffic must keep off it.
        Assert.All(Object.FindObjectsOfType<TrafficCar>(), t => Assert.NotEqual(GemAdd.PlayerLayer, t.gameObject.layer));
        Assert.DoesNotContain(game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
        Assert.DoesNotContain(game.Logs.Messages, m => m.StartsWith("TrafficCar", StringComparison.Ordinal));
        // The captions down the middle of the screen can all show at once (a gem taken in a pursuit): none covers another.
        var captions = Object.FindObjectsOfType<RectTransform>(includeInactive: true)
            .Where(r => r.gameObject.name is "HighScore" or "ChaseLine" or "RadioPanel" or "GemUI" or "PickCaption")
            .Select(r => (r.gameObject.name, rect: r.screenRect)).ToArray();
        // A caption that was renamed or doubled would change this count, and the pairs below would
        // no longer cover the intended five.
        Assert.Equal(5, captions.Length);
        // Skip(i + 1) pairs each caption only with those after it, so none meets itself and no
        // pair comes twice: 4 + 3 + 2 + 1 = 10 pairs.
        Assert.All(captions.SelectMany((a, i) => captions.Skip(i + 1), (a, b) => (a, b)),
            p => Assert.False(p.a.rect.Overlaps(p.b.rect), $"{p.a.name} {p.a.rect} covers {p.b.name} {p.b.rect}"));

        game.Click("SirenButton");
        Assert.True(car.GetComponent<carControl>()!.PLAYSIREN);
        float height = car.transform.position.Y;
        game.Click("ResetButton"); // the car spawn's reset: lifted and levelled where it stands
        // Checked straight after the click, with no frames between, because the lifted car starts
        // to fall back as soon as the physics runs.
        Assert.True(car.transform.position.Y > height + 0.8f, $"the reset left the car at {car.transform.position.Y}, from {height}");

        game.Click("PauseButton");
        game.Settle(1);
        Assert.True(Up("PauseUI"));
        Assert.Equal(0f, Time.timeScale);
        var total = ((RectTransform)GameObject.Find("GemTotal")!.transform).screenRect;
        foreach (var button in GameObject.Find("PauseUI")!.GetComponentsInChildren<Button>())
            Assert.False(total.Overlaps(((RectTransform)button.transform).screenRect), "the gem total covers " + button.name);
        game.Click("MenuButton");
        // The limit is the pause menu's own wait in frames plus two seconds for the scene to
        // change.
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu again", maxFrames: (int)(PauseMenuBuilder.WaitLoad * 60) + 120);
        game.Settle(2);
        // The pause set the time scale to 0, and it outlives a scene change: left there, the menu
        // would stand still.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Up("ManButton"));
    }

    /// <summary>
    /// The views run 0, 1, 2 and back to 0, and the button and the key advance the same counter:
    /// one click and two taps make the full round.
    /// </summary>
    [Fact]
    public void The_camera_button_and_C_go_round_the_three_views_and_R_resets_the_car_only_while_the_drive_runs()
    {
        using var game = IntoTheCity();
        var car = GameObject.FindWithTag("Player")!;
        var chase = Object.FindObjectOfType<CameraMove>()!;
        var eye = Camera.main!.transform;

        game.Click("CameraButton");
        game.Settle(1);
        Assert.Equal(1, chase.ModeAngle);
        Assert.True(Vector3.Distance(car.transform.Find(PlayerCars.SeatName)!.position, eye.position) < 0.05f, "the second view is the driver's seat");
        game.Tap(KeyCode.C);
        Assert.Equal(2, chase.ModeAngle);
        game.Tap(KeyCode.C);
        Assert.Equal(0, chase.ModeAngle);

        float height = car.transform.position.Y;
        game.Tap(KeyCode.R);
        Assert.True(car.transform.position.Y > height + 0.8f, $"R left the car at {car.transform.position.Y}, from {height}");

        // Waits out the reset's cool-down and two seconds more, so that R below is refused by the
        // pause and not by the cool-down, and the lifted car has time to land.
        game.Settle((int)(PlayerSpawnBuilder.ResetCoolDown * 60) + 120);
        game.Click("PauseButton");
        game.Settle(1);
        height = car.transform.position.Y;
        game.Tap(KeyCode.R);
        game.Tap(KeyCode.C);
        // Exact equality is fair here: at time scale 0 the physics does not move the car, so only
        // a reset could change its height.
        Assert.Equal(height, car.transform.position.Y);
        Assert.Equal(0, chase.ModeAngle);
    }

    [Fact]
    public void A_car_driven_at_the_map_s_edge_stays_on_the_map_with_the_camera_behind_it()
    {
        using var game = IntoTheCity();
        var car = GameObject.FindWithTag("Player")!;
        var body = car.GetComponent<Rigidbody>()!;
        var eye = Camera.main!.transform;
        // The barrier round the ring highway, on its east side.
        float edge = DriveMaps.City.EdgeCorners().Max(c => c.X);
        // Makes sure that the edge used below is the barrier's and lies more than 50 inside the
        // map's square, or the test would drive at the wrong limit.
        Assert.True(edge < DriveMaps.City.halfSize - 50f, "the barrier stands by the ring, not out at the map's square");
        // Set 15 short of the barrier, turned 90 degrees so that forward points along +X, and sent
        // that way at 25 a second: it arrives after about 0.6 s, and the 120 frames leave over a
        // second for it to break through or fall.
        body.position = new Vector3(edge - 15f, 0.5f, 30f);
        body.rotation = Quat.Euler(0f, 90f, 0f);
        body.velocity = new Vector3(25f, 0f, 0f);
        game.Settle(120);

        var p = car.transform.position;
        // The lower bound also catches a car that was thrown far back or put somewhere else on the
        // map.
        Assert.True(p.X < edge && p.X > edge - 40f, $"the car is at {p}");
        Assert.True(p.Y > -1f, $"the car fell off the world to {p}");
        Assert.True(Vector3.Distance(eye.position, p) < GameplayScene.ChaseDistance * 3f, $"the camera stayed at {eye.position}");
    }

    [Fact]
    public void While_the_rate_prompt_is_open_the_pause_buttons_leave_the_drive_held_by_it_and_the_back_key_closes_it_as_not_now()
    {
        using var game = IntoTheCity();
        // Set once the drive is running, to bring the prompt up after a fraction of a second
        // instead of its usual time.
        Config.timeForRate = 0.2f;
        game.SettleUntil(() => Up("RateCanvas"), "the rate prompt");
        var menu = pauseMenu.instance!;

        // Called on the menu directly, since the prompt covers its buttons. A pause that got
        // through would set isPause, and a resume that got through would start time again under
        // the open prompt.
        menu.pause();
        menu.resume();
        game.Settle(1);
        Assert.False(pauseMenu.isPause);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Up("RateCanvas"));

        // The back key answers the prompt, not the pause menu: the drive goes on, unpaused.
        game.Tap(KeyCode.Escape);
        game.Settle(1);
        Assert.False(Up("RateCanvas"));
        Assert.False(Up("PauseUI"));
        Assert.False(pauseMenu.isPause);
        Assert.Equal(1f, Time.timeScale);
        // Closing with the back key leaves no record in the store, unlike an answer that settles
        // the question.
        Assert.False(SettingsStore.HasKey("rateshowed"));
    }

    [Fact]
    public void The_park_pond_sinks_the_car_and_the_water_wait_puts_it_back_at_the_start()
    {
        using var game = IntoTheCity();
        var car = GameObject.FindWithTag("Player")!;
        var start = car.transform.position;
        var pool = Object.FindObjectOfType<DrowInWater>()!;
        Assert.Equal(AddRigidbody.LooseningLayer, car.layer);

        // Moving the body, not the transform, hands the new place to the physics, which then lets
        // the car drop 0.8 into the pond.
        car.GetComponent<Rigidbody>()!.position = GameplayScene.World!.WaterCentre + new Vector3(0f, 0.8f, 0f);
        game.SettleUntil(() => pool.Drowned, "the car to sink");
        // The limit is 900 frames, or 15 s, for the wait to run out and clear Drowned; the five
        // frames after it let the car settle at the start.
        game.SettleUntil(() => !pool.Drowned, "the water wait", maxFrames: 60 * 15);
        game.Settle(5);
        Assert.True(Vector3.Distance(start, car.transform.position) < 3f, $"the car is at {car.transform.position}, not back at {start}");
    }

    [Fact]
    public void A_save_s_collected_gems_stay_collected_and_the_rest_lie_at_the_map_s_gem_spots()
    {
        using var game = ToTheMenu(phone: false);
        // The two keys and the count of 2 agree, as in a real save, and are written before the
        // scene loads because the gems are switched on or off while it is built.
        SettingsStore.SetInt(GemAdd.KeyFor(0), 1);
        SettingsStore.SetInt(GemAdd.KeyFor(57), 1);
        SettingsStore.SetInt("gems", 2);
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(2);

        var spots = DriveMaps.City.gems;
        Assert.Equal(collectedGems.GemsInWorld, spots.Length);
        var set = Object.FindObjectOfType<allgems>()!;
        Assert.Equal(spots.Length, set.gems.Length);
        for (int i = 0; i < spots.Length; i++)
        {
            // The gem array and the map's spots share one index: gem i has the key for i as its
            // name and lies at spot i. A changed order would hand a save's collected gems to other
            // places.
            var gem = set.gems[i];
            Assert.Equal(GemAdd.KeyFor(i), gem.name);
            Assert.Equal(i is not (0 or 57), gem.activeSelf);
            // Heights are dropped from both points, because a gem may float above the spot it
            // belongs to.
            Assert.True(Vector3.Distance(gem.transform.position with { Y = 0f }, spots[i] with { Y = 0f }) < 0.01f, $"{gem.name} is at {gem.transform.position}");
        }
        // Hiding gems that were collected earlier must not count them a second time.
        Assert.Equal(2, SettingsStore.GetInt("gems"));
    }

    [Fact]
    public void Standing_at_a_fuel_station_s_pumps_fills_the_tank_and_driving_through_fast_does_not()
    {
        using var game = IntoTheCity();
        // The rate prompt stops time when it opens, and this test runs for more than five seconds;
        // marking it as shown keeps it away.
        Config.rateShowed = true;
        var car = GameObject.FindWithTag("Player")!;
        var body = car.GetComponent<Rigidbody>()!;
        var map = DriveMaps.City;
        Assert.Equal(map.fuelStations.Count, Object.FindObjectsOfType<RefuelPoint>().Length);
        var station = map.fuelStations.MinBy(f => Vector3.Distance(f.pumps, car.transform.position))!;

        body.position = station.pumps + new Vector3(0f, 0.5f, 0f);
        body.velocity = Vector3.Zero;
        Config.fuelNow = 10f;
        game.Settle(30);
        // From 10 to over 20 within 30 frames: the pumps have to give at least 20 seconds of fuel
        // for each second spent at them.
        Assert.True(Config.fuelNow > 20f, $"half a second at the pumps left {Config.fuelNow} s of fuel");
        game.Settle(60 * 5);
        // Exact equality shows that the filling stops at the maximum and does not run past it.
        Assert.Equal(Config.fuelMax, Config.fuelNow);

        Config.fuelNow = 10f;
        // At 15 a second one frame moves the car only 0.25, so it is still at the pumps and only
        // its speed can be what keeps the tank from filling.
        body.velocity = new Vector3(0f, 0f, 15f);
        game.Settle(1);
        Assert.True(Config.fuelNow <= 10f, "a car racing past the pumps was filled up");
    }

    [Fact]
    public void The_small_city_kept_for_scripted_runs_wraps_the_car_round_at_its_edge()
    {
        using var game = ToTheMenu(phone: false);
        // The map is chosen before the load because the scene builds its world from this setting.
        Config.SelectedMap = DriveMaps.SmallCity;
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(2);

        Assert.IsType<SmallCityWorld>(GameplayScene.World);
        Assert.NotNull(GameObject.Find(CityMap.RootName));
        Assert.Null(GameObject.Find(CityWorldBuilder.RootName));
        var car = GameObject.FindWithTag("Player")!;
        // Set 2 beyond the range on the east side, so the car has to reappear in the west. With a
        // range of 100 it would start at 102 and have to end below -99.
        car.GetComponent<Rigidbody>()!.position = new Vector3(SmallCityWorld.WrapRange + 2f, 0.5f, 30f);
        game.Settle(2);
        Assert.True(car.transform.position.X < -SmallCityWorld.WrapRange + 1f, $"the car is at {car.transform.position}");
    }

    [Fact]
    public void A_run_started_from_a_map_button_can_be_paused_once_its_interstitial_has_closed()
    {
        using var game = ToTheMenu(phone: true);
        foreach (var button in new[] { "ManButton", "NormalButton", "DriveButton", "Map1Button" })
        {
            // The buttons sit on successive menu pages, so two frames pass after each click for
            // the next page to be laid out.
            game.Click(button);
            game.Settle(2);
        }
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city", maxFrames: (int)(MenuScene.WaitBeforeGameplay * 60) + 60);
        game.SettleUntil(() => Ads.adMobInterstitial is { IsShowing: true }, "the interstitial");
        Ads.adMobInterstitial!.Close();
        game.Settle(2);

        game.Click("PauseButton");
        game.Settle(1);
        Assert.True(Up("PauseUI"), "the pause button is covered");
    }

    [Fact]
    public void Every_lane_ring_keeps_to_the_right_on_asphalt_carries_on_over_crossings_in_line_and_the_gems_lie_on_distinct_lane_spots()
    {
        float roadHalf = CityLayout.RoadWidth / 2f;
        // A grid of N blocks has N + 1 road centres on each axis, and a point is on asphalt if it
        // lies within half a road's width of one of them on either axis.
        bool OnRoad(Vector3 p) => Enumerable.Range(0, CityLayout.Blocks + 1).Any(k =>
            MathF.Abs(p.X - CityLayout.RoadCentre(k)) < roadHalf || MathF.Abs(p.Z - CityLayout.RoadCentre(k)) < roadHalf);

        for (int row = 0; row < CityLayout.Blocks; row++)
            for (int column = 0; column < CityLayout.Blocks; column++)
            {
                var ring = CityLayout.LaneRing(column, row);
                var centre = CityLayout.BlockCentre(column, row);
                for (int i = 0; i < ring.Length; i++)
                {
                    var here = ring[i];
                    // The remainder joins the last point to the first, so the closing step of the
                    // ring is measured like the others.
                    var next = ring[(i + 1) % ring.Length];
                    Assert.True(OnRoad(here), $"ring {column},{row} point {i} at {here} is off the roads");
                    Assert.InRange(Vector3.Distance(here, next), 1f, CityLayout.WaypointSpacing * 1.5f);
                    // Seen from above (x east, z north), the block is on the driver's right: clockwise.
                    var heading = next - here;
                    var toBlock = centre - here;
                    // Heading north (0, 0, 1) with the block to the east (1, 0, 0) gives 1 * 1 - 0
                    // * 0 = 1, which is positive; a block on the left would give -1.
                    Assert.True(heading.Z * toBlock.X - heading.X * toBlock.Z > 0f, $"ring {column},{row} turns the wrong way at point {i}");
                }

                // Carrying straight on over a crossing lands on the next ring in line, ahead, on the same side.
                int perSide = CityLayout.PointsPerSide;
                Assert.Equal(4 * perSide, ring.Length);
                for (int side = 0; side < 4; side++)
                {
                    // A null result means that no ring lies straight on from this side, and there
                    // is nothing to compare.
                    if (CityLayout.StraightOn(column, row, side) is not var (c, r)) continue;
                    var end = ring[CityLayout.SideEnd(side)];
                    var along = Vector3.Normalize(end - ring[CityLayout.SideStart(side)]);
                    // A turn leads to the waypoint after the one it names, so a side that ended on
                    // the last index would point past the array.
                    Assert.True(CityLayout.SideEnd(side) < ring.Length - 1, $"side {side} ends on the ring's last point");
                    var across = CityLayout.LaneRing(c, r)[CityLayout.SideStart(side)] - end;
                    // along has length 1, so the dot product is the distance gained ahead, which
                    // has to exceed the width of the road crossed; the cross product's length
                    // below is the sideways shift, which has to be nearly zero.
                    Assert.True(Vector3.Dot(across, along) > CityLayout.RoadWidth, $"ring {column},{row} side {side} carries on backwards");
                    Assert.True(Vector3.Cross(across, along).Length() < 1e-3f, $"ring {column},{row} side {side} carries on out of line");
                }
            }

        var gems = CityLayout.GemSpots(collectedGems.GemsInWorld);
        // Two gems on one spot would be taken together, so the distinct count has to equal the
        // full number.
        Assert.Equal(collectedGems.GemsInWorld, gems.Distinct().Count());
        Assert.All(gems, g => Assert.True(OnRoad(g) && Vector3.Distance(g, CityLayout.PlayerStart with { Y = 0f }) > 20f, $"gem at {g}"));
    }
}
