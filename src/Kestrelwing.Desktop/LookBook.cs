using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;
using Kestrelwing.Options;

namespace Kestrelwing.Desktop;

/// <summary>
/// A fixed set of views of the game saved to PNG files (--look-book DIR), so a change to how the game looks can be
/// judged by comparing the pictures before and after it: the garage with a few cars, the paint studio, the drive
/// from each camera view (chase, driver's seat, roadside), from over the car's shadow, and from the chase at night,
/// with and without the light bar, at a jump ramp, the mill and the paint shop (outside and in its zone) on both maps, the generated city from above,
/// at each district and on the highway, and the harbour from above and at its lighthouse, each by day and by night; on
/// each map the hover car over the water and the flying car climbing off its helipad. The views are the same every
/// run: each scene is loaded fresh and shot after it settles.
/// </summary>
internal sealed class LookBook(string folder) : ShotWalk(folder, "Look book")
{
    /// <summary>The scenes the look book visits besides the game's own.</summary>
    public static readonly IReadOnlyList<string> ExtraScenes =
        [GarageBuilder.SceneName, PaintSandboxScene.SceneName, WorldPreviewScene.SceneName, HarbourPreviewScene.SceneName];

    /// <summary>The game's build list with the look book's extra scenes after it.</summary>
    public static BuildList BuildList()
    {
        var list = GameScenes.Create();
        foreach (var (name, build) in GameSandboxes.All)
            if (ExtraScenes.Contains(name)) list.Add(name, build);
        return list;
    }

    private static bool Showing(string scene) => SceneManager.GetActiveScene().name == scene;

    private static IEnumerable<Wait> Load(string scene)
    {
        SceneManager.LoadScene(scene);
        yield return Until("the scene " + scene, () => Showing(scene), 30);
    }

    private static IEnumerable<Wait> Load(int index)
    {
        SceneManager.LoadScene(index);
        yield return Until("the scene " + GameScenes.Names[index], () => Active == index, 30);
    }

    /// <summary>An advert the drive brings up would cover the view: it is closed first.</summary>
    private static Wait Clear()
    {
        if (AdMob_Manager.instance?.adMobInterstitial is { IsShowing: true } ad) ad.Close();
        return Frames(2);
    }

    protected override IEnumerable<Wait> Steps()
    {
        yield return Until("the menu", () => Active == GameScenes.Menu, 30);
        // The look book drives many times over: the rating question a player meets after a few drives would cover its views.
        SettingsStore.SetInt("rateshowed", 1);
        Config.rateShowed = true;

        foreach (var w in Load(GarageBuilder.SceneName)) yield return w;
        foreach (var w in Shoot("garage", settleFrames: 30)) yield return w;
        for (int car = 1; car <= 2; car++)
        {
            yield return Press("RightArrow");
            foreach (var w in Shoot($"garage-car{car + 1}", settleFrames: 30)) yield return w;
        }
        // Back to the first car, the one a new player drives: browsing chose the cars shown, and the drive takes the last.
        for (int car = 1; car <= 2; car++) yield return Press("LeftArrow");

        foreach (var w in Load(PaintSandboxScene.SceneName)) yield return w;
        foreach (var w in Shoot("paint-studio", settleFrames: 20)) yield return w;

        foreach (var w in Load(GameScenes.Gameplay)) yield return w;
        CameraMove? chase = null;
        yield return Until("the car under the chase camera", () => (chase = Object.FindObjectOfType<CameraMove>()) is { myAircraft: not null }, 20);
        string[] views = ["chase", "seat", "roadside"];
        for (int v = 0; v < views.Length; v++)
        {
            if (chase.IsAlive()) chase!.ChangeAngleCam(v);
            yield return Clear();
            foreach (var w in Shoot("drive-" + views[v], settleFrames: 45)) yield return w;
        }
        foreach (var w in ShootShadow(chase!)) yield return w;
        if (chase.IsAlive()) chase!.ChangeAngleCam(0);
        Night(true);
        yield return Clear();
        // The chase camera eases back out after the other views: the road ahead must be in sight, not behind the car.
        yield return Until("the road ahead of the car in sight", () => chase.IsAlive() && chase!.myAircraft is { } c && NightProbe(c) is not null, 5);
        foreach (var w in Shoot("drive-chase-night", settleFrames: 10)) yield return w;
        if (chase.IsAlive() && chase!.myAircraft is { } driven && NightProbe(driven) is var (pool, beyond))
            Debug.Log($"Look book: night probe in {Path.GetFileNameWithoutExtension(Saved[^1])} lamp {pool.X:0},{pool.Y:0} beyond {beyond.X:0},{beyond.Y:0}");
        // The light bar flashing, as on a night patrol.
        var bar = chase.IsAlive() ? chase!.myAircraft?.GetComponent<carControl>() : null;
        if (bar is not null) bar.PLAYSIREN = true;
        foreach (var w in Shoot("drive-night-light-bar", settleFrames: 20)) yield return w;
        if (bar is not null) bar.PLAYSIREN = false;
        Night(false);

        if (chase.IsAlive()) chase!.ChangeAngleCam(0);
        foreach (var w in ShootProps("drive-")) yield return w;
        foreach (var w in SpecialVehicleViews("city")) yield return w;

        // The harbour's own props and special vehicles, from its drive.
        int chosen = Config.SelectedMap;
        Config.SelectedMap = DriveMaps.Harbour;
        foreach (var w in Load(GameScenes.Gameplay)) yield return w;
        yield return Until("the car on the harbour", () => GameObject.FindWithTag("Player") is not null, 20);
        foreach (var w in ShootProps("harbour-drive-")) yield return w;
        foreach (var w in SpecialVehicleViews("harbour")) yield return w;
        Config.SelectedMap = chosen;

        foreach (var w in Preview(WorldPreviewScene.SceneName, "city", districts: true)) yield return w;
        foreach (var w in Preview(HarbourPreviewScene.SceneName, "harbour", districts: false)) yield return w;
    }

    /// <summary>
    /// The car's sun shadow on the road, in a view that is the same on every run however busy the machine: the traffic
    /// switched off and gone, the car held still, the chase camera stopped and set over the shadow, the preset that
    /// draws the sun's shadows, and the picture taken once the window has drawn the shadow map for frames running. The
    /// traffic, the car's place, the camera and the player's preset come back after it.
    /// </summary>
    private IEnumerable<Wait> ShootShadow(CameraMove chase)
    {
        var traffic = Object.FindObjectOfType<DididFastTraffic>();
        bool trafficWasOff = DididFastTraffic.desibleSpawn;
        DididFastTraffic.desibleSpawn = true;
        yield return Until("the traffic gone", () => traffic is not { } t || !t.IsAlive() || t.countCars == 0, 10);
        var preset = GameOptions.Find(GameOptions.Preset)!;
        preset.apply(ShadowPreset);
        var held = chase.IsAlive() ? chase.myAircraft : null;
        var (stood, faced) = held is null ? default : (held.position, held.rotation);
        if (chase.IsAlive()) chase.enabled = false;
        int shadowFrames = 0;
        yield return Until("the shadow map drawn", () =>
        {
            HoldForShadow(chase);
            shadowFrames = GameHost.Current?.Timings.ShadowMapsDrawn > 0 ? shadowFrames + 1 : 0;
            return shadowFrames >= 5;
        }, 10);
        foreach (var w in Shoot("drive-shadow", settleFrames: 0)) yield return w;
        if (GameHost.Current?.Timings.ShadowMapsDrawn is not > 0) Debug.LogWarning("Look book: the shadow picture was drawn without the shadow map.");
        else if (!chase.IsAlive() || chase.myAircraft is not { } car || !LogShadowProbe(car, Path.GetFileNameWithoutExtension(Saved[^1])))
            Debug.LogWarning("Look book: no spot of the car's shadow is in sight in the shadow picture.");
        preset.apply(OptionValues.Get(GameOptions.Preset));
        if (held.IsAlive())
        {
            if (held!.GetComponent<Rigidbody>() is { } body) (body.position, body.rotation) = (stood, faced);
            held.SetPositionAndRotation(stood, faced);
        }
        if (chase.IsAlive()) chase.enabled = true;
        DididFastTraffic.desibleSpawn = trafficWasOff;
    }

    /// <summary>The preset the shadow picture is drawn at: the first that draws the sun's shadows.</summary>
    private const int ShadowPreset = 1;

    /// <summary>
    /// Stops the car where it stands, square to the world and broadside to the sun, so its shadow reaches well past its
    /// outline, and sets the camera high over the shadow, where nothing on the street can come between.
    /// </summary>
    private static void HoldForShadow(CameraMove chase)
    {
        if (!chase.IsAlive() || chase.myAircraft is not { } car || Camera.main is not { } cam) return;
        var sun = RenderSettings.sun ?? Object.FindObjectsOfType<Light>().Where(l => l.type == LightType.Directional).MaxBy(l => l.intensity);
        var toward = (sun is null ? car.forward : sun.transform.forward) with { Y = 0f };
        var along = toward.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(toward);
        var square = Quat.Euler(0f, MathF.Abs(along.X) >= MathF.Abs(along.Z) ? 0f : 90f, 0f);
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.rotation = square;
        }
        car.rotation = square;
        var shadow = car.position with { Y = car.position.Y - 0.5f } + along * 1.5f;
        cam.transform.position = shadow + along * 2.5f + Vector3.UnitY * 9f;
        cam.transform.LookAt(shadow);
    }

    /// <summary>The car set down before each of the drive's props in turn, a picture of each.</summary>
    private IEnumerable<Wait> ShootProps(string prefix)
    {
        foreach (var (view, at, yaw) in PropViews())
        {
            if (GameObject.FindWithTag("Player") is not { } player) break;
            var body = player.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.position = at;
                body.velocity = Vector3.Zero;
            }
            player.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
            yield return Clear();
            foreach (var w in Shoot(prefix + view, settleFrames: 60)) yield return w;
        }
    }

    /// <summary>Where the car stands to show the map's props: before a jump ramp, by the mill, and before the paint shop's gates.</summary>
    private static IEnumerable<(string view, Vector3 at, float yaw)> PropViews()
    {
        if (GameplayScene.World is not GeneratedCityWorld world) yield break;
        var sites = PropSites.For(world.Map);
        var lift = new Vector3(0f, 0.6f, 0f);
        if (sites.ramps.Count > 0) yield return ("ramp", sites.ramps[0].position - sites.ramps[0].forward * 22f + lift, sites.ramps[0].yaw);
        var side = new Vector3(sites.mill.forward.Z, 0f, -sites.mill.forward.X);
        // Up the bank and to one side of the mill, on dry ground, looking at its wheel.
        var millAt = sites.mill.position - sites.mill.forward * 18f + side * 14f;
        if (world.Map.coast is { } coast && coast.IsWater(millAt)) millAt = sites.mill.position - sites.mill.forward * 18f - side * 14f;
        yield return ("mill", millAt + lift, CityGenerator.Yaw(sites.mill.position - millAt));
        var door = sites.garageDoor;
        yield return ("paint-shop", door.position + door.forward * 18f + lift, door.yaw + 180f);
        yield return ("paint-shop-zone", world.Map.paintZone.position + lift, world.Map.paintZone.yaw);
    }

    /// <summary>The drive's special vehicles: the police car set down at each, taken over, the hover car over the water, the flying car lifting off.</summary>
    private IEnumerable<Wait> SpecialVehicleViews(string map)
    {
        VehicleTakeOver? take = null;
        yield return Until("the special vehicles", () => (take = Object.FindObjectOfType<VehicleTakeOver>()) is { policeCar: not null }, 20);
        foreach (var kind in new[] { SpecialVehicleKind.HoverCar, SpecialVehicleKind.FlyingCar })
        {
            var vehicle = take!.vehicles.First(v => v.kind == kind);
            var police = take.policeCar!.GetComponent<Rigidbody>()!;
            police.position = vehicle.home + vehicle.transform.right * 6f + Vector3.UnitY;
            yield return Frames(20);
            if (kind == SpecialVehicleKind.HoverCar)
            {
                yield return Clear();
                foreach (var w in Shoot($"{map}-hover-car-pick-up", settleFrames: 30)) yield return w;
            }
            police.velocity = Vector3.Zero;
            take.TakeOver(vehicle);
            if (kind == SpecialVehicleKind.HoverCar && GameplayScene.World is { } world)
                vehicle.body!.position = world.WaterCentre + Vector3.UnitY * 2.5f;
            else if (outsideControl.instance is { } panel)
            {
                // On the helipad with the wings shut it is a car: the steering buttons stand where the stick goes.
                yield return Clear();
                yield return Frames(20);
                foreach (var w in Shoot($"{map}-flying-car-on-the-ground", settleFrames: 10)) yield return w;
                panel.openWings();
                panel.clickNitro();
            }
            yield return Clear();
            yield return Frames(kind == SpecialVehicleKind.HoverCar ? 60 : 150);
            foreach (var w in Shoot($"{map}-{(kind == SpecialVehicleKind.HoverCar ? "hover-car" : "flying-car")}", settleFrames: 10)) yield return w;
            vehicle.body!.velocity = Vector3.Zero;
            take.Leave();
        }
    }

    /// <summary>A map preview from above, then (with <paramref name="districts"/>) at each district, then at its landmark.</summary>
    private IEnumerable<Wait> Preview(string scene, string name, bool districts)
    {
        foreach (var w in Load(scene)) yield return w;
        var fly = Object.FindObjectOfType<FlyCamera>();
        var (start, yaw, pitch) = fly is null ? default : (fly.transform.position, fly.yaw, fly.pitch);
        foreach (var night in new[] { false, true })
        {
            if (fly.IsAlive())
            {
                fly!.transform.position = start;
                (fly.yaw, fly.pitch) = (yaw, pitch);
            }
            Night(night);
            string suffix = night ? "-night" : "";
            foreach (var w in Shoot(name + suffix, settleFrames: 20)) yield return w;
            var overlay = Object.FindObjectOfType<WorldPreviewOverlay>();
            if (overlay is null) yield break;
            if (districts)
                foreach (var kind in Enum.GetValues<DistrictKind>())
                {
                    overlay.ShowDistrict(kind);
                    foreach (var w in Shoot(name + "-" + kind.ToString().ToLowerInvariant() + suffix, settleFrames: 10)) yield return w;
                }
            overlay.ShowLandmark();
            foreach (var w in Shoot(name + "-" + overlay.landmarkName + suffix, settleFrames: 10)) yield return w;
        }
    }

    /// <summary>Lights the scene shown by a fixed night, or a fixed day.</summary>
    private static void Night(bool night)
    {
        if (Object.FindObjectOfType<TimeOfDay>() is { } time) time.Show(night ? DayNightMode.Night : DayNightMode.Day);
        else Debug.LogWarning("Look book: this scene has no time of day to light.");
    }

    /// <summary>
    /// Where the pool of the car's head lamps lies on the road, and a spot on the road farther ahead than they reach, in
    /// screen pixels, when the camera sees both (a check reads the picture there: "Look book: night probe in PICTURE lamp
    /// X,Y beyond X,Y"); null while the car or anything else hides them.
    /// </summary>
    private static (Vector3 pool, Vector3 beyond)? NightProbe(Transform car)
    {
        var cam = Camera.main;
        var parts = car.GetComponentsInChildren<Renderer>();
        if (cam is null || parts.Length == 0 || car.GetComponent<CarLamps>()?.head is not { } head) return null;
        float ground = parts.Min(r => r.bounds.min.Y) + 0.02f;
        // Straight under the light, where its pool is brightest, and past its reach along the car's heading.
        var pool = head.transform.position with { Y = ground };
        var beyond = pool + (car.forward with { Y = 0f }) * (CarLamps.HeadRange * 1.5f);
        var eye = cam.transform.position;
        bool Seen(Vector3 p) => !Physics.Raycast(eye, Vector3.Normalize(p - eye), Vector3.Distance(eye, p) - 0.3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        bool OnScreen(Vector3 p) => p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X < Screen.width && p.Y < Screen.height;
        var (a, b) = (cam.WorldToScreenPoint(pool), cam.WorldToScreenPoint(beyond));
        return OnScreen(a) && OnScreen(b) && Seen(pool) && Seen(beyond) ? (a, b) : null;
    }

    /// <summary>
    /// Logs two places on the last picture: in the car's sun shadow on the road where the camera sees it, and on the
    /// road past the shadow's end, so a check can tell that the car casts one ("Look book: shadow probe in PICTURE
    /// under X,Y beside X,Y", in screen pixels); without a picture it only looks. False when no part of the shadow is in sight.
    /// </summary>
    private static bool LogShadowProbe(Transform car, string? picture)
    {
        var renderers = car.GetComponentsInChildren<Renderer>();
        var cam = Camera.main;
        var sun = RenderSettings.sun ?? Object.FindObjectsOfType<Light>().Where(l => l.type == LightType.Directional).MaxBy(l => l.intensity);
        if (renderers.Length == 0 || cam is null || sun is null || sun.transform.forward.Y > -0.1f) return false;
        var box = renderers[0].bounds;
        foreach (var r in renderers) box.Encapsulate(r.bounds);
        var d = sun.transform.forward;
        float ground = box.min.Y + 0.02f;
        // Where the sun's ray through a point of the car meets the ground.
        Vector3 OnGround(Vector3 p) => p + d * ((p.Y - ground) / -d.Y);
        var foot = OnGround(box.center);
        var length = Vector3.Distance(foot with { Y = 0f }, OnGround(box.center + Vector3.UnitY * box.extents.Y) with { Y = 0f });
        var along = Vector3.Normalize(d with { Y = 0f });
        var eye = cam.transform.position;
        // The car's parts above its waist that have no collider (its glass, its door mirrors, the light bar) hide what
        // lies behind them too: a spot whose line of sight crosses that upper part of the car's box is not seen.
        var upper = (min: box.min with { Y = box.min.Y + box.size.Y * 0.45f }, max: box.max);
        bool ThroughCar(Vector3 p)
        {
            var d = p - eye;
            float enter = 0f, leave = 1f;
            for (int axis = 0; axis < 3; axis++)
            {
                float o = eye[axis], v = d[axis], lo = upper.min[axis], hi = upper.max[axis];
                if (MathF.Abs(v) < 1e-6f)
                {
                    if (o < lo || o > hi) return false;
                    continue;
                }
                float t0 = (lo - o) / v, t1 = (hi - o) / v;
                if (t0 > t1) (t0, t1) = (t1, t0);
                enter = MathF.Max(enter, t0);
                leave = MathF.Min(leave, t1);
                if (enter > leave) return false;
            }
            return true;
        }
        // Nor is a spot on the ground under the car's own outline, where its wheels and sills stand in the way.
        bool UnderCar(Vector3 p) => p.X > box.min.X - 0.15f && p.X < box.max.X + 0.15f && p.Z > box.min.Z - 0.15f && p.Z < box.max.Z + 0.15f;
        bool Seen(Vector3 p) => !UnderCar(p) && !ThroughCar(p) && !Physics.Raycast(eye, Vector3.Normalize(p - eye), Vector3.Distance(eye, p) - 0.3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        // The shadows of points round the car's box at a few heights, a little inside the shadow: the first the camera sees.
        for (int i = 0; i < 24; i++)
        {
            float angle = i % 8 * MathF.PI / 4f, height = 1f - i / 8 * 0.3f;
            var top = box.center + new Vector3(MathF.Cos(angle) * box.extents.X, box.extents.Y * height, MathF.Sin(angle) * box.extents.Z);
            var under = Vector3.Lerp(foot, OnGround(top), 0.45f);
            var beside = OnGround(top) + along * 0.8f;
            if (!Seen(under) || !Seen(beside)) continue;
            var a = cam.WorldToScreenPoint(under);
            var b = cam.WorldToScreenPoint(beside);
            if (picture is not null) Debug.Log($"Look book: shadow probe in {picture} under {a.X:0},{a.Y:0} beside {b.X:0},{b.Y:0}");
            return true;
        }
        return false;
    }

    private static Wait Press(string name)
    {
        if (GameObject.Find(name) is { activeInHierarchy: true } go && go.GetComponent<Button>() is { } button && button.IsInteractable())
            button.onClick.Invoke();
        else
            Debug.LogWarning("Look book: no " + name + " to press.");
        return Frames(3);
    }
}
