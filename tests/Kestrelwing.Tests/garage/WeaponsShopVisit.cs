using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.garage;

/// <summary>
/// The weapons screen as the menu scene has it: built by its scene builder beside a small menu (menu UI, story panel
/// and cameras), with the long-lived game state loading the stars when asked. <paramref name="before"/> runs before
/// anything wakes, so it can fill the store as an earlier run would have left it. The screen is opened once booted.
/// </summary>
internal sealed class WeaponsShopVisit : IDisposable
{
    public WeaponsShopVisit(int stars = 0, Action? before = null, bool withConfig = false, string? dataPath = null, bool open = true)
    {
        Game = new HeadlessGame(new BuildList().Add("menu", () =>
        {
            before?.Invoke();
            if (withConfig) new GameObject("Config").AddComponent<Config>();
            else Config.stars = stars;
            var story = new GameObject("Story");
            story.SetActive(false);
            var cam2 = new GameObject("Story Camera").AddComponent<Camera>();
            cam2.enabled = false;
            MenuUi = new GameObject("MenuUI");
            Menu = new GameObject("MainMenu").AddComponent<MainMenu>(m =>
            {
                m.menuUI = MenuUi;
                m.story = story;
                m.cam1 = new GameObject("Main Camera").AddComponent<Camera>();
                m.cam2 = cam2;
            });
            Shop = WeaponsShopBuilder.AddToScene(MenuUi, Menu);
        }), dataPath: dataPath);
        Game.Frame();
        if (!open) return;
        WeaponsShopBuilder.Open(Shop);
        Game.Frame();
    }

    public HeadlessGame Game { get; }
    public itemsMenu Shop { get; private set; } = null!;
    public MainMenu Menu { get; private set; } = null!;
    public GameObject MenuUi { get; private set; } = null!;

    public static bool Shown(GameObject? go) => go.IsAlive() && go!.activeInHierarchy;

    /// <summary>The names of the current page's models that are showing.</summary>
    public string[] ShownModels() => Models(Shop.CurretScreen).Where(Shown).Select(m => m!.name).ToArray();

    public GameObject?[] Models(int page) => page switch
    {
        itemsMenu.SecondaryPage => Shop.secondaryWeapons,
        itemsMenu.MeleePage => Shop.meleeWeapons,
        _ => Shop.primaryWeapons,
    };

    /// <summary>
    /// Whether <paramref name="act"/> plays the shop's sound named <paramref name="which"/> ("click", "buyed" or
    /// "cantBuy"): only that clip is left on the shop while it runs, so a sound heard can only be that one.
    /// </summary>
    public bool Plays(string which, Action act)
    {
        var (click, buyed, cantBuy) = (Shop.click, Shop.buyed, Shop.cantBuy);
        Shop.click = which == "click" ? click : null;
        Shop.buyed = which == "buyed" ? buyed : null;
        Shop.cantBuy = which == "cantBuy" ? cantBuy : null;
        var source = Shop.sfx!.audios!;
        source.Stop();
        try
        {
            act();
            return source.isPlaying;
        }
        finally
        {
            (Shop.click, Shop.buyed, Shop.cantBuy) = (click, buyed, cantBuy);
        }
    }

    public void Dispose() => Game.Dispose();
}
