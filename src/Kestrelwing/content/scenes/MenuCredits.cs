/*
 * Builds the credits as a hidden panel under the given parent and returns its object, which
 * MenuScene keeps in menu.creditsCanvas; the Back button runs menu.backCredits.
 */
using System.Numerics;

namespace Kestrelwing.Content.Scenes;

/// <summary>The menu's credits: who made the game, and a way back to the menu's buttons.</summary>
internal static class MenuCredits
{
    public static GameObject Build(Transform parent, MainMenu menu)
    {
        var credits = SceneUi.Fill("Credits", parent);
        SceneUi.Label("CreditsTitle", credits, "<b>CREDITS</b>", 48, SceneUi.Top, new Vector2(0, -90), new Vector2(800, 70));
        SceneUi.Label("CreditsText", credits,
            "Made by the Kestrelwing team.\nCars, city, officers, pictures and sounds are made in code.\nThank you for playing.",
            26, SceneUi.Top, new Vector2(0, -230), new Vector2(700, 160));
        BackKeyClicksButton.On(MenuScene.SmallButton(credits, "CreditsBackButton", "Back", new Vector2(0, 220), menu.backCredits));
        // Left inactive because the menu's buttons share this parent and would otherwise appear
        // together with the credits.
        credits.gameObject.SetActive(false);
        return credits.gameObject;
    }
}
