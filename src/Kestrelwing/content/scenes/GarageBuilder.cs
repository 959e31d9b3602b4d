using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using OrbitCamera = Kestrelwing.DrivingKit.OrbitCamera.OrbitCamera;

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
    public static IReadOnlyList<int> Prices => CarPrices.Gems;

    /// <summary>Cars 12 to 15 come from countdowns; the others from gems (car 0 is the starter).</summary>
    public static readonly bool[] UnlockGem = [.. Enumerable.Range(0, UltimateMenu.CarCount).Select(i => i < CarPrices.FirstTimedCar)];

    /// <summary>Seconds from the first recorded launch until each car's timed unlock; gem cars have none.</summary>
    public static readonly float[] Times = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2 * 3600, 12 * 3600, 24 * 3600, 72 * 3600];

    /// <summary>The cars unlocked from the start.</summary>
    public static readonly bool[] UnlockedAtStart = [.. Enumerable.Range(0, UltimateMenu.CarCount).Select(i => i == 0)];

    public const string StoreLink = "https://kestrelwing.example/store";

    /// <summary>Orbit angles (horizontal, vertical) of the garage view and of the play panel.</summary>
    public static readonly Vector2 GarageView = new(215f, 14f), PlayView = new(150f, 6f);

    public static readonly Color ArrowTint = new(0.95f, 0.96f, 0.98f, 0.95f);

    /// <summary>A scene of just the garage.</summary>
    public static void Build() => AddToScene();

    /// <summary>Adds the garage to the scene being built and returns its carousel, which shows its first car once the scene wakes.</summary>
    public static UltimateMenu AddToScene() => AddToScene(SceneUi.Canvas("GarageCanvas"), world: null, SandboxPlayPath);

    /// <summary>
    /// Adds the garage with its UI under <paramref name="ui"/> and its showroom, camera and carousel under
    /// <paramref name="world"/> (the scene's root when null); an inactive <paramref name="world"/> keeps the carousel
    /// asleep until it is shown. <paramref name="play"/> makes the main panel's way to the drive.
    /// </summary>
    internal static UltimateMenu AddToScene(Component ui, Transform? world, GaragePlayPath play)
    {
        RenderSettings.ambientLight = new Color(0.32f, 0.33f, 0.38f);
        var showroom = GarageShowroom.Build();
        var camera = OrbitCamera(showroom.stand);
        if (Object.FindObjectOfType<EventSystem>() is null) SceneUi.EventSystem();

        var garageUi = SceneUi.Fill("GarageUI", ui);
        var overlay = DarkOverlay(garageUi);
        var clicks = new GameObject("GarageSounds").AddComponent<AudioSource>(s => s.playOnAwake = false);

        // Buttons call the carousel, which is added last so that every field is set before it wakes.
        UltimateMenu menu = null!;
        // The arrows sit on the main panel, so the car on show cannot change while the play panel is open.
        var menubox = SceneUi.Fill("MenuBox", garageUi);
        var left = Arrow("LeftArrow", menubox, "<", SceneUi.TopLeft, new Vector2(65, -ArrowDrop), () => menu.NextCar(0));
        var right = Arrow("RightArrow", menubox, ">", SceneUi.TopRight, new Vector2(-65, -ArrowDrop), () => menu.NextCar(1));
        // One row: a way back (when the garage has one), paint, the way to the drive, and rate.
        var row = ButtonRowOf(menubox, "GarageButtons", play.back is null ? 3 : 4, out float width);
        if (play.back is { } back)
            BackKeyClicksButton.On(MenuScene.SmallButton(row, "GarageBackButton", "Back", Vector2.Zero, back, MenuScene.Grey, width: width));
        GameObject paintHint = null!;
        var paintButton = MenuScene.SmallButton(row, "PaintButton", "Paint", Vector2.Zero, () =>
        {
            PaintHint.MarkUsed();
            if (paintHint.IsAlive()) paintHint.SetActive(false);
            menu.clickPaint();
        }, width: width).gameObject;
        paintHint = PaintButtonHint(paintButton);
        MenuScene.SmallButton(row, play.buttonName, play.caption, Vector2.Zero, () => play.press(menu), SceneUi.SirenRed, width: width);
        MenuScene.SmallButton(row, "RateButton", "Rate us", Vector2.Zero, () => menu.rateGame(), MenuScene.Grey, width: width);
        var lockedNotice = LockedNotice(menubox);

        var playMode = play.panel(garageUi, () => menu);
        playMode.SetActive(false);

        var box = LockBox(garageUi);

        var paintUi = SceneUi.Fill("PaintUI", ui);
        var studio = PaintStudio(camera.GetComponent<Camera>()!, paintUi);
        var imageSaver = studio.imageSaver;

        menu = new GameObject("UltimateMenu").AddComponent<UltimateMenu>(m =>
        {
            m.menuOBJ = garageUi.gameObject;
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
            m.playMode = playMode;
            m.camero = camera;
            m.def = GarageView;
            m.plmode = PlayView;
            m.paintButton = paintButton;
            m.lockedNotice = lockedNotice;
        });
        imageSaver.menu = menu;
        camera.SetAngles(GarageView);

        if (world is not null)
        {
            foreach (var part in new[] { showroom.root, camera.gameObject, clicks.gameObject, imageSaver.gameObject, menu.gameObject })
                part.transform.SetParent(world, false);
            studio.root.transform.SetParent(world, worldPositionStays: true); // the canvas keeps to world z = 0
        }
        return menu;
    }

    /// <summary>
    /// Where the garage's controls stand (canvas units), clear of what a menu keeps over its screens: the house adverts'
    /// strip at the bottom and their tile at the right, and the first menu's rectangle advert across the middle (or at
    /// the left on a wide screen). So the buttons keep to one row over the bottom strip, narrow enough for a tall screen,
    /// and the arrows to the top corners, under the room a picture of the chosen officer takes at the top left.
    /// </summary>
    internal const float ButtonRow = 190, RowButtonWidth = 220, ArrowDrop = 180;

    /// <summary>How wide the garage's row may be in all (canvas units): what fits across an upright phone.</summary>
    private const float RowSpan = 700, RowGap = 20;

    /// <summary>
    /// A row for <paramref name="count"/> of the garage's buttons over the bottom strip, spread over at most
    /// <see cref="RowSpan"/>, each <paramref name="width"/> wide (at most <see cref="RowButtonWidth"/>). A button hidden
    /// for the car on show (paint, for a locked car) leaves its place empty, so the others stay where the player knows them.
    /// </summary>
    internal static RectTransform ButtonRowOf(Component parent, string name, int count, out float width)
    {
        width = MathF.Min(RowButtonWidth, (RowSpan - RowGap * (count - 1)) / count);
        var row = SceneUi.Row(name, parent, SceneUi.Bottom, new Vector2(0, ButtonRow),
            new Vector2(count * width + (count - 1) * RowGap, MenuScene.SmallButtonHeight), RowGap);
        row.GetComponent<RowGroup>()!.keepsRoomForHidden = true;
        return row;
    }

    /// <summary>Above the row: why the car on show cannot be driven, for a few seconds after a press that could not drive it.</summary>
    private static Text LockedNotice(Component parent)
    {
        var notice = SceneUi.Label("LockedNotice", parent, "", 28, SceneUi.Bottom, new Vector2(0, ButtonRow + 72), new Vector2(700, 50));
        notice.color = new Color(1f, 0.78f, 0.3f);
        notice.gameObject.AddComponent<disabletime>(d => d.maxtime = LockedNoticeSeconds);
        notice.gameObject.SetActive(false);
        return notice;
    }

    public const float LockedNoticeSeconds = 3f;

    /// <summary>The sandbox's way to the drive: a play button that opens a panel with the drive button and a way back.</summary>
    private static readonly GaragePlayPath SandboxPlayPath = new("PlayButton", "Play", m => m.selectPlay(), (ui, garage) =>
    {
        var playMode = SceneUi.Fill("PlayMode", ui);
        var row = ButtonRowOf(playMode, "PlayButtons", 2, out float width);
        BackKeyClicksButton.On(MenuScene.SmallButton(row, "BackButton", "Back", Vector2.Zero, () => garage().selectMenu(), width: width));
        MenuScene.SmallButton(row, "DriveButton", "Drive", Vector2.Zero, () => garage().Drive(), SceneUi.SirenRed, width: width);
        return playMode.gameObject;
    });

    /// <summary>Where the paint canvas lives: far below the showroom floor, at world z = 0.</summary>
    public static readonly Vector3 PaintCanvasOrigin = new(0f, -60f, 0f);

    /// <summary>
    /// The paint studio for every garage car (each starts from its model's skin), its controls on the paint panel; the
    /// studio is awake only while that panel is shown. Saving stores the paint job and brings the garage menu back; Back
    /// brings it back with the car as it was when the studio opened.
    /// </summary>
    private static PaintStudioParts PaintStudio(Camera camera, RectTransform paintUi)
    {
        PaintStudioParts studio = null!;
        studio = PaintStudioBuilder.Build(camera, paintUi, PaintCanvasOrigin, s =>
        {
            s.loadText = new Texture2D?[UltimateMenu.CarCount];
            s.clearimg = [.. Enumerable.Range(0, UltimateMenu.CarCount).Select(GarageCars.Skin)];
            s.ids = new int[UltimateMenu.CarCount];
        }, () => studio.imageSaver.savePaint(), () => studio.imageSaver.cancelPaint());
        studio.root.SetActive(false);
        if (camera.GetComponent<OrbitCamera>() is { } orbit) HoldTheOrbitOnSliders(paintUi, orbit);
        paintUi.gameObject.AddComponent<ActiveWhileShown>(a => a.target = studio.root);
        paintUi.gameObject.SetActive(false);
        return studio;
    }

    /// <summary>
    /// While the pointer holds one of the studio's sliders, the garage camera does not turn with its drag. One hold
    /// serves them all: it alone says whether such a control is held.
    /// </summary>
    private static void HoldTheOrbitOnSliders(RectTransform paintUi, OrbitCamera orbit)
    {
        var hold = paintUi.gameObject.AddComponent<CheckHito>(c => c.orbit = orbit);
        foreach (var slider in paintUi.GetComponentsInChildren<Slider>(true))
            slider.gameObject.AddComponent<EventTrigger>(t =>
            {
                t.onPointerDown.AddListener(hold.On);
                t.onPointerUp.AddListener(hold.Ex);
            });
    }

    /// <summary>A glow over a paint button that pulses until the player has opened the studio once.</summary>
    internal static GameObject PaintButtonHint(GameObject paintButton)
    {
        var glow = SceneUi.Fill("PaintHint", paintButton.transform);
        glow.SetAsFirstSibling(); // under the caption, over the button
        glow.gameObject.AddComponent<Image>(i => i.raycastTarget = false);
        glow.gameObject.AddComponent<AnimaPaint>(a =>
        {
            a.img = glow.GetComponent<Image>();
            a.colr = new Color(1f, 0.85f, 0.3f, 0f);
            a.up = true;
            a.speedClick = 1.2f;
            a.paint = paintButton;
        });
        return glow.gameObject;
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
        var box = SceneUi.Rect("LockBox", ui, SceneUi.Top, new Vector2(0, -110), new Vector2(460, 170));
        box.gameObject.AddComponent<Image>(i => i.color = new Color(0.04f, 0.05f, 0.09f, 0.8f));
        SceneUi.Label("LockedTitle", box, "<b>LOCKED</b>", 30, SceneUi.Top, new Vector2(0, -26), new Vector2(420, 40));

        var gems = SceneUi.Fill("GemWindow", box);
        var rowAnchor = SceneUi.Middle;
        SceneUi.Label("PriceCaption", gems, "Price", 24, rowAnchor, new Vector2(-150, 10), new Vector2(140, 34));
        var price = SceneUi.Label("PriceGem", gems, "", 30, rowAnchor, new Vector2(-150, -24), new Vector2(140, 40));
        SceneUi.Label("GemsCaption", gems, "Your gems", 24, rowAnchor, new Vector2(0, 10), new Vector2(140, 34));
        var held = SceneUi.Label("GemsCount", gems, "", 30, rowAnchor, new Vector2(0, -24), new Vector2(140, 40));
        SceneUi.Label("MissingCaption", gems, "Still needed", 24, rowAnchor, new Vector2(150, 10), new Vector2(140, 34));
        var missing = SceneUi.Label("OutGems", gems, "", 30, rowAnchor, new Vector2(150, -24), new Vector2(140, 40));
        missing.color = new Color(1f, 0.75f, 0.25f);

        var time = SceneUi.Fill("TimeWindow", box);
        SceneUi.Label("TimeCaption", time, "Unlocks in", 24, rowAnchor, new Vector2(0, 10), new Vector2(400, 34));
        var countdown = SceneUi.Label("TimeCar", time, "", 40, rowAnchor, new Vector2(0, -30), new Vector2(400, 50));

        box.gameObject.SetActive(false);
        return new LockBoxParts(box.gameObject, gems.gameObject, time.gameObject, held, missing, price, countdown);
    }

    private static Image Arrow(string name, Component parent, string caption, Vector2 anchor, Vector2 offset, Action onClick)
    {
        var rt = SceneUi.Rect(name, parent, anchor, offset, new Vector2(100, 100));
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
