using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using Kestrelwing.Shared;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Build index 4, the menu: the consent screen first, then the main menu (the title, whose unmarked area opens the
/// developer mode, the two officers, the story, the weapons shop, the credits and the links), the story panel with its
/// difficulties, the garage with its car carousel and the map choice, the loading screen a run starts behind, and the
/// exit screen the back key opens over the menu. The house adverts sit over all but the consent screen, and the menu's
/// tune plays over all of them.
/// </summary>
/// <remarks>
/// The first menu of a run keeps the loading screen's rectangle advert, and later menus a banner along the top; every
/// screen of the scene, the house adverts with them, is laid out in one <see cref="AdSafeArea"/> (a <see cref="SafeArea"/> kept clear of the banner), which fits the whole
/// layout into the room the banner leaves. Within it the screens keep their texts to the top and their buttons to the
/// bottom, above the house adverts' strip.
/// </remarks>
public static class MenuScene
{
    public const float WaitBeforeGameplay = 2f;
    public const string GamePackage = "com.wrenfold.kestrelwing";

    internal static readonly Color MenuBackground = new(0.1f, 0.14f, 0.24f);
    internal static readonly Color StoryBackground = new(0.08f, 0.09f, 0.14f);
    internal static readonly Color Grey = new(0.24f, 0.27f, 0.35f);
    internal const float SmallButtonHeight = 64;
    private static readonly Vector2 OfficerSize = new(310, 130);
    private const float OfficerGap = 20;

    public static void Build()
    {
        var cam1 = SceneUi.Camera(MenuBackground);
        var cam2 = SceneUi.Camera(StoryBackground);
        cam2.gameObject.name = "Story Camera";
        cam2.enabled = false;
        SceneUi.EventSystem();
        var canvas = SceneUi.Canvas("MenuCanvas");
        var area = AdSafeArea.Add(canvas);

        var sfxObject = new GameObject("Sfx");
        var source = sfxObject.AddComponent<AudioSource>();
        var sfx = sfxObject.AddComponent<sfxPlay>(s => s.audios = source);
        var click = GameAudio.Load(GameAudio.Click);
        Music();

        var menu = new GameObject("MainMenu").AddComponent<MainMenu>(m =>
        {
            m.sfx = sfx;
            m.clip = click;
            m.startClip = GameAudio.Load(MenuSounds.Start);
            m.waitLoad = WaitBeforeGameplay;
            m.moreURL = StoreLink("/store/developer?id=wrenfold");
            m.rateURL = StoreLink("/store/details?id=" + GamePackage);
            m.cam1 = cam1;
            m.cam2 = cam2;
        });

        // Both wait behind the consent screen, which shows them when it is left or skipped.
        var menuScreen = SceneUi.Fill("MenuScreen", area).gameObject;
        menuScreen.SetActive(false);
        menu.menuUI = menuScreen;
        var weapons = WeaponsShopBuilder.AddToScene(menuScreen, menu, sfx);
        menu.menuCanvas = MenuButtons(menuScreen.transform, menu, () => WeaponsShopBuilder.Open(weapons));
        menu.creditsCanvas = MenuCredits.Build(menuScreen.transform, menu);

        var garage = MenuGarageArea.Build(area, menu);
        // The showroom's view shrinks with the garage's controls, so the car stays between the arrows.
        if (garage.camero?.GetComponent<Camera>() is { } showroomCamera) area.GetComponent<SafeArea>()!.cameras = [showroomCamera];
        menu.story = MenuStoryPanel.Build(area, menu, sfx, click);
        menu.LoadingUI = LoadingScreen(area);
        menu.story.GetComponent<story>()!.loading = menu.LoadingUI;

        var houseAdverts = SceneUi.Fill("HouseAdverts", area).gameObject;
        houseAdverts.SetActive(false);
        VantorSamplePlacement.AddTo(houseAdverts.transform, refreshEverySeconds: 6f); // the maker's other games, rotating
        // The back key offers to leave only over the menu's own buttons, not over the credits, the story or the garage.
        // Its panel is drawn over the house adverts, as a question the player must answer first.
        ExitScreenBuilder.Add(area, menu.menuCanvas!);

        MenuConsentScreen.Build(area, menuScreen, houseAdverts);
    }

    private static string StoreLink(string pathAndQuery) => new Uri(ServiceSettings.Current.AdvertService, pathAndQuery).AbsoluteUri;

    /// <summary>The title with the developer button over it, the two officers under it, and the other choices at the bottom.</summary>
    private static GameObject MenuButtons(Transform parent, MainMenu menu, Action openWeapons)
    {
        var buttons = SceneUi.Fill("MenuButtons", parent);
        SceneUi.Label("Title", buttons, "<b>KESTRELWING</b>", 64, SceneUi.Top, new Vector2(0, -90), new Vector2(1000, 100));
        SceneUi.Label("Subtitle", buttons, "choose your officer", 30, SceneUi.Top, new Vector2(0, -160), new Vector2(800, 50));
        DeveloperButton(buttons);
        var officers = SceneUi.Row("Officers", buttons, SceneUi.Top, new Vector2(0, -275),
            new Vector2(2 * OfficerSize.X + OfficerGap, OfficerSize.Y), OfficerGap);
        OfficerButton(officers, "ManButton", "Male officer", true, menu.selectedMan);
        OfficerButton(officers, "WomanButton", "Female officer", false, menu.selectedWoman);

        // Rows of buttons as narrow as the garage's, so three fit across a tall screen.
        // Three across, narrow enough to stay clear of the first menu's rectangle advert at the left of a wide screen.
        var cell = new Vector2(210, SmallButtonHeight);
        var gap = new Vector2(14, 16);
        var choices = SceneUi.Rect("Choices", buttons, SceneUi.Bottom, new Vector2(0, 240),
            new Vector2(3 * cell.X + 2 * gap.X, 2 * cell.Y + gap.Y));
        choices.gameObject.AddComponent<GridGroup>(g =>
        {
            g.cellSize = cell;
            g.spacing = gap;
            g.columns = 3;
        });
        SmallButton(choices, "StoryButton", "Story", Vector2.Zero, menu.clickStory, width: cell.X);
        SmallButton(choices, "WeaponsButton", "Weapons", Vector2.Zero, openWeapons, width: cell.X);
        SmallButton(choices, "CreditsButton", "Credits", Vector2.Zero, menu.Credits, Grey, width: cell.X);
        SmallButton(choices, "MoreGamesButton", "More games", Vector2.Zero, menu.moregames, Grey, width: cell.X);
        OptionsScreenBuilder.OpenButton(choices, SceneUi.Bottom, Vector2.Zero, cell, OptionsScreenBuilder.Add(buttons.gameObject));
        SmallButton(choices, "RateButton", "Rate us", Vector2.Zero, menu.rateGame, Grey, width: cell.X);
        return buttons.gameObject;
    }

    /// <summary>An invisible button over the title: the developer mode's taps land here.</summary>
    private static void DeveloperButton(Transform parent)
    {
        var rt = SceneUi.Rect("DeveloperButton", parent, SceneUi.Top, new Vector2(0, -90), new Vector2(640, 110));
        rt.gameObject.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0f));
        var activator = rt.gameObject.AddComponent<DebugActivator>();
        rt.gameObject.AddComponent<Button>().onClick.AddListener(activator.OnClick);
    }

    /// <summary>A portrait of the officer with a caption beside it; choosing one goes on to the story.</summary>
    private static void OfficerButton(Component row, string name, string caption, bool man, Action onClick)
    {
        var button = SceneUi.Button(name, row, caption, onClick, man ? SceneUi.PoliceBlue : SceneUi.SirenRed);
        var rt = (RectTransform)button.transform;
        rt.sizeDelta = OfficerSize;
        var label = (RectTransform)rt.Find("Label")!;
        label.offsetMin = new Vector2(124, 0);
        label.GetComponent<Text>()!.fontSize = 26;
        var portrait = SceneUi.Rect("Portrait", rt, SceneUi.Left, new Vector2(64, 0), new Vector2(114, 114));
        var sprite = SceneUi.Sprite(DriverPortraits.Create(man));
        portrait.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.raycastTarget = false;
        });
    }

    internal static Button SmallButton(Component parent, string name, string caption, Vector2 bottomOffset, Action onClick, Color? colour = null,
        float width = 300, int fontSize = 28)
    {
        var button = SceneUi.Button(name, parent, caption, SceneUi.Bottom, bottomOffset, onClick, colour);
        ((RectTransform)button.transform).sizeDelta = new Vector2(width, SmallButtonHeight);
        button.transform.Find("Label")!.GetComponent<Text>()!.fontSize = fontSize;
        return button;
    }

    /// <summary>
    /// What a started run waits behind: a caption and a picture of the city, over everything but the adverts. Like
    /// every loading screen it shows the picture after the one the last loading screen showed.
    /// </summary>
    private static GameObject LoadingScreen(Component canvas)
    {
        var screen = SceneUi.Fill("LoadingUI", canvas);
        screen.gameObject.AddComponent<Image>(i => i.color = SceneUi.Night);
        SceneUi.Label("Caption", screen, "<b>LOADING</b>  on patrol in a moment", 40, SceneUi.Top, new Vector2(0, -90), new Vector2(900, 60));
        var frame = SceneUi.Rect("PictureFrame", screen, SceneUi.Middle, new Vector2(0, 10), new Vector2(640, 360));
        frame.gameObject.AddComponent<Image>(i =>
        {
            i.color = new Color(0.2f, 0.22f, 0.3f);
            i.raycastTarget = false;
        });
        LoadingScene.Pictures(frame);
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>The menu's tune: it plays over every screen of the scene, with a short rest before each repeat.</summary>
    private static void Music()
    {
        var player = new GameObject("MenuMusic");
        var source = player.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.volume = MusicVolume;
            s.channel = AudioChannel.Music;
        });
        player.AddComponent<MusicPlayer>(m =>
        {
            m.audi = source;
            m.song = [GameAudio.Load(MenuSounds.Theme)];
            m.minWait = 1.5f;
            m.maxWait = 4f;
        });
    }

    /// <summary>Under the clicks, which play at full volume.</summary>
    internal const float MusicVolume = 0.55f;
}
