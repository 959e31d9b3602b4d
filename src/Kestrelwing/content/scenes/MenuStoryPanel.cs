/*
 * Builds the story panel hidden and returns its root, which MenuScene keeps in menu.story. The
 * pages made from StoryPages.Pages go to a story component on that root, whose NextPage handles
 * the Next button. Each difficulty button gets two handlers, its own pick and then menu.goGarage,
 * while Back runs menu.backStory.
 */
using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The story panel: one page at a time with a button to turn it (past the last page it opens the garage), the four
/// difficulties, each of which skips the rest of the story and opens the garage, and a way back to the main menu.
/// </summary>
internal static class MenuStoryPanel
{
    /// <summary>
    /// Each pick takes the menu as an argument because this static table has no MainMenu to bind
    /// to; Build calls pick(menu) to get the click handler.
    /// </summary>
    private static readonly (string name, string caption, Func<MainMenu, Action> pick)[] Difficulties =
    [
        ("EasyButton", "Easy", m => m.playEasy),
        ("NormalButton", "Normal", m => m.playNormal),
        ("HardButton", "Hard", m => m.playHard),
        ("ImpossibleButton", "Impossible", m => m.playImpossible),
    ];

    public static GameObject Build(Component canvas, MainMenu menu, sfxPlay sfx, AudioClip click)
    {
        var panel = SceneUi.Fill("Story", canvas);
        panel.gameObject.AddComponent<Image>(i => i.color = MenuScene.StoryBackground);

        var pages = new GameObject?[StoryPages.Pages.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            var (heading, body) = StoryPages.Pages[i];
            var page = SceneUi.Fill("StoryPage" + (i + 1), panel);
            SceneUi.Label("Heading", page, "<b>" + heading + "</b>", 44, SceneUi.Top, new Vector2(0, -90), new Vector2(800, 64));
            SceneUi.Label("Body", page, body, 26, SceneUi.Top, new Vector2(0, -230), new Vector2(680, 170));
            page.gameObject.SetActive(i == 0);
            pages[i] = page.gameObject;
        }
        // Must sit on the panel's root, since MenuScene looks up the story component on the
        // returned object to set its loading screen. It is added before the Next button because
        // that button needs reader.NextPage, so the fields that need the button are filled in
        // afterwards.
        var reader = panel.gameObject.AddComponent<story>(s =>
        {
            s.text = pages;
            s.Story = panel.gameObject;
            s.sfx = sfx;
            s.click = click;
            s.menu = menu;
        });

        var next = MenuScene.SmallButton(panel, "NextButton", "Next", new Vector2(0, 330), reader.NextPage);
        reader.nextCaption = next.transform.Find("Label")!.GetComponent<Text>();
        reader.firstChoice = next;
        reader.lastPageCaption = "To the garage";
        SceneUi.Label("SkipLabel", panel, "or skip the story and pick a difficulty", 22, SceneUi.Bottom, new Vector2(0, 264), new Vector2(700, 34));
        const float width = 160, gap = 10;
        // Wide enough for the buttons and the gaps between them: four give 4 * 160 + 3 * 10 = 670.
        var difficulties = SceneUi.Row("Difficulties", panel, SceneUi.Bottom, new Vector2(0, 196),
            new Vector2(Difficulties.Length * width + (Difficulties.Length - 1) * gap, MenuScene.SmallButtonHeight), gap);
        foreach (var (name, caption, pick) in Difficulties)
        {
            var button = MenuScene.SmallButton(difficulties, name, caption, Vector2.Zero, pick(menu), MenuScene.Grey, width: width, fontSize: 24);
            button.onClick.AddListener(menu.goGarage);
        }
        BackKeyClicksButton.On(SceneUi.Button("StoryBackButton", panel, "Back", SceneUi.TopLeft, new Vector2(110, -60), menu.backStory,
            MenuScene.Grey)).GetComponent<RectTransform>()!.sizeDelta = new Vector2(160, 64);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
