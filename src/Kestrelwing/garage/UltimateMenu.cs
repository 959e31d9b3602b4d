using System.Globalization;
using System.Numerics;
using OrbitCamera = Kestrelwing.DrivingKit.OrbitCamera.OrbitCamera;

namespace Kestrelwing;

/// <summary>
/// The garage screen: a carousel of the 16 cars (positions 0 to 15) and an overview of them all (position 16).
/// It shows the chosen car's model with its stored paint and, over a locked car, a lock box that tells how it
/// unlocks: by gems (as soon as it is shown while the player holds its price; gems are not spent) or by a countdown
/// measured from the first recorded launch on the trusted clock. Every unlock writes "unlockcar" + index = 1.
/// The buttons' operations are in UltimateMenu.Buttons.cs.
/// </summary>
public sealed partial class UltimateMenu : Behaviour
{
    public const int CarCount = 16;

    /// <summary>The carousel position that shows <see cref="allCars"/> instead of a car.</summary>
    public const int OverviewPosition = CarCount;

    public const string UnlockKeyPrefix = "unlockcar";

    public static UltimateMenu? instance;

    public GameObject? menuOBJ;
    public GameObject? paintOBJ;
    public GameObject? allCars;
    public GameObject? curCar;
    public int carid;
    public Image? right;
    public Image? left;
    public Color white = Color.white;
    public AudioClip? sfx;
    public AudioSource? audio;
    public Text? gemsCount;
    public Text? outGems;
    public Text? priceGem;
    public int[] prices = [];
    public float[] times = [];
    public bool[] unlockGem = [];
    public GameObject? gemWindow;
    public GameObject? timeWindow;
    public bool[] unlock = [];
    public GameObject? lockbox;
    public Text? timecar;
    public Animation? anim;
    public Animation? blackanim;
    public string rateur = "";
    public bool prevblack;
    public ImageSaver? imgsaver;
    public GameObject? menubox;
    public GameObject? playMode;
    public OrbitCamera? camero;
    public Vector2 def;
    public Vector2 plmode;
    public GameObject? paintButton;
    public bool setedTime;

    /// <summary>A short notice of why the car on show cannot be driven; it hides itself again.</summary>
    public Text? lockedNotice;

    protected override void Awake()
    {
        Tint();
        instance = this;
        loadCars();

        var config = Config.instance;
        if (config.IsAlive() && config!.goToUnlockedCar)
        {
            carid = config.unlockedcar;
            config.goToUnlockedCar = false;
        }

        curCar = SpawnCar(carid);
        // The game drives the car it was shown: without this a Drive before the first step would spawn the car
        // chosen on an earlier visit while the garage shows another one.
        if (carid is >= 0 and < CarCount) Config.car = carid;
    }

    /// <summary>Come from the drive's paint shop, the garage opens straight on the studio, once the studio is awake.</summary>
    protected override void Start()
    {
        if (PaintShopTrip.inStudio) StartCoroutine(OpenStudioForTheDrive());
    }

    private System.Collections.IEnumerator OpenStudioForTheDrive()
    {
        yield return null;
        clickPaint();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Raises the unlocked flag of every car whose "unlockcar" key is present; authored true flags stay true.</summary>
    public void loadCars()
    {
        for (int i = 0; i < CarCount && i < unlock.Length; i++)
            if (SettingsStore.HasKey(UnlockKeyPrefix + i)) unlock[i] = true;
    }

    protected override void Update()
    {
        if (!setedTime)
        {
            int elapsed = SecureTimeManager.instance.IsAlive() ? SecureTimeManager.instance!.secondsLeft : 0;
            if (elapsed >= 1)
            {
                for (int i = 0; i < times.Length; i++) times[i] -= elapsed;
                setedTime = true;
            }
        }

        float dt = Time.deltaTime;
        for (int i = 0; i < times.Length; i++) times[i] -= dt;

        if (carid > CarCount - 1 || carid < 0) return;

        if (!IsUnlocked(carid) && !UnlocksByGems(carid) && TimeLeft(carid) <= 0f)
        {
            unlock[carid] = true;
            WriteUnlock(carid);
            NextCar(0);
            NextCar(1);
        }

        gotTime(TimeLeft(carid));
    }

    /// <summary>
    /// Sets <see cref="timecar"/> to hours, minutes and seconds ("01:02:05"). From a day on the hours are the
    /// total hours, so 25 hours show as "25:00:00".
    /// </summary>
    public void gotTime(float timo)
    {
        if (timecar.IsAlive()) timecar!.text = CountdownText(timo);
    }

    public static string CountdownText(float timo)
    {
        // A countdown beyond what a duration holds (a car without an authored time counts as endless) shows the
        // longest one instead of throwing every frame; one that is not a number shows zero.
        double ms = double.IsNaN(timo) ? 0d : Math.Clamp(Math.Round(timo * 1000d), -LongestCountdownMs, LongestCountdownMs);
        var duration = TimeSpan.FromMilliseconds(ms);
        int hours = timo < 86400f ? duration.Hours : (int)Math.Floor(duration.TotalHours);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, duration.Minutes, duration.Seconds);
    }

    /// <summary>Whole milliseconds just inside the longest duration there is.</summary>
    private static readonly double LongestCountdownMs = Math.Floor(TimeSpan.MaxValue.TotalMilliseconds) - 1d;

    // ---- the car on show --------------------------------------------------------------------------------------

    private void ShowPosition()
    {
        if (carid == OverviewPosition)
        {
            DropCar();
            SetActive(lockbox, false);
            SetActive(allCars, true);
            SetActive(paintButton, false);
            Darken();
            return;
        }

        DropCar();
        Config.car = carid;
        curCar = SpawnCar(carid);
        playSFX();
        SetActive(allCars, false);

        if (!IsUnlocked(carid) && (UnlocksByGems(carid) ? Config.gems >= Price(carid) : TimeLeft(carid) <= 0f))
        {
            unlock[carid] = true;
            WriteUnlock(carid);
        }

        if (IsUnlocked(carid))
        {
            SetActive(paintButton, true);
            SetActive(lockbox, false);
            Brighten();
        }
        else
        {
            SetActive(paintButton, false);
            SetActive(lockbox, true);
            Darken();
            bool byGems = UnlocksByGems(carid);
            SetActive(gemWindow, byGems);
            SetActive(timeWindow, !byGems);
            if (byGems)
            {
                SetText(gemsCount, Config.gems);
                SetText(outGems, Price(carid) - Config.gems);
                SetText(priceGem, Price(carid));
            }
        }

        Config.car = carid;
    }

    /// <summary>The garage model of car <paramref name="index"/> with its stored paint, or null when there is no model.</summary>
    private GameObject? SpawnCar(int index)
    {
        if (index is < 0 or >= CarCount) return null;
        var template = Resources.Load<GameObject>("garage/car" + index);
        if (template is null)
        {
            Debug.LogWarning("Garage: no model for car " + index + "; the stand stays empty.");
            return null;
        }
        var model = Instantiate(template);
        // The car belongs to the garage's world, so it hides with the showroom when the garage is left.
        if (transform.parent is { } world) model.transform.SetParent(world, worldPositionStays: true);
        // The paint persistence reads the new car from curCar, so it must be set before the paint is applied.
        curCar = model;
        if (imgsaver.IsAlive()) imgsaver!.carTextureSelect(index);
        return model;
    }

    private void DropCar()
    {
        if (curCar.IsAlive()) Destroy(curCar);
        curCar = null;
    }

    private void Darken()
    {
        if (!prevblack)
        {
            Play(anim, "black");
            Play(blackanim, "blackon");
        }
        prevblack = true;
    }

    private void Brighten()
    {
        if (prevblack)
        {
            Play(anim, "norm");
            Play(blackanim, "blackoff");
        }
        prevblack = false;
    }

    // ---- per-car data -----------------------------------------------------------------------------------------

    private bool IsUnlocked(int car) => car >= 0 && car < unlock.Length && unlock[car];

    private bool UnlocksByGems(int car) => car >= 0 && car < unlockGem.Length && unlockGem[car];

    private int Price(int car) => car >= 0 && car < prices.Length ? prices[car] : int.MaxValue;

    private float TimeLeft(int car) => car >= 0 && car < times.Length ? times[car] : float.PositiveInfinity;

    private static void WriteUnlock(int car) => SettingsStore.SetInt(UnlockKeyPrefix + car, 1);

    // ---- small helpers ----------------------------------------------------------------------------------------

    private void Tint()
    {
        if (right.IsAlive()) right!.color = white;
        if (left.IsAlive()) left!.color = white;
    }

    private static void Play(Animation? player, string clip)
    {
        if (player.IsAlive()) player!.Play(clip);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go!.SetActive(active);
    }

    private static void SetText(Text? label, int value)
    {
        if (label.IsAlive()) label!.text = value.ToString(CultureInfo.InvariantCulture);
    }

    [ResetOnBoot]
    private static void ResetStatics() => instance = null;
}
