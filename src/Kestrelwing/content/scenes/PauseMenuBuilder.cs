using System.Numerics;
using Kestrelwing.Content.Audio;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Adds the gameplay scene's pause menu to the scene being built: a pause button on the driving controls, the pause
/// panel, the under-water overlay, the loading screen and the advert wait screen, the gem notice and the car-unlocked
/// window. The driving controls and the gameplay canvas go under one "AllUI" object, which the water hazard hides.
/// </summary>
public static class PauseMenuBuilder
{
    public const string SceneName = "pause-sandbox";
    public static readonly Vector3 CarStart = new(0f, 0.2f, -10f);
    public const float WaitLoad = 2f, WaitRefuel = 1.5f, WaterWait = 3f;
    private const float GemNoticeSeconds = 2f;
    private const float ButtonGap = 18;
    private static readonly Color Veil = new(0.03f, 0.04f, 0.08f, 0.82f);
    private static readonly Color Water = new(0.05f, 0.22f, 0.45f, 0.6f);

    /// <param name="car">The player's car, its body the one the water wait puts back; null when the car spawn hands it over later.</param>
    /// <param name="drivingControls">The on-screen driving controls (a canvas root); hidden while paused.</param>
    public static pauseMenu Add(CarController? car, GameObject drivingControls)
    {
        var allUI = new GameObject("AllUI");
        drivingControls.transform.SetParent(allUI.transform, false);
        var hud = SceneUi.Canvas("GameplayCanvas", sortingOrder: 12);
        hud.transform.SetParent(allUI.transform, false);
        var screens = SceneUi.Canvas("PauseCanvas", sortingOrder: 20);

        var pauseUI = Screen("PauseUI", screens, Veil);
        SceneUi.Label("PausedTitle", pauseUI.transform, "<b>PAUSED</b>", 64, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(800, 100));
        var unWater = Screen("UnWater", screens, Water);
        SceneUi.Label("SinkingText", unWater.transform, "<b>The car went under.</b> Back to the start in a moment...", 34,
            SceneUi.Middle, Vector2.Zero, new Vector2(1000, 80));
        var loading = Screen("LoadingScreen", screens, SceneUi.Night);
        SceneUi.Label("LoadingText", loading.transform, "<b>LOADING</b>", 48, SceneUi.Middle, Vector2.Zero, new Vector2(800, 80));
        var advertWait = Screen("LoadingScreen2", screens, SceneUi.Night);
        SceneUi.Label("AdvertText", advertWait.transform, "An advert is on its way...", 36, SceneUi.Middle, Vector2.Zero, new Vector2(800, 80));

        // Just under the pick-up caption that shows with it, clear of the chase and radio lines at the top.
        var gemNotice = SceneUi.Label("GemUI", hud, "<b><color=#7fe0ff>Gem collected!</color></b>", 40, new Vector2(0.5f, GemsBuilder.PickCaptionHeight),
            new Vector2(0, -72), new Vector2(700, 70)).gameObject;
        gemNotice.AddComponent<disabletime>(d => d.maxtime = GemNoticeSeconds);
        gemNotice.SetActive(false);
        var winUnlock = SceneUi.Fill("WinUnlock", hud).gameObject;
        winUnlock.AddComponent<Image>(i => i.color = Veil);
        SceneUi.Label("UnlockText", winUnlock.transform, "<b>A new car is yours!</b>", 48, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(900, 90));
        winUnlock.SetActive(false);

        var host = new GameObject("PauseMenu");
        var source = host.AddComponent<AudioSource>(a => a.playOnAwake = false);
        var sfx = host.AddComponent<sfxPlay>(s => s.audios = source);
        var gemSound = host.AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.clip = GameAudio.Load(GameAudio.Gem);
        });
        var menu = host.AddComponent<pauseMenu>(m =>
        {
            m.controlsUI = drivingControls;
            m.pauseUI = pauseUI;
            m.UnWater = unWater;
            m.sfx = sfx;
            m.click = GameAudio.Load(GameAudio.Click);
            m.waitLoad = m.maxWait = WaitLoad;
            m.waitRefuelT = WaitRefuel;
            m.loadingScreen = loading;
            m.loadingScreen2 = advertWait;
            m.allUI = allUI;
            m.car = car;
            m.carRigid = car?.GetComponent<Rigidbody>();
            m.waterWait = m.maxWaterWait = WaterWait;
            m.gemui = gemNotice;
            m.audi = gemSound;
            m.winUnlock = winUnlock;
        });

        host.AddComponent<PauseOnFocusLoss>(p => p.menu = menu);

        ((RectTransform)SceneUi.Button("PauseButton", DriveLayout.Stack(drivingControls, DriveLayout.CornerButtons), "II", menu.pause).transform)
            .sizeDelta = DriveLayout.CornerButtonSize;
        // Resume and Options share the top row; the ways out of the game share the last, which leaves the room under
        // it to the gem total.
        var buttons = SceneUi.Column("PauseButtons", pauseUI.transform, SceneUi.Middle, new Vector2(0, -15),
            new Vector2(SceneUi.ButtonSize.X, SceneUi.Stack(4, SceneUi.ButtonSize.Y, ButtonGap)), ButtonGap);
        var top = PairRow("ResumeOptionsRow", buttons, 8);
        var resume = SceneUi.Button("ResumeButton", top, "Resume", menu.resume);
        ((RectTransform)resume.transform).sizeDelta = new Vector2(156, SceneUi.ButtonSize.Y);
        OptionsScreenBuilder.OpenButton(top, SceneUi.Middle, Vector2.Zero, new Vector2(156, SceneUi.ButtonSize.Y), OptionsScreenBuilder.Add(pauseUI));
        SceneUi.Button("RestartButton", buttons, "Restart", menu.Restart);
        SceneUi.Button("GarageButton", buttons, "Garage", menu.Garage);
        var last = PairRow("LeaveRow", buttons, 10);
        HalfWidth(SceneUi.Button("MenuButton", last, "Main menu", menu.Menu, SceneUi.SirenRed));
        HalfWidth(SceneUi.Button("QuitButton", last, "Quit", menu.Quit, MenuScene.Grey));
        var unlockButtons = SceneUi.Column("UnlockButtons", winUnlock.transform, SceneUi.Middle, new Vector2(0, -45),
            new Vector2(SceneUi.ButtonSize.X, SceneUi.Stack(2, SceneUi.ButtonSize.Y, ButtonGap)), ButtonGap);
        SceneUi.Button("GarageUnlockButton", unlockButtons, "See it in the garage", menu.GarageUnlock);
        BackKeyClicksButton.On(SceneUi.Button("CloseUnlockButton", unlockButtons, "Keep driving", () => winUnlock.SetActive(false), SceneUi.SirenRed));
        return menu;
    }

    /// <summary>
    /// A small drive with the pause menu: a floor, the player's car on its driving controls with a chase camera, and
    /// three sandbox buttons that stand in for the water, the refuel screen and a gem pickup.
    /// </summary>
    public static void Build()
    {
        SandboxYard.Daylight();
        SandboxYard.Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(300f, 1f, 300f), new Color(0.28f, 0.31f, 0.3f));

        var (_, controls, menu) = SandboxDrive.Build();
        var actions = new GameObject("PauseSandbox").AddComponent<PauseSandboxActions>(a => a.menu = menu);
        menu.drowWwater = actions;
        var buttons = DriveLayout.Stack(controls, DriveLayout.SandboxButtons);
        SceneUi.Button("SinkButton", buttons, "Drive into water", actions.Sink);
        SceneUi.Button("RefuelButton", buttons, "Refuel", actions.Refuel);
        SceneUi.Button("GemButton", buttons, "Pick up a gem", actions.Gem);
    }

    /// <summary>A row of two narrow buttons, <paramref name="gap"/> apart, in the place of one of the column's buttons.</summary>
    private static RectTransform PairRow(string name, Component column, float gap) =>
        SceneUi.Row(name, column, SceneUi.Middle, Vector2.Zero, SceneUi.ButtonSize, gap);

    /// <summary>Half as wide as the buttons above it, two to a row.</summary>
    private static void HalfWidth(Button button)
    {
        ((RectTransform)button.transform).sizeDelta = new Vector2(154, SceneUi.ButtonSize.Y);
        button.transform.Find("Label")!.GetComponent<Text>()!.fontSize = 26;
    }

    /// <summary>A full-screen panel, hidden until the pause menu shows it.</summary>
    private static GameObject Screen(string name, Canvas canvas, Color colour)
    {
        var go = SceneUi.Fill(name, canvas).gameObject;
        go.AddComponent<Image>(i => i.color = colour);
        go.SetActive(false);
        return go;
    }
}
