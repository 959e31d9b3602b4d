namespace Kestrelwing;

/// <summary>
/// The menu scene's exit screen. The back key on the main menu opens it (the menu and, unless <see cref="menObj"/> is
/// up, the banner make way for it) and the back key again, or its resume button, closes it. It offers to quit or to
/// rate the game. The back key is ignored while a run is about to start.
/// </summary>
public sealed class PreCloseScreen : Behaviour
{
    public const int MenuSlot = 1, ExitSlot = 2;

    public static bool isPreclose;

    /// <summary>Authored: leave the time scale alone when the screen closes.</summary>
    public static bool psCheck;

    public string rateUrl = "";
    public GameObject? PreClose;
    public GameObject? menu;

    /// <summary>While this is up, the exit screen leaves the banner as it is.</summary>
    public GameObject? menObj;

    protected override void Start() => Vantor_Manager.RefreshBanners(0, MenuSlot, false);

    protected override void Update()
    {
        if (!BackKey.down || MainMenu.goLoad) return;
        // The open screen hides the menu itself, so the back key must still reach it to close it again.
        if (!Shown(menu) && !isPreclose) return;
        if (!BackKey.Take()) return;

        if (isPreclose) Close(showBanner: !Shown(menObj));
        else Open();
    }

    private void Open()
    {
        Vantor_Manager.RefreshBanners(0, ExitSlot, false);
        SetActive(menu, false);
        if (!Shown(menObj) && AdMob_Manager.instance.IsAlive()) AdMob_Manager.instance!.HideBannerAd(false);
        SetActive(PreClose, true);
        isPreclose = true;
    }

    private void Close(bool showBanner)
    {
        SetActive(PreClose, false);
        SetActive(menu, true);
        Vantor_Manager.RefreshBanners(0, MenuSlot, false);
        if (showBanner && AdMob_Manager.instance.IsAlive()) AdMob_Manager.instance!.ShowBannerAd(false);
        isPreclose = false;
        if (!psCheck) Time.timeScale = 1f;
    }

    // ---- buttons -------------------------------------------------------------------------------------------

    public void Quito() => Application.Quit();

    public void rateClick() => Application.OpenURL(rateUrl);

    public void Resume() => Close(showBanner: true);

    private static bool Shown(GameObject? go) => go.IsAlive() && go!.activeInHierarchy;

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go!.SetActive(active);
    }

    [ResetOnBoot]
    private static void ResetStatics()
    {
        isPreclose = false;
        psCheck = false;
    }
}
