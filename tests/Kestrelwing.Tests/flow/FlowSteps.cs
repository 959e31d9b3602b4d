using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests.flow;

/// <summary>The game started from its first scene as a player starts it, with services that answer at once, and the player's steps on its screens.</summary>
internal static class FlowSteps
{
    public static int Active => SceneManager.GetActiveScene().buildIndex;

    public static bool Up(string name) => GameObject.Find(name) is { activeInHierarchy: true };

    /// <summary>Clicks the control named <paramref name="name"/>, which must be on screen, and lets the game take it in.</summary>
    public static void Press(HeadlessGame game, string name)
    {
        Assert.True(Up(name), name + " is not on screen");
        game.Click(name);
        game.Settle(1);
    }

    /// <summary>
    /// The game's own build list booted at index 0 on a screen of this size and density (with the data folder given, or
    /// a fresh one), with services that answer at once: the ad network fills at once, the analytics start without delay.
    /// </summary>
    public static HeadlessGame Boot(int width, int height, float dpi, string? dataPath = null) =>
        new(GameScenes.Create(beforeBoot: () =>
        {
            SimulatedAdNetwork.Settings = AdSteps.Instant;
            AnalyticsSdk.Settings = new AnalyticsSdkSettings
            {
                DependencyCheckLatency = TimeSpan.Zero,
                TokenLatency = TimeSpan.FromHours(1),
                InboxPollInterval = TimeSpan.FromHours(1),
            };
        }), sceneIndex: GameScenes.Boot, screenWidth: width, screenHeight: height, dpi: dpi, dataPath: dataPath);

    /// <summary>
    /// Boots at build index 0 on a screen of this size and density (with the data folder given, or a fresh one), continues
    /// past the consent screen (not agreeing) when it asks and settles on the menu.
    /// </summary>
    public static HeadlessGame BootToMenu(int width, int height, float dpi, string? dataPath = null)
    {
        var game = Boot(width, height, dpi, dataPath);
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu");
        game.Settle(2);
        if (Up("ContinueButton")) game.Click("ContinueButton"); // asked on the first launch only
        game.Settle(2);
        return game;
    }

    private static readonly string[] HouseAdverts = ["VantorBanner", "VantorBannerBack1", "VantorBannerBack2", "VantorTile"];

    /// <summary>Each of <paramref name="controls"/> that is shown lies wholly on screen and clear of the house adverts shown.</summary>
    public static void KeepClearOfHouseAdverts(IEnumerable<Component> controls, string what)
    {
        var screen = new Rect(0f, 0f, Screen.width, Screen.height);
        var adverts = HouseAdverts.Select(n => GameObject.Find(n)).Where(a => a is { activeInHierarchy: true })
            .Select(a => (a!.name, rect: ((RectTransform)a.transform).screenRect)).ToList();
        Assert.NotEmpty(adverts);
        foreach (var control in controls.Where(c => c.gameObject.activeInHierarchy))
        {
            var r = ((RectTransform)control.transform).screenRect;
            Assert.True(r.xMin >= screen.xMin && r.yMin >= screen.yMin && r.xMax <= screen.xMax && r.yMax <= screen.yMax,
                $"{what}: {control.name} {r} is not wholly on the {screen.width}x{screen.height} screen");
            foreach (var (name, rect) in adverts)
                Assert.False(r.Overlaps(rect), $"{what}: {control.name} {r} covers the house advert {name} {rect}");
        }
    }

    /// <summary>
    /// The menu, then the city loaded straight away (the menu's map buttons and their interstitial are played in the menu
    /// flow tests).
    /// </summary>
    public static HeadlessGame StraightIntoTheCity(int width, int height, float dpi)
    {
        var game = BootToMenu(width, height, dpi);
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(2);
        return game;
    }
}
