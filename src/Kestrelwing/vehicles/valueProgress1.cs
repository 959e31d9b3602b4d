using System.Numerics;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing;

/// <summary>
/// The refuel screen: while it is up the car is held still (its motion saved), sound is paused and a bar fills over
/// <see cref="timMax"/> seconds; then the go button fills the tank, shows an interstitial and hands over to the pause
/// menu's short loading screen. With <see cref="waterScreen"/> set the same behaviour is the screen shown after the car
/// has sunk: it only pauses the sound and waits, and its go button starts the map again.
/// </summary>
public sealed class valueProgress1 : Behaviour
{
    public GameObject? RefuelScreen;
    public GameObject? GameplayScreen;
    public Transform? bar;
    public float value;
    public float coeficientPos;
    public float maxo;
    public bool refueling;
    public float tim;
    public float timMax;
    public GameObject? loadingText;
    public GameObject? goButton;
    public valueProgress? fuel;
    [NonSerialized] public Vector3 velocit;
    [NonSerialized] public Vector3 angularVelocit;
    public Rigidbody? rigid;
    public bool waterScreen;
    public bool notVolumeDisable;
    public pauseMenu? pause;

    protected override void OnEnable()
    {
        if (!notVolumeDisable) AudioListener.pause = true;
        if (waterScreen) return;
        if (!fuel.IsAlive())
        {
            Debug.LogWarning("valueProgress1: no fuel gauge to take the car from; the car is not held.");
            return;
        }
        rigid = fuel!.rigid;
        if (!rigid.IsAlive()) return;
        velocit = rigid!.velocity;
        angularVelocit = rigid.angularVelocity;
        rigid.isKinematic = true;
    }

    protected override void Update()
    {
        LevelBar.Show(bar, coeficientPos, maxo, value);
        value = LevelBar.Fraction(tim, timMax);
        if (refueling) return;
        if (tim < timMax)
        {
            tim += Time.deltaTime;
            return;
        }
        tim = timMax;
        SetActive(loadingText, false);
        SetActive(goButton, true);
        refueling = true;
    }

    /// <summary>The go button.</summary>
    public void GO()
    {
        var ads = AdMob_Manager.instance.IsAlive() ? AdMob_Manager.instance : null;
        if (waterScreen)
        {
            ads?.ShowInterstitialAd(true);
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
            return;
        }

        Config.fuelNow = Config.fuelMax;
        ads?.ShowInterstitialAd(true);
        SetActive(RefuelScreen, false);
        SetActive(GameplayScreen, true);
        if (fuel.IsAlive()) fuel!.refueling = false;
        if (pause.IsAlive())
        {
            pause!.waitRefuel = true;
            pause.afterFuel();
        }
        else
        {
            Debug.LogWarning("valueProgress1: no pause menu to run the wait after the refuel.");
        }
        if (ads is null) return;
        ads.DestroyBannerAd(false);
        ads.LoadBannerAd(AdSize.SmartBanner, AdPosition.Bottom, true);
    }

    protected override void OnDisable()
    {
        Vantor_Manager.RefreshBanners(0, 1, false);
        tim = 0f;
        refueling = false;
        SetActive(loadingText, true);
        SetActive(goButton, false);
        if (rigid.IsAlive())
        {
            rigid!.isKinematic = false;
            rigid.velocity = velocit;
            rigid.angularVelocity = angularVelocit;
        }
        value = LevelBar.Fraction(tim, timMax);
        LevelBar.Show(bar, coeficientPos, maxo, value);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go!.SetActive(active);
    }
}
