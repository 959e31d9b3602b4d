using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using OrbitCamera = Kestrelwing.Platform.OrbitCamera.OrbitCamera;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The garage: the showroom with its stand and the overview of all cars, the orbit camera round the stand, and the
/// garage UI (arrows, the main button panel, the play panel, the lock box with its gem and countdown parts, the dark
/// overlay) with a paint panel beside it, all run by one <see cref="UltimateMenu"/> with the cars' authored data.
/// </summary>
public static class GarageBuilder
{
    public const string SceneName = "garage-sandbox";

    /// <summary>Gem price of each car: the same prices the gem-count rule of the drive uses.</summary>
    public static readonly int[] Prices = [0, 10, 20, 30, 45, 60, 80, 100, 125, 150, 180, 210, 250, 300, 350, 400];

    /// <summary>Cars 12 to 15 come from countdowns; the others from gems (car 0 is the starter).</summary>
    public static readonly bool[] UnlockGem = [.. Enumerable.Range(0, UltimateMenu.CarCount).Select(i => i < 12)];

    /// <summary>Seconds from the first recorded launch until each car's timed unlock; gem cars have none.</summary>
    public static readonly float[] Times = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2 * 3600, 12 * 3600, 24 * 3600, 72 * 3600];

    /// <summary>The cars unlocked from the start.</summary>
    public static readonly bool[] UnlockedAtStart = [.. Enumerable.Range(0, UltimateMenu.CarCount).Select(i => i == 0)];

    public const string StoreLink = "https://kestrelwing.example/store";

    /// <summary>Orbit angles (horizontal, vertical) of the garage view and of the play panel.</summary>
    public static readonly Vector2 GarageView = new(215f, 14f), PlayView = new(150f, 6f);

    public static readonly Color ArrowTint = new(0.95f, 0.96f, 0.98f, 0.95f);

    /// <summary>A scene of just the garage.</summary>
    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.32f, 0.33f, 0.38f);
        AddToScene();
    }

    /// <summary>Adds the garage to the scene being built and returns its carousel, which shows its first car once the scene wakes.</summary>
    public static UltimateMenu AddToScene()
    {
        var showroom = GarageShowroom.Build();
        var camera = OrbitCamera(showroom.stand);
        if (Object.FindObjectOfType<EventSystem>() is null) SceneUi.EventSystem();

        var canvas = SceneUi.Canvas("GarageCanvas");
        var ui = SceneUi.Fill("GarageUI", canvas);
        var overlay = DarkOverlay(ui);
        var clicks = new GameObject("GarageSounds").AddComponent<AudioSource>(s => s.playOnAwake = false);
        var imageSaver = new GameObject("ImageSaver").AddComponent<ImageSaver>();

        // Buttons call the carousel, which is added last so that every field is set before it wakes.
        UltimateMenu menu = null!;
        var left = Arrow("LeftArrow", ui, "<", new Vector2(0f, 0.5f), new Vector2(90, 0), () => menu.NextCar(0));
        var right = Arrow("RightArrow", ui, ">", new Vector2(1f, 0.5f), new Vector2(-90, 0), () => menu.NextCar(1));

        var bottom = new Vector2(0.5f, 0f);
        var menubox = SceneUi.Fill("MenuBox", ui);
        SceneUi.Button("PlayButton", menubox, "Play", bottom, new Vector2(0, 70), () => menu.selectPlay(), SceneUi.SirenRed);
        var paintButton = SceneUi.Button("PaintButton", menubox, "Paint", bottom, new Vector2(-360, 70), () => menu.clickPaint()).gameObject;
        SceneUi.Button("RateButton", menubox, "Rate us", bottom, new Vector2(360, 70), () => menu.rateGame());

        var playMode = SceneUi.Fill("PlayMode", ui);
        SceneUi.Button("DriveButton", playMode, "Drive", bottom, new Vector2(180, 70), () => menu.Drive(), SceneUi.SirenRed);
        SceneUi.Button("BackButton", playMode, "Back", bottom, new Vector2(-180, 70), () => menu.selectMenu());
        playMode.gameObject.SetActive(false);

        var box = LockBox(ui);

        var paintUi = SceneUi.Fill("PaintUI", canvas);
        SceneUi.Label("PaintTitle", paintUi, "<b>PAINT SHOP</b>", 44, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(800, 70));
        SceneUi.Button("PaintBackButton", paintUi, "Done", new Vector2(0.5f, 0f), new Vector2(0, 70), () => menu.backPaint());
        paintUi.gameObject.SetActive(false);

        menu = new GameObject("UltimateMenu").AddComponent<UltimateMenu>(m =>
        {
            m.menuOBJ = ui.gameObject;
            m.paintOBJ = paintUi.gameObject;
            m.allCars = showroom.overview;
            m.carid = 0;
            m.right = right;
            m.left = left;
            m.white = ArrowTint;
            m.sfx = GameAudio.Load(GameAudio.Click);
            m.audio = clicks;
            m.gemsCount = box.gemsCount;
            m.outGems = box.outGems;
            m.priceGem = box.priceGem;
            m.prices = [.. Prices];
            m.times = [.. Times];
            m.unlockGem = [.. UnlockGem];
            m.gemWindow = box.gemWindow;
            m.timeWindow = box.timeWindow;
            m.unlock = [.. UnlockedAtStart];
            m.lockbox = box.root;
            m.timecar = box.timecar;
            m.anim = showroom.lights;
            m.blackanim = overlay;
            m.rateur = StoreLink;
            m.imgsaver = imageSaver;
            m.menubox = menubox.gameObject;
            m.playMode = playMode.gameObject;
            m.camero = camera;
            m.def = GarageView;
            m.plmode = PlayView;
            m.paintButton = paintButton;
        });
        camera.SetAngles(GarageView);
        return menu;
    }

    private static OrbitCamera OrbitCamera(Transform stand)
    {
        var go = new GameObject("GarageCamera") { tag = "MainCamera" };
        go.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.08f, 0.09f, 0.13f);
            c.fieldOfView = 50f;
        });
        return go.AddComponent<OrbitCamera>(o =>
        {
            o.target = stand;
            o.distance = 8f;
            o.minDistance = 5f;
            o.maxDistance = 12f;
            o.yMinLimit = 2f;
            o.yMaxLimit = 45f;
        });
    }

    /// <summary>A black sheet over the showroom (under the buttons) whose clips "blackon" and "blackoff" fade it in and out.</summary>
    private static Animation DarkOverlay(Component ui)
    {
        var sheet = SceneUi.Fill("DarkOverlay", ui);
        sheet.gameObject.AddComponent<Image>(i =>
        {
            i.color = new Color(0f, 0f, 0f, 0.6f);
            i.raycastTarget = false;
        });
        sheet.gameObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
            g.interactable = false;
        });
        var player = sheet.gameObject.AddComponent<Animation>(a => a.playAutomatically = false);
        player.AddClip(FadeClip("blackon", 0f, 1f), "blackon");
        player.AddClip(FadeClip("blackoff", 1f, 0f), "blackoff");
        return player;
    }

    private static AnimationClip FadeClip(string name, float from, float to)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.ClampForever };
        clip.SetCurve("", typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, from, GarageShowroom.FadeSeconds, to));
        return clip;
    }

    private sealed record LockBoxParts(GameObject root, GameObject gemWindow, GameObject timeWindow, Text gemsCount, Text outGems,
        Text priceGem, Text timecar);

    /// <summary>The lock box: a gem part (price, gems held, gems missing) and a countdown part, over the top of the screen.</summary>
    private static LockBoxParts LockBox(Component ui)
    {
        var box = SceneUi.Rect("LockBox", ui, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(560, 170));
        box.gameObject.AddComponent<Image>(i => i.color = new Color(0.04f, 0.05f, 0.09f, 0.8f));
        SceneUi.Label("LockedTitle", box, "<b>LOCKED</b>", 30, new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(500, 40));

        var gems = SceneUi.Fill("GemWindow", box);
        var rowAnchor = new Vector2(0.5f, 0.5f);
        SceneUi.Label("PriceCaption", gems, "Price", 24, rowAnchor, new Vector2(-170, 10), new Vector2(160, 34));
        var price = SceneUi.Label("PriceGem", gems, "", 30, rowAnchor, new Vector2(-170, -24), new Vector2(160, 40));
        SceneUi.Label("GemsCaption", gems, "Your gems", 24, rowAnchor, new Vector2(0, 10), new Vector2(160, 34));
        var held = SceneUi.Label("GemsCount", gems, "", 30, rowAnchor, new Vector2(0, -24), new Vector2(160, 40));
        SceneUi.Label("MissingCaption", gems, "Still needed", 24, rowAnchor, new Vector2(170, 10), new Vector2(160, 34));
        var missing = SceneUi.Label("OutGems", gems, "", 30, rowAnchor, new Vector2(170, -24), new Vector2(160, 40));
        missing.color = new Color(1f, 0.75f, 0.25f);

        var time = SceneUi.Fill("TimeWindow", box);
        SceneUi.Label("TimeCaption", time, "Unlocks in", 24, rowAnchor, new Vector2(0, 10), new Vector2(400, 34));
        var countdown = SceneUi.Label("TimeCar", time, "", 40, rowAnchor, new Vector2(0, -30), new Vector2(400, 50));

        box.gameObject.SetActive(false);
        return new LockBoxParts(box.gameObject, gems.gameObject, time.gameObject, held, missing, price, countdown);
    }

    private static Image Arrow(string name, Component parent, string caption, Vector2 anchor, Vector2 offset, Action onClick)
    {
        var rt = SceneUi.Rect(name, parent, anchor, offset, new Vector2(110, 110));
        var image = rt.gameObject.AddComponent<Image>(i => i.color = ArrowTint);
        SceneUi.Fill("Label", rt).gameObject.AddComponent<Text>(t =>
        {
            t.text = caption;
            t.supportRichText = false;
            t.fontStyle = FontStyle.Bold;
            t.fontSize = 64;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = SceneUi.Night;
            t.raycastTarget = false;
        });
        rt.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
        return image;
    }
}
