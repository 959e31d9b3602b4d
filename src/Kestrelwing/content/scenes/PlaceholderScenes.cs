using System.Numerics;

namespace Kestrelwing.Content.Scenes;

/// <summary>Build index 2 until the gameplay scene lands: a title, back to the menu, and a restart.</summary>
public static class GameplayPlaceholderScene
{
    public static void Build()
    {
        SceneUi.Camera(new Color(0.16f, 0.2f, 0.16f));
        SceneUi.EventSystem();
        var canvas = SceneUi.Canvas("GameplayCanvas");
        var flow = new GameObject("Flow");
        var back = flow.AddComponent<MenuPlaceholder>();
        var again = flow.AddComponent<restart>();
        SceneUi.Label("Title", canvas, "<b>ON PATROL</b>", 64, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1000, 100));
        SceneUi.Button("GarageButton", canvas, "Garage", new Vector2(0.5f, 0.45f), Vector2.Zero, back.BackToMenu);
        SceneUi.Button("RestartButton", canvas, "Restart", new Vector2(0.5f, 0.32f), Vector2.Zero, again.RestartLevel, SceneUi.SirenRed);
    }
}

/// <summary>The placeholder screens' buttons: adverts at the natural breaks and the moves between scenes.</summary>
public sealed class MenuPlaceholder : Behaviour
{
    public void ShowInterstitial()
    {
        if (AdMob_Manager.instance.IsAlive()) AdMob_Manager.instance!.ShowInterstitialAd(true);
    }

    public void BackToMenu()
    {
        ShowInterstitial();
        SceneManager.LoadScene(GameScenes.Menu);
    }
}
