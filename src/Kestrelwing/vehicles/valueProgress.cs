using Kestrelwing.Platform.Ads;

namespace Kestrelwing;

/// <summary>
/// The fuel gauge: burns <see cref="Config.fuelNow"/> by the frame time while the player's car moves, shows the level
/// on its bar, and when the tank is empty puts up the refuel screen over a medium-rectangle banner and hides the
/// gameplay interface. It does nothing while the pause menu's water wait runs.
/// </summary>
public sealed class valueProgress : Behaviour
{
    /// <summary>Speed (m/s) above which the car counts as moving and burns fuel.</summary>
    public const float MovingSpeed = 0.4f;

    public Transform? bar;
    public float value;
    public float coeficientPos;
    public float maxo;
    public Rigidbody? rigid;
    public GameObject? allUI;
    public GameObject? refuelScreen;
    public bool refueling;
    public pauseMenu? pause;

    protected override void Update()
    {
        if (pause.IsAlive() && pause!.waterLoading) return;

        LevelBar.Show(bar, coeficientPos, maxo, value);
        value = Config.fuelNow / Config.fuelMax;

        if (!rigid.IsAlive() || refueling || rigid!.velocity.Length() <= MovingSpeed) return;
        if (Config.fuelNow > 0f)
        {
            // Never below empty: the level shown and the bar's scale stay within the tank.
            Config.fuelNow = MathF.Max(0f, Config.fuelNow - Time.deltaTime);
            return;
        }
        RunOutOfFuel();
    }

    private void RunOutOfFuel()
    {
        var ads = AdMob_Manager.instance;
        if (ads.IsAlive())
        {
            ads!.DestroyBannerAd(false);
            ads.LoadBannerAd(AdSize.MediumRectangle, AdPosition.Center, true);
        }
        if (refuelScreen.IsAlive()) refuelScreen!.SetActive(true);
        else Debug.LogWarning("valueProgress: the tank is empty but there is no refuel screen to show.");
        if (allUI.IsAlive()) allUI!.SetActive(false);
        refueling = true;
    }
}
