using System.Numerics;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing.Content.Scenes;

/// <summary>Build index 4 until the menu and garage land: a title, a button that asks for an interstitial, a drive button.</summary>
public static class MenuPlaceholderScene
{
    public static void Build()
    {
        SceneUi.Camera(new Color(0.1f, 0.14f, 0.24f));
        SceneUi.EventSystem();
        var canvas = SceneUi.Canvas("MenuCanvas");
        var menu = new GameObject("Menu").AddComponent<MenuPlaceholder>();
        SceneUi.Label("Title", canvas, "<b>KESTRELWING</b>", 64, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1000, 100));
        SceneUi.Label("Subtitle", canvas, "menu and garage", 30, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(800, 50));
        SceneUi.Button("InterstitialButton", canvas, "Show an advert", new Vector2(0.5f, 0.45f), Vector2.Zero, menu.ShowInterstitial);
        SceneUi.Button("DriveButton", canvas, "Drive", new Vector2(0.5f, 0.32f), Vector2.Zero, menu.Drive, SceneUi.SirenRed);
        VantorSamplePlacement.AddTo(canvas.transform, refreshEverySeconds: 6f); // the maker's other games, rotating
    }
}

/// <summary>Build index 2 until the gameplay scene lands: a title, back to the menu, and a restart.</summary>
public static class GameplayPlaceholderScene
{
    public static void Build()
    {
        SceneUi.Camera(new Color(0.16f, 0.2f, 0.16f));
        SceneUi.EventSystem();
        var canvas = SceneUi.Canvas("GameplayCanvas");
        var flow = new GameObject("Flow");
        var back = flow.AddComponent<MenuPlaceholder>(m => m.topBanner = false);
        var again = flow.AddComponent<restart>();
        SceneUi.Label("Title", canvas, "<b>ON PATROL</b>", 64, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1000, 100));
        SceneUi.Button("GarageButton", canvas, "Garage", new Vector2(0.5f, 0.45f), Vector2.Zero, back.BackToMenu);
        SceneUi.Button("RestartButton", canvas, "Restart", new Vector2(0.5f, 0.32f), Vector2.Zero, again.RestartLevel, SceneUi.SirenRed);
    }
}

/// <summary>The placeholder screens' buttons: adverts at the natural breaks and the moves between scenes.</summary>
public sealed class MenuPlaceholder : Behaviour
{
    /// <summary>The menu trades the loading screen's rectangle for a banner along the top.</summary>
    public bool topBanner = true;

    protected override void Start()
    {
        if (!topBanner || !AdMob_Manager.instance.IsAlive()) return;
        AdMob_Manager.instance!.DestroyBannerAd(false);
        AdMob_Manager.instance.LoadBannerAd(AdSize.SmartBanner, AdPosition.Top, true);
    }

    public void ShowInterstitial()
    {
        if (AdMob_Manager.instance.IsAlive()) AdMob_Manager.instance!.ShowInterstitialAd(true);
    }

    public void Drive()
    {
        ShowInterstitial();
        SceneManager.LoadScene(GameScenes.Gameplay);
    }

    public void BackToMenu()
    {
        ShowInterstitial();
        SceneManager.LoadScene(GameScenes.Menu);
    }
}
