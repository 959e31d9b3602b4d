using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// The gameplay scene's pause menu: pausing and resuming, every way out of a drive (restart, garage, garage on the car
/// just unlocked, main menu, quit), and the two timed screens other behaviours start: the water wait, which ends by putting
/// the car back where it started, and the short loading screen after a refuel. While paused the time scale is 0 and
/// the audio listener is paused; every way out sets the time scale back to 1 first.
/// </summary>
public sealed class pauseMenu : Behaviour
{
    public const int MenuBuildIndex = 4;
    private const string Category = "Gameplay";

    public static pauseMenu? instance;
    public static bool isPause;

    public GameObject? controlsUI;
    public GameObject? pauseUI;
    public GameObject? UnWater;
    public sfxPlay? sfx;
    public AudioClip? click;
    public bool pausoCar;
    [NonSerialized] public bool goLoad;
    public float waitLoad;
    public float maxWait;
    public float waitRefuelT;
    public GameObject? loadingScreen;
    public GameObject? loadingScreen2;
    public GameObject? allUI;
    public GameObject? refuel;
    public bool waitRefuel;
    public CarController? car;
    public Rigidbody? carRigid;
    public bool waterLoading;
    public float waterWait;
    public float maxWaterWait;
    [NonSerialized] public Vector3 pos;
    [NonSerialized] public Vector3 rot;
    public IWaterTrigger? drowWwater;
    [NonSerialized] public bool intShowed;
    public GameObject? gemui;
    public AudioSource? audi;
    public GameObject? winUnlock;
    public GameObject? rateCanvas;

    /// <summary>Whether <see cref="pos"/> and <see cref="rot"/> hold the car's start pose.</summary>
    private bool startPoseRecorded;

    protected override void Awake()
    {
        if (AdMob_Manager.instance.IsAlive()) AdMob_Manager.instance!.interstitialWaitScreen = loadingScreen2;
        if (Config.instance.IsAlive()) Config.instance!.winUnlock = winUnlock;
        instance = this;
        isPause = false;
        AudioListener.pause = false;
    }

    protected override void Start()
    {
        if (!carRigid.IsAlive())
        {
            Debug.LogWarning("pauseMenu: no car body to record a start pose from; a water wait will not move the car.");
            return;
        }
        pos = carRigid!.position;
        rot = carRigid.transform.eulerAngles;
        startPoseRecorded = true;
    }

    protected override void Update()
    {
        RunPendingLoad();
        RunWaterWait();
        // The rate prompt's screens, the car-unlocked window and the options answer the back key themselves while they are up.
        // A pause key of the player's own (not the back key) opens and closes the panel too.
        bool pauseKey = Options.ControlBindings.Pressed(Options.ControlBindings.Pause) && !Input.GetKeyDown(KeyCode.Escape)
                        && !Input.GetGamepadButtonDown(GamepadButton.East);
        if (waterLoading || !(BackKey.down || pauseKey) || goLoad || Shown(refuel) || Shown(rateCanvas) || Shown(winUnlock)) return;
        if (Options.OptionsScreen.isOpen) return;
        if (!pauseKey && !BackKey.Take()) return;
        if (isPause) resume();
        else pause();
    }

    // ---- the pause panel -----------------------------------------------------------------------------------

    public void pause()
    {
        if (Shown(rateCanvas)) return;
        FirebaseAnalyticsManager.LogEvent(Category, "Click Pause");
        SetActive(controlsUI, false);
        OpenPanel();
    }

    /// <summary>The car's own pause button: the panel opens over the driving controls, which stay up.</summary>
    public void pauseCar()
    {
        if (Shown(rateCanvas)) return;
        FirebaseAnalyticsManager.LogEvent(Category, "Click Pause");
        pausoCar = true;
        OpenPanel();
    }

    private void OpenPanel()
    {
        SetActive(pauseUI, true);
        isPause = true;
        Time.timeScale = 0f;
        PlayClick();
        AudioListener.pause = true;
    }

    public void resume()
    {
        if (Shown(rateCanvas)) return;
        Vantor_Manager.RefreshBanners(0, 1, false);
        SetActive(controlsUI, true);
        SetActive(pauseUI, false);
        isPause = false;
        Time.timeScale = 1f;
        PlayClick();
        AudioListener.pause = false;
    }

    // ---- ways out ------------------------------------------------------------------------------------------

    /// <summary>Reloads the drive once <see cref="waitLoad"/> has run out (it is not reset here).</summary>
    public void Restart()
    {
        if (Shown(rateCanvas)) return;
        FirebaseAnalyticsManager.LogEvent(Category, "Click Restart");
        ShowInterstitial();
        PlayClick();
        Time.timeScale = 1f;
        HideForLoading();
        goLoad = true;
    }

    /// <summary>Leaves the game from the pause panel, the store saved first so nothing of the drive is lost.</summary>
    public void Quit()
    {
        FirebaseAnalyticsManager.LogEvent(Category, "Click Quit");
        PlayClick();
        Time.timeScale = 1f;
        AudioListener.pause = false;
        SettingsStore.Save();
        Application.Quit();
    }

    public void Garage() => Leave(toGarage: true, onUnlockedCar: false);

    public void GarageUnlock() => Leave(toGarage: true, onUnlockedCar: true);

    public void Menu() => Leave(toGarage: false, onUnlockedCar: false);

    private void Leave(bool toGarage, bool onUnlockedCar)
    {
        // The garage reads a fresh count of seconds from the clock when it opens.
        if (SecureTimeManager.instance.IsAlive()) SecureTimeManager.instance!.resetTime();
        if (toGarage)
        {
            FirebaseAnalyticsManager.LogEvent(Category, "Click Garage");
            ShowInterstitial();
        }
        else
        {
            ShowInterstitial();
            FirebaseAnalyticsManager.LogEvent(Category, "Click Menu");
        }
        PlayClick();
        Time.timeScale = 1f;
        HideForLoading();
        Vantor_Manager.RefreshBanners(0, 2, false);
        Config.isGarage = toGarage;
        SceneManager.LoadScene(MenuBuildIndex);
        if (!onUnlockedCar) return;
        if (Config.instance.IsAlive()) Config.instance!.goToUnlockedCar = true;
        else Debug.LogWarning("pauseMenu: no game state to hand the unlocked car to; the garage opens as usual.");
    }

    private void HideForLoading()
    {
        SetActive(pauseUI, false);
        SetActive(controlsUI, false);
        SetActive(UnWater, false);
        SetActive(loadingScreen, true);
    }

    // ---- the pending load and the refuel wait --------------------------------------------------------------

    private void RunPendingLoad()
    {
        if (!goLoad) return;
        if (waitLoad > 0f)
        {
            waitLoad -= Time.deltaTime;
            return;
        }
        if (waitRefuel)
        {
            reGo();
            waitRefuel = false;
        }
        else
        {
            Config.LoadNewDrive(); // a restart is a new drive, on the tank a drive starts with
        }
        goLoad = false;
    }

    /// <summary>Starts the short loading screen after a refuel; the refuel screen sets <see cref="waitRefuel"/> first.</summary>
    public void afterFuel()
    {
        PlayClick();
        Time.timeScale = 1f;
        waitLoad = waitRefuelT;
        SetActive(pauseUI, false);
        SetActive(controlsUI, false);
        SetActive(loadingScreen, true);
        goLoad = true;
        AudioListener.pause = false;
    }

    /// <summary>Ends a refuel wait: the controls come back and the next pending load waits <see cref="maxWait"/>.</summary>
    public void reGo()
    {
        waitLoad = maxWait;
        SetActive(pauseUI, false);
        SetActive(loadingScreen, false);
        SetActive(controlsUI, true);
    }

    // ---- the water wait ------------------------------------------------------------------------------------

    private void RunWaterWait()
    {
        if (!waterLoading) return;
        Time.timeScale = 1f;
        if (waterWait > 0f)
        {
            waterWait -= Time.deltaTime;
            return;
        }
        if (!intShowed)
        {
            ShowInterstitial();
            FirebaseAnalyticsManager.LogEvent(Category, "Loading water");
            intShowed = true;
        }
        PutCarBack();
        SetActive(UnWater, false);
        resume();
        SetActive(allUI, true);
        waterLoading = false;
        waterWait = maxWaterWait;
        if (WaterTriggerAlive())
        {
            drowWwater!.Drowned = false;
            drowWwater.EnableFollowCamera();
        }
        intShowed = false;
    }

    private void PutCarBack()
    {
        if (!carRigid.IsAlive() || !startPoseRecorded)
        {
            Debug.LogWarning("pauseMenu: no car start pose to put the car back at.");
            return;
        }
        carRigid!.velocity = Vector3.Zero;
        // Left spinning, the car would tumble over at its start pose.
        carRigid.angularVelocity = Vector3.Zero;
        carRigid.position = pos;
        carRigid.rotation = Quat.Euler(rot.X, rot.Y, rot.Z);
    }

    private bool WaterTriggerAlive() => drowWwater is Object o ? o.IsAlive() : drowWwater is not null;

    // ---- the gem notice and buttons without a job ----------------------------------------------------------

    public void gotGem()
    {
        SetActive(gemui, true);
        if (audi.IsAlive()) audi!.Play();
    }

    public void FIXCONTROLS() { }

    public void Weapons() { }

    public void changeScreen() { }

    // ---- helpers -------------------------------------------------------------------------------------------

    private static void ShowInterstitial()
    {
        if (AdMob_Manager.instance.IsAlive()) AdMob_Manager.instance!.ShowInterstitialAd(true);
    }

    private void PlayClick()
    {
        if (sfx.IsAlive() && click is not null) sfx!.play(click);
    }

    private static bool Shown(GameObject? go) => go.IsAlive() && go!.activeSelf;

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go!.SetActive(active);
    }

    [ResetOnBoot]
    private static void ResetStatics()
    {
        instance = null;
        isPause = false;
    }
}
