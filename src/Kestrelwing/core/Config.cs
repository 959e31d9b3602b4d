namespace Kestrelwing;

/// <summary>
/// The game's global state: the player's choices and persisted counters in static fields, shared by every scene,
/// and one long-lived instance (on the boot scene's surviving object) with the authored per-car data, the render
/// tier and the hand-over flags between the gameplay scene and the garage. It also owns the rule that unlocks a
/// car once enough gems have been collected.
/// </summary>
public sealed class Config : Behaviour
{
    public const float FullTank = 120f;

    /// <summary>The gameplay scene's build index.</summary>
    public const int GameplayScene = 2;

    /// <summary>Below this much system memory (in MB) the device counts as low.</summary>
    public const int LowDeviceMemoryMb = 1500;

    // ---- global state --------------------------------------------------------------------------------------

    public static int car;
    public static int Quality;
    public static float fuelNow = FullTank;
    public static float fuelMax = FullTank;

    /// <summary>
    /// The tank every drive of this launch starts with: the stored "fuel" when there is one, else a full tank. A drive
    /// burns <see cref="fuelNow"/>, so a restart or a new drive starts again from this rather than from what is left.
    /// </summary>
    public static float startFuel = FullTank;
    public static int stars;
    public static int w1count = 1;
    public static int w2count = 1;
    public static int w3count = 1;
    public static bool isWeapons;
    public static int loadingIcon;
    public static int difficult;
    public static bool isMan;
    public static bool isGarage;
    public static bool lowDevice;
    public static int SelectedMap;
    public static bool personSkip;
    public static bool first;
    public static int gems;
    public static Config? instance;
    public static bool secondSession;
    public static float timeForRate = 300f;
    public static bool rateShowed;

    // ---- authored values -----------------------------------------------------------------------------------

    public int quality;
    public bool deletePrefs;
    public bool setStars;
    public int starsAdd;
    public int[] bodyN = [];
    public int[] gemToUnlock = [];
    public bool[] unlocked = [];
    public bool lowset;

    // ---- hand-overs and run state --------------------------------------------------------------------------

    public int unlockedcar;
    public bool goToUnlockedCar;

    /// <summary>Render tier: 1 low, 2 normal.</summary>
    public int tier;

    /// <summary>The current gameplay scene's car-unlocked window, handed over by its pause menu; stale after that scene.</summary>
    public GameObject? winUnlock;

    protected override void Awake()
    {
        if (SettingsStore.HasKey("anotherpromt")) rateShowed = true;
        if (SettingsStore.HasKey("rateshowed")) rateShowed = true;

        tier = SystemInfo.graphicsTier > 1 ? 2 : 1;
        if (lowset) tier = 1;

        instance = this;

        if (SettingsStore.HasKey("gems")) gems = SettingsStore.GetInt("gems");

        Application.targetFrameRate = 60;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;

        lowDevice = SystemInfo.systemMemorySize < LowDeviceMemoryMb;

        w1count = SettingsStore.GetInt("w1count", 1);
        w2count = SettingsStore.GetInt("w2count", 1);
        w3count = SettingsStore.GetInt("w3count", 1);

        if (deletePrefs) SettingsStore.DeleteAll();

        if (setStars) stars = starsAdd;
        loadStars();

        fuelMax = FullTank;
        Quality = quality;

        fuelNow = startFuel = StoredFuel();
    }

    /// <summary>Starts a new drive (a restart too): the tank a drive starts with, then the gameplay scene.</summary>
    public static void LoadNewDrive()
    {
        fuelNow = startFuel;
        SceneManager.LoadScene(GameplayScene);
    }

    /// <summary>
    /// The stored "fuel" when it is a level the tank can hold, else a full tank. Nothing in the game writes the key, so a
    /// value that is not a number, below empty, above full or of another kind came from outside: it must not leave the
    /// drive stuck on the refuel screen.
    /// </summary>
    private static float StoredFuel()
    {
        if (!SettingsStore.HasKey("fuel")) return fuelMax;
        float stored = SettingsStore.GetFloat("fuel", float.NaN);
        if (float.IsFinite(stored) && stored >= 0f && stored <= fuelMax) return stored;
        Debug.LogWarning($"Config: the stored \"fuel\" is not a level the tank can hold; the tank starts full ({fuelMax}).");
        return fuelMax;
    }

    /// <summary>The launch counter: the first launch writes "ss2" and saves at once; later launches are second sessions.</summary>
    protected override void Start()
    {
        if (SettingsStore.HasKey("ss2"))
        {
            secondSession = true;
            timeForRate = 30f;
            Debug.Log("is second session");
            return;
        }
        Debug.Log("is first session");
        SettingsStore.SetInt("ss2", 1);
        SettingsStore.Save();
    }

    /// <summary>
    /// Unlocks every car whose gem price the collected gems have reached and that gems may unlock, unless it is
    /// unlocked already. Gems are not spent. The last car unlocked (the highest index) becomes <see cref="unlockedcar"/>.
    /// </summary>
    public void gemadd()
    {
        for (int i = 0; i < gemToUnlock.Length; i++)
        {
            if (gems < gemToUnlock[i] || i >= unlocked.Length || !unlocked[i]) continue;
            string key = "unlockcar" + i;
            if (SettingsStore.HasKey(key)) continue;
            SettingsStore.SetInt(key, 1);
            if (winUnlock.IsAlive()) winUnlock!.SetActive(true);
            unlockedcar = i;
        }
    }

    public static void saveStars() => SettingsStore.SetInt("stars", stars);

    public static void loadStars()
    {
        if (SettingsStore.HasKey("stars")) stars = SettingsStore.GetInt("stars");
    }

    public static void saveGems() => SettingsStore.SetInt("gems", gems);

    [ResetOnBoot]
    private static void ResetGlobalState()
    {
        car = Quality = stars = loadingIcon = difficult = SelectedMap = gems = 0;
        fuelNow = fuelMax = startFuel = FullTank;
        w1count = w2count = w3count = 1;
        isWeapons = isMan = isGarage = lowDevice = personSkip = first = secondSession = rateShowed = false;
        instance = null;
        timeForRate = 300f;
    }
}
