using Kestrelwing.DrivingKit.VirtualInput;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing;

/// <summary>
/// The menu screen where a run is set up: the driver, the story or a difficulty, the map, and the start. It also opens
/// the credits, the maker's other games and the store page, and reports every choice to analytics. A play button does
/// not load the gameplay scene at once: it shows the loading screen, asks for an interstitial, and the frame tick loads
/// the scene once <see cref="waitLoad"/> has run out.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string MediationApplicationId = "com.wrenfold.Kestrelwing";

    /// <summary>The on-screen controls the gameplay scene registers; removed here so it can register them afresh.</summary>
    public static readonly string[] VirtualAxes = ["Analog X", "Analog Y", "Horizontal", "Vertical"];
    public static readonly string[] VirtualButtons = ["Jump", "Sprint"];

    // ---- authored ----------------------------------------------------------------------------------------------

    public GameObject? menuUI;
    public GameObject? LoadingUI;
    public GameObject? menuCanvas;
    public GameObject? creditsCanvas;
    public sfxPlay? sfx;
    public AudioClip? clip;
    public AudioClip? startClip;
    public GameObject? story;

    /// <summary>A run has been started and the gameplay scene waits to be loaded; cleared in the frame that loads it.</summary>
    public static bool goLoad;

    /// <summary>Seconds before the gameplay scene is loaded; authored start value, counted down after a play button.</summary>
    public float waitLoad;

    public string moreURL = "";
    public string rateURL = "";
    public Camera? cam1;
    public Camera? cam2;
    public GameObject? selectMap;
    public GameObject? playerObject;

    /// <summary>The garage's screen, and its showroom with the carousel and the garage camera (asleep until shown).</summary>
    public GameObject? garageUI;
    public GameObject? garageWorld;

    protected override void Awake()
    {
        FirebaseAnalyticsManager.LogScreen("Garage");
        foreach (var axis in VirtualAxes) VirtualControls.RemoveAxis(axis);
        foreach (var button in VirtualButtons) VirtualControls.RemoveButton(button);
        AudioListener.pause = false; // a pause menu may have left it paused
    }

    /// <summary>A drive left for the garage comes back to the garage itself, not to the officer choice.</summary>
    protected override void Start()
    {
        if (Config.isGarage) goGarage();
    }

    protected override void Update()
    {
        if (!goLoad) return;
        if (waitLoad > 0f)
        {
            waitLoad -= Time.deltaTime;
            return;
        }
        Config.LoadNewDrive();
        goLoad = false;
    }

    // ---- driver, story and difficulty ----------------------------------------------------------------------

    public void selectedMan()
    {
        Config.isMan = true;
        FirebaseAnalyticsManager.LogEvent("Selected Character", "Male");
        goStory();
    }

    public void selectedWoman()
    {
        Config.isMan = false;
        FirebaseAnalyticsManager.LogEvent("Selected Character", "Female");
        goStory();
    }

    public void goStory()
    {
        Cameras(menuCamera: false, storyCamera: true);
        Show(menuUI, false);
        Show(story, true);
    }

    public void clickStory()
    {
        Show(menuCanvas, false);
        Show(story, true);
        Click();
    }

    public void playEasy() => Pick(0);

    public void playNormal() => Pick(1);

    public void playHard() => Pick(2);

    public void playImpossible() => Pick(3);

    private void Pick(int difficulty)
    {
        Show(story, false);
        Config.difficult = difficulty;
    }

    // ---- map choice and the start of a run -----------------------------------------------------------------

    public void openChoose()
    {
        Show(selectMap, true);
        Show(playerObject, false);
    }

    public void closeChoose()
    {
        Show(selectMap, false);
        Show(playerObject, true);
    }

    public void Play1() => Play(3, "MAP 1");

    public void Play2() => Play(5, "MAP 2");

    /// <summary>
    /// Both maps load the same gameplay scene: the choice lives in <see cref="Config.SelectedMap"/> and the label.
    /// A second press during the wait repeats the reports and the advert request but leaves the wait as it is.
    /// </summary>
    private void Play(int map, string label)
    {
        Config.SelectedMap = map;
        FirebaseAnalyticsManager.LogEvent("Click Play Car", (Config.car + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        FirebaseAnalyticsManager.LogEvent("Click Play", label);
        RefreshHouseAdverts();
        ShowInterstitial();
        Show(story, false);
        Show(menuUI, false);
        Show(LoadingUI, true);
        Play(startClip);
        goLoad = true;
        FirebaseAnalyticsManager.LogScreen("Gameplay");
        if (Ads is { } ads) ads.HideBannerAd(false);
    }

    // ---- credits, links and adverts ------------------------------------------------------------------------

    public void Credits()
    {
        FirebaseAnalyticsManager.LogEvent("Menu", "Credits");
        RefreshHouseAdverts();
        Show(menuCanvas, false);
        Show(creditsCanvas, true);
        Click();
    }

    public void backCredits()
    {
        Show(menuCanvas, true);
        Show(creditsCanvas, false);
        Click();
    }

    public void moregames()
    {
        FirebaseAnalyticsManager.LogEvent("Menu", "More Games");
        RefreshHouseAdverts();
        Application.OpenURL(moreURL);
    }

    public void rateGame()
    {
        FirebaseAnalyticsManager.LogEvent("Menu", "Rate");
        RefreshHouseAdverts();
        Application.OpenURL(rateURL);
    }

    public void ShowInterstitial()
    {
        if (Ads is { } ads) ads.ShowInterstitialAd(true);
    }

    /// <summary>The ad SDK's diagnostic screen, opened straight on the SDK.</summary>
    public void ShowMediationTestSuite() => MediationTestSuite.Show(MediationApplicationId);

    public void selectPers() { }

    /// <summary>Leaves the story for the main menu: its cameras back, and the story at its first page for next time.</summary>
    public void backStory()
    {
        Show(story, false);
        if (story.IsAlive() && story!.GetComponent<story>() is { } reader) reader.Rewind();
        ShowMainMenu();
        Click();
    }

    // ---- the garage ----------------------------------------------------------------------------------------

    /// <summary>Opens the garage: its showroom and camera in place of the menu's screens and cameras.</summary>
    public void goGarage()
    {
        Cameras(menuCamera: false, storyCamera: false); // the garage's own camera takes over
        Show(story, false);
        Show(menuUI, false);
        Show(garageWorld, true);
        Show(garageUI, true);
    }

    /// <summary>Leaves the garage for the main menu.</summary>
    public void backGarage()
    {
        Show(garageUI, false);
        Show(garageWorld, false);
        ShowMainMenu();
        Click();
    }

    private void ShowMainMenu()
    {
        Cameras(menuCamera: true, storyCamera: false);
        Show(menuUI, true);
        Show(menuCanvas, true);
    }

    public void exit() { }

    // ---- helpers -------------------------------------------------------------------------------------------

    private static AdMob_Manager? Ads => AdMob_Manager.instance.IsAlive() ? AdMob_Manager.instance : null;

    private static void RefreshHouseAdverts() => Vantor_Manager.RefreshBanners(0, 1, false, null);

    private void Cameras(bool menuCamera, bool storyCamera)
    {
        if (cam1.IsAlive()) cam1!.enabled = menuCamera;
        if (cam2.IsAlive()) cam2!.enabled = storyCamera;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }

    private void Click() => Play(clip);

    private void Play(AudioClip? sound)
    {
        if (sfx.IsAlive() && sound is not null) sfx!.play(sound);
    }

    [ResetOnBoot]
    private static void ResetLoad() => goLoad = false;
}
