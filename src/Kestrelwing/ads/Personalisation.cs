using Kestrelwing.Platform.Ads;

namespace Kestrelwing;

/// <summary>
/// The menu scene's first screen, where the player agrees to personalised adverts before going on. The agreement is
/// kept in the settings store under "person" ("1" not agreed, "0" agreed) and handed to the ad manager. A player who
/// agreed never sees the screen again; one who did not sees it once per run. Leaving the screen, by a click or by
/// the skip, also brings up the menu's banner.
/// </summary>
public sealed class Personalisation : Behaviour
{
    public const string PersonKey = "person";
    public const string NotAgreed = "1";
    public const string Agreed = "0";

    // ---- authored: scene objects of the menu scene --------------------------------------------------------------

    public GameObject? thisScreen;
    public GameObject? nextScreen;
    public GameObject? nextOne;
    public Toggle? toggle;
    public GameObject? btnOk;
    public GameObject? toggleTxtOk;
    public GameObject? btnNo;
    public GameObject? toggleTxtNo;

    /// <summary>Any stored value but "0" (another text, a number, nothing) counts as not agreed.</summary>
    private static bool HasAgreed => SettingsStore.GetString(PersonKey) == Agreed;

    private static AdMob_Manager? Ads => AdMob_Manager.instance.IsAlive() ? AdMob_Manager.instance : null;

    protected override void Awake()
    {
        if (!SettingsStore.HasKey(PersonKey)) SettingsStore.SetString(PersonKey, NotAgreed);
        bool agreed = HasAgreed;
        if (!agreed && !Config.personSkip) return; // the screen stays up until the player continues

        if (agreed) Ads?.SetPersonalisationGranted(true);
        LeaveScreen();
        var ads = Ads;
        if (Config.first)
        {
            ads?.DestroyBannerAd(false);
            ads?.LoadBannerAd(AdSize.SmartBanner, AdPosition.Top, true);
        }
        else
        {
            ads?.ShowBannerAd(false);
        }
        Config.first = true;
    }

    protected override void Update() => check();

    public void continueClick()
    {
        if (toggle.IsAlive() && toggle!.isOn)
        {
            SettingsStore.SetString(PersonKey, Agreed);
            Ads?.SetPersonalisationGranted(true);
        }
        LeaveScreen();
        var ads = Ads;
        if (Config.first) ads?.LoadBannerAd(AdSize.SmartBanner, AdPosition.Top, true);
        else ads?.ShowBannerAd(false);
        Config.first = true;
    }

    /// <summary>Shows the agreement toggle if it is hidden, hides it if it is shown.</summary>
    public void manage()
    {
        if (!toggle.IsAlive()) return;
        var go = toggle!.gameObject;
        go.SetActive(!go.activeSelf);
    }

    /// <summary>The agreeing button and text while the toggle is on, the other pair while it is off.</summary>
    public void check()
    {
        if (!toggle.IsAlive()) return;
        bool on = toggle!.isOn;
        SetActive(btnOk, on);
        SetActive(toggleTxtOk, on);
        SetActive(btnNo, !on);
        SetActive(toggleTxtNo, !on);
    }

    private void LeaveScreen()
    {
        SetActive(thisScreen, false);
        SetActive(nextScreen, true);
        SetActive(nextOne, true);
        Config.personSkip = true;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive() && go!.activeSelf != active) go.SetActive(active);
    }
}
