using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Adds the world's hazards to the scene being built: water that sinks the car (with the sea's sound on its shore and
/// a sink screen over the pause menu's under-water overlay), breakable crates, props that come back after a knock,
/// frozen physics props, posts that break loose, and the self-righting and prop hooks of the player's car.
/// </summary>
public static class HazardsBuilder
{
    public const string SceneName = "hazards-sandbox";
    public const float ShoreWidth = 12f;
    public const float PropReturnWait = 4f;
    public const float CrateSize = 1.2f;
    /// <summary>How far past a breakable its impact trigger reaches: more than a fast car travels in one physics step.</summary>
    public const float ImpactReach = 0.6f;
    private static readonly Color Track = new(0.05f, 0.06f, 0.1f, 0.7f);
    private static readonly Color SinkBlue = new(0.35f, 0.7f, 1f);

    /// <summary>
    /// A pool of water (a trigger named "Water") centred on <paramref name="centre"/>; the car sinks when it enters.
    /// The pause menu's water wait puts the car back, so the menu must be in the scene.
    /// </summary>
    public static DrowInWater AddWater(pauseMenu menu, Vector3 centre, Vector3 size)
    {
        var water = Primitives.Create(PrimitiveType.Cube, "Water");
        water.transform.position = centre;
        water.transform.localScale = size;
        water.GetComponent<MeshRenderer>()!.sharedMaterial = HazardArt.Water();
        water.AddComponent<BoxCollider>(b => b.isTrigger = true);
        var drown = MakeDrowning(menu, water);
        AddShore(centre, size);
        return drown;
    }

    /// <summary>
    /// Makes a water trigger the scene already has sink the car: the splash, the sink screen over the pause menu's
    /// under-water overlay, and the pause menu's water wait that puts the car back.
    /// </summary>
    public static DrowInWater MakeDrowning(pauseMenu menu, GameObject water)
    {
        // The sink screen pauses every sound; the splash must still be heard over it.
        var splash = water.AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.ignoreListenerPause = true;
            a.clip = GameAudio.Load(HazardSounds.Splash);
        });
        if (menu.UnWater.IsAlive()) SinkScreen(menu);
        var drown = water.AddComponent<DrowInWater>(d =>
        {
            d.AllUI = menu.allUI;
            d.DrownUI = menu.UnWater;
            d.audi = splash;
            d.ops = HazardArt.Splash();
            d.pause = menu;
        });
        menu.drowWwater = drown;
        return drown;
    }

    /// <summary>The sea's wash, heard while the player's car is near the water.</summary>
    public static SfxSea AddShore(Vector3 centre, Vector3 waterSize)
    {
        var shore = new GameObject("Shore");
        shore.transform.position = centre;
        shore.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = waterSize + new Vector3(ShoreWidth * 2f, 6f, ShoreWidth * 2f);
        });
        var sea = shore.AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.loop = true;
            a.volume = 0.6f;
            a.clip = GameAudio.Load(HazardSounds.Sea);
        });
        return shore.AddComponent<SfxSea>(s => s.audi = sea);
    }

    /// <summary>A crate that bursts into pieces (leaving a broken pallet) while its <see cref="destroyrepair.destroy"/> is set.</summary>
    public static destroyrepair AddBreakable(string name, Vector3 position)
    {
        var crate = Primitives.Create(PrimitiveType.Cube, name);
        crate.transform.position = position + new Vector3(0f, CrateSize / 2f, 0f);
        crate.transform.localScale = Vector3.One * CrateSize;
        crate.GetComponent<MeshRenderer>()!.sharedMaterial = HazardArt.Wood();
        crate.AddComponent<MeshCollider>(m =>
        {
            m.sharedMesh = Primitives.MeshOf(PrimitiveType.Cube);
            m.convex = true;
        });
        var pallet = Primitives.Create(PrimitiveType.Cube, name + "Pallet");
        pallet.transform.position = position + new Vector3(0f, 0.05f, 0f);
        pallet.transform.localScale = new Vector3(CrateSize, 0.1f, CrateSize);
        pallet.GetComponent<MeshRenderer>()!.sharedMaterial = HazardArt.Wood();
        return crate.AddComponent<destroyrepair>(d =>
        {
            d.destroyedPrefab = HazardArt.CratePieces(CrateSize);
            d.remainderOfTheObject = [pallet];
            d.brokenSound = [GameAudio.Load(HazardSounds.Break1), GameAudio.Load(HazardSounds.Break2)];
            d.forceMode = ForceMode.Impulse;
        });
    }

    /// <summary>
    /// Makes a breakable burst when the player's car drives into it, and mends it a while later. Its trigger reaches
    /// a little past the object, so the car's speed is read before the crash slows it.
    /// </summary>
    public static BreakOnImpact BreakWhenHit(destroyrepair breakable)
    {
        breakable.gameObject.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = Vector3.One * (1f + 2f * ImpactReach / CrateSize);
        });
        return breakable.gameObject.AddComponent<BreakOnImpact>(b => b.breakable = breakable);
    }

    /// <summary>A traffic cone (tagged "props") that goes back to its place a while after the car knocks it over.</summary>
    public static AwakeFreeze AddReturningProp(string name, Vector3 position)
    {
        var cone = Primitives.Create(PrimitiveType.Cube, name);
        cone.tag = AwakeFreeze.PropTag;
        cone.transform.position = position + new Vector3(0f, 0.5f, 0f);
        cone.transform.localScale = new Vector3(0.5f, 1f, 0.5f);
        cone.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Cone", color = new Color(1f, 0.45f, 0.1f) };
        cone.AddComponent<BoxCollider>();
        cone.AddComponent<Rigidbody>(b => b.mass = 15f);
        return cone.AddComponent<AwakeFreeze>(a => a.DestorWait = a.maxWait = PropReturnWait);
    }

    /// <summary>
    /// A row of barrels frozen in place until the car touches them, under one <see cref="UnfreezeManager"/>; shown
    /// when <paramref name="shown"/> is set, hidden otherwise until the scene calls <see cref="UnfreezeManager.ShowAllPhysicalObjects"/>.
    /// </summary>
    public static UnfreezeManager AddFrozenProps(Vector3 start, Vector3 step, int count, bool shown = true)
    {
        var manager = new GameObject("FrozenProps").AddComponent<UnfreezeManager>();
        var barrelPaint = new Material { name = "Barrel", color = new Color(0.15f, 0.45f, 0.25f) };
        for (int i = 0; i < count; i++)
        {
            var barrel = Primitives.Create(PrimitiveType.Cylinder, "Barrel" + (i + 1));
            barrel.transform.SetParent(manager.transform, false);
            barrel.transform.position = start + step * i + new Vector3(0f, 1f, 0f);
            barrel.transform.localScale = new Vector3(0.8f, 1f, 0.8f);
            barrel.GetComponent<MeshRenderer>()!.sharedMaterial = barrelPaint;
            barrel.AddComponent<CapsuleCollider>();
            barrel.AddComponent<Rigidbody>(b => b.mass = 40f);
            barrel.AddComponent<UnfreezeOnCollision>();
        }
        manager.PopulateList();
        if (shown) manager.gameObject.AddComponent<ShowFrozenPropsOnStart>(s => s.manager = manager);
        return manager;
    }

    /// <summary>A fence post that breaks loose when something on the loosening layer drives into it.</summary>
    public static AddRigidbody AddLoosePost(string name, Vector3 position)
    {
        var post = Primitives.Create(PrimitiveType.Cube, name);
        post.transform.position = position + new Vector3(0f, 0.75f, 0f);
        post.transform.localScale = new Vector3(0.25f, 1.5f, 0.25f);
        post.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Post", color = new Color(0.85f, 0.85f, 0.8f) };
        post.AddComponent<BoxCollider>();
        post.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(6f, 1.2f, 6f);
        });
        return post.AddComponent<AddRigidbody>();
    }

    /// <summary>The hazards' hooks on the player's car: it loosens posts, rights itself on its roof and sends knocked props back.</summary>
    public static ResetRotation FitPlayerCar(CarController car)
    {
        car.gameObject.layer = AddRigidbody.LooseningLayer;
        AwakeFreeze.WatchHits(car);
        return car.gameObject.AddComponent<ResetRotation>();
    }

    /// <summary>
    /// A yard with a pool, crates, cones, barrels and fence posts around the player's car, with the pause menu that
    /// puts the car back after it sinks, and sandbox buttons to break and mend the crates and to flip the car.
    /// </summary>
    public static void Build()
    {
        SandboxYard.Daylight();
        SandboxYard.Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(300f, 1f, 300f), new Color(0.3f, 0.33f, 0.28f));

        var (car, controls, menu) = SandboxDrive.Build(c => FitPlayerCar(c));
        AddWater(menu, new Vector3(0f, 0.5f, 45f), new Vector3(24f, 1.6f, 16f));
        var crates = Enumerable.Range(0, 3)
            .Select(i => AddBreakable("Crate" + (i + 1), new Vector3(-14f + 2.5f * i, 0f, 12f)))
            .ToArray();
        for (int i = 0; i < 4; i++) AddReturningProp("Cone" + (i + 1), new Vector3(-3f + 2f * i, 0f, 18f));
        AddFrozenProps(new Vector3(10f, 0f, 8f), new Vector3(0f, 0f, 2.5f), 5);
        for (int i = 0; i < 4; i++) AddLoosePost("Post" + (i + 1), new Vector3(-20f, 0f, 4f + 3f * i));

        var buttons = DriveLayout.Stack(controls, DriveLayout.SandboxButtons);
        SceneUi.Button("BreakCratesButton", buttons, "Break crates", () => { foreach (var c in crates) c.destroy = true; });
        SceneUi.Button("MendCratesButton", buttons, "Mend crates", () => { foreach (var c in crates) c.destroy = false; });
        SceneUi.Button("FlipCarButton", buttons, "Flip the car", () =>
        {
            var t = car.transform;
            t.SetPositionAndRotation(t.position + new Vector3(0f, 1.5f, 0f), t.rotation * Quat.Euler(0f, 0f, 180f));
        });
    }

    /// <summary>Over the pause menu's under-water overlay: a bar that fills during the wait and a button to start the map again.</summary>
    private static void SinkScreen(pauseMenu menu)
    {
        var overlay = menu.UnWater!.transform;
        var track = SceneUi.Rect("SinkTrack", overlay, new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(600, 26));
        track.gameObject.AddComponent<Image>(i => i.color = Track);
        var bar = new GameObject("SinkBar").AddComponent<RectTransform>();
        bar.SetParent(track, false);
        bar.anchorMin = new Vector2(0f, 0f);
        bar.anchorMax = new Vector2(0f, 1f);
        bar.pivot = new Vector2(0f, 0.5f);
        bar.sizeDelta = new Vector2(track.sizeDelta.X, 0f);
        bar.localScale = new Vector3(0f, 1f, 1f);
        bar.gameObject.AddComponent<Image>(i =>
        {
            i.color = SinkBlue;
            i.raycastTarget = false;
        });
        var screen = new GameObject("SinkScreen");
        screen.transform.SetParent(overlay, false);
        var sink = screen.AddComponent<valueProgress1>(v =>
        {
            v.waterScreen = true;
            v.bar = bar;
            v.timMax = MathF.Max(0.5f, menu.maxWaterWait - 1f);
            v.pause = menu;
        });
        var loadingText = SceneUi.Label("SinkLoadingText", overlay, "Fishing the car out...", 28, new Vector2(0.5f, 0.42f),
            Vector2.Zero, new Vector2(900, 50)).gameObject;
        var go = SceneUi.Button("SinkRestartButton", overlay, "Start the map again", new Vector2(0.5f, 0.2f), Vector2.Zero, sink.GO);
        sink.loadingText = loadingText;
        sink.goButton = go.gameObject;
        go.gameObject.SetActive(false);
    }
}
