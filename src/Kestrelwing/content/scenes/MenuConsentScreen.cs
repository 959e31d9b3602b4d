using System.Numerics;

namespace Kestrelwing.Content.Scenes;

/// <summary>The menu scene's first screen, where a new player agrees (or not) to personalised adverts.</summary>
internal static class MenuConsentScreen
{
    private static readonly Color OptionsGrey = new(0.24f, 0.27f, 0.35f);

    /// <summary>
    /// The consent panel: a short explanation, the agreement toggle (hidden until "Options"), and one continue button
    /// for each state of the toggle, so the button says what continuing will do. The panel is a full-height column whose
    /// texts keep to the top and whose controls keep to the bottom; it goes in the menu's safe area, beside the loading
    /// screen's rectangle advert that a first start still shows.
    /// </summary>
    public static void Build(Component canvas, GameObject menuScreen, GameObject houseAdverts)
    {
        var screen = SceneUi.Fill("ConsentScreen", canvas);
        var panel = new GameObject("ConsentPanel").AddComponent<RectTransform>();
        panel.SetParent(screen, false);
        panel.anchorMin = SceneUi.Bottom;
        panel.anchorMax = SceneUi.Top;
        panel.sizeDelta = new Vector2(700, 0);
        panel.gameObject.AddComponent<Image>(i => i.color = SceneUi.Night);
        SceneUi.Label("ConsentTitle", panel, "<b>ADVERTS THAT SUIT YOU</b>", 36, SceneUi.Top, new Vector2(0, -60), new Vector2(640, 60));
        SceneUi.Label("ConsentText", panel,
            "Kestrelwing is free because it shows adverts. If you agree, the ad network may use data from this device to pick " +
            "adverts that suit you. If not, you still see adverts, only they are not personalised.",
            22, SceneUi.Top, new Vector2(0, -160), new Vector2(600, 120));

        var toggle = ConsentToggle(panel);
        var textOk = SceneUi.Label("ToggleTextOk", panel, "You agree to personalised adverts.", 22, SceneUi.Bottom, new Vector2(0, 196), new Vector2(600, 36));
        var textNo = SceneUi.Label("ToggleTextNo", panel, "You will see adverts that are not personalised.", 22, SceneUi.Bottom, new Vector2(0, 196), new Vector2(600, 36));

        var consent = screen.gameObject.AddComponent<Personalisation>(p =>
        {
            p.thisScreen = screen.gameObject;
            p.nextScreen = menuScreen;
            p.nextOne = houseAdverts;
            p.toggle = toggle;
            p.toggleTxtOk = textOk.gameObject;
            p.toggleTxtNo = textNo.gameObject;
        });
        var ok = SceneUi.Button("AcceptButton", panel, "Accept and continue", SceneUi.Bottom, new Vector2(-150, 110), consent.continueClick);
        var no = SceneUi.Button("ContinueButton", panel, "Continue", SceneUi.Bottom, new Vector2(-150, 110), consent.continueClick, SceneUi.SirenRed);
        var options = SceneUi.Button("OptionsButton", panel, "Options", SceneUi.Bottom, new Vector2(150, 110), consent.manage, OptionsGrey);
        foreach (var b in new[] { ok, no, options }) ((RectTransform)b.transform).sizeDelta = new Vector2(280, 64);
        consent.btnOk = ok.gameObject;
        consent.btnNo = no.gameObject;
        consent.check();
    }

    /// <summary>
    /// A box with a check mark and its caption, hidden until "Options". It starts unticked: agreeing takes the player's
    /// own tick, so the button a hurried player presses continues without personalised adverts.
    /// </summary>
    private static Toggle ConsentToggle(Component panel)
    {
        var row = SceneUi.Rect("ConsentToggle", panel, SceneUi.Bottom, new Vector2(0, 256), new Vector2(560, 48));
        row.gameObject.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0f)); // the whole row takes the click
        var box = SceneUi.Rect("Box", row, SceneUi.Left, new Vector2(24, 0), new Vector2(40, 40));
        box.gameObject.AddComponent<Image>(i => i.color = SceneUi.Ink);
        var mark = SceneUi.Rect("Checkmark", box, SceneUi.Middle, Vector2.Zero, new Vector2(26, 26));
        var check = mark.gameObject.AddComponent<Image>(i =>
        {
            i.color = SceneUi.PoliceBlue;
            i.raycastTarget = false;
        });
        SceneUi.Label("Caption", row, "Personalised adverts", 24, SceneUi.Left, new Vector2(300, 0), new Vector2(480, 44), TextAnchor.MiddleLeft);
        var toggle = row.gameObject.AddComponent<Toggle>(t =>
        {
            t.graphic = check;
            t.isOn = false;
        });
        row.gameObject.SetActive(false);
        return toggle;
    }
}
