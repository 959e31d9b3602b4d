using System.Numerics;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Adds the menu scene's exit screen to the scene being built: a panel over the menu, opened by the back key, with
/// quit, rate and resume buttons.
/// </summary>
public static class ExitScreenBuilder
{
    public const string SceneName = "exit-sandbox";
    private static readonly Color Veil = new(0.03f, 0.04f, 0.08f, 0.9f);
    private const float ButtonGap = 18;

    /// <param name="canvas">The menu's canvas; the exit panel goes on top of it.</param>
    /// <param name="menu">The main menu's buttons: the back key acts only while they are up, and the panel takes their place.</param>
    /// <param name="menObj">While this is up the exit screen leaves the banner as it is (none when null).</param>
    public static PreCloseScreen Add(Component canvas, GameObject menu, GameObject? menObj = null)
    {
        var panel = SceneUi.Fill("PreClose", canvas).gameObject;
        panel.AddComponent<Image>(i => i.color = Veil);
        SceneUi.Label("PreCloseTitle", panel.transform, "<b>Leaving the patrol already?</b>", 54, new Vector2(0.5f, 0.78f), Vector2.Zero,
            new Vector2(1000, 90));
        var screen = new GameObject("PreCloseScreen").AddComponent<PreCloseScreen>(s =>
        {
            s.rateUrl = RatePromptBuilder.StoreLink;
            s.PreClose = panel;
            s.menu = menu;
            s.menObj = menObj;
        });
        var buttons = SceneUi.Column("PreCloseButtons", panel.transform, SceneUi.Middle, new Vector2(0, -30),
            new Vector2(SceneUi.ButtonSize.X, SceneUi.Stack(3, SceneUi.ButtonSize.Y, ButtonGap)), ButtonGap);
        SceneUi.Button("ResumeButton", buttons, "Keep playing", screen.Resume);
        SceneUi.Button("RateButton", buttons, "Rate the game", screen.rateClick);
        SceneUi.Button("QuitButton", buttons, "Quit", screen.Quito, SceneUi.SirenRed);
        panel.SetActive(false);
        return screen;
    }

    /// <summary>A bare menu to try the exit screen on: press the back key (Escape).</summary>
    public static void Build()
    {
        SceneUi.Camera(MenuScene.MenuBackground);
        SceneUi.EventSystem();
        var canvas = SceneUi.Canvas("MenuCanvas");
        var menu = SceneUi.Fill("MenuScreen", canvas).gameObject;
        SceneUi.Label("Hint", menu.transform, "<b>MENU</b>  press Escape to leave", 48, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000, 80));
        var links = menu.AddComponent<OpenBrowser>();
        SceneUi.Button("MoreGamesButton", menu.transform, "More games", new Vector2(0.5f, 0.35f), Vector2.Zero,
            () => links.OpenHTML(new Uri(Shared.ServiceSettings.Current.AdvertService, "/store/developer?id=wrenfold").AbsoluteUri));
        Add(canvas, menu);
    }
}
