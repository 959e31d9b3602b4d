/*
 * Boots a headless game of three scenes for menu tests. The first scene sets up the simulated ads
 * and analytics, creates their managers, runs the caller's hook and then calls Build, which fills
 * Menu, Story and Pages. The constructor steps the game until both services report ready, so those
 * properties hold live objects by the time a test sees the fixture. Events and Screens read the
 * static SDK journal, and Dispose ends the game.
 */
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests.core;

/// <summary>
/// A menu behaviour wired to plain scene objects, beside a ready ad manager and analytics start-up that survive the
/// loads; build index 2 is a bare gameplay scene, so a test sees when the menu asks for it.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    /// <summary>
    /// Used both to name the only object in build index 2 and to find it again in InGameplay, so
    /// the two cannot drift apart.
    /// </summary>
    public const string GameplayMarker = "GameplayScene";

    public MenuFixture(float waitLoad = 0.5f, int storyPages = 3, Action? beforeMenu = null)
    {
        Game = new HeadlessGame(new BuildList()
            .Add("menu", () =>
            {
                SimulatedAdNetwork.Settings = AdSteps.Instant;
                // The dependency check gets no delay because the constructor waits for
                // IsInitialised; the token and inbox intervals are infinite, so neither is due
                // while a test runs.
                AnalyticsSdk.Settings = new AnalyticsSdkSettings
                {
                    DependencyCheckLatency = TimeSpan.Zero,
                    TokenLatency = Timeout.InfiniteTimeSpan,
                    InboxPollInterval = Timeout.InfiniteTimeSpan,
                };
                var ads = new GameObject("AdMob_Manager");
                ads.AddComponent<DondDestroy>();
                ads.AddComponent<MainThreadDispatcher>();
                ads.AddComponent<AdMob_Manager>(m =>
                {
                    m.preloadSmartBanner = false;
                    m.rewardAdsEnabled = false;
                    m.useInterstitialWaitScreen = false;
                });
                var firebase = new GameObject("Firebase");
                firebase.AddComponent<DondDestroy>();
                firebase.AddComponent<FirebaseManager>();
                // Runs after the service objects exist but before any menu object does, so it can
                // seed stored settings, while Menu and Story are still null on the first build.
                beforeMenu?.Invoke();
                Build(waitLoad, storyPages);
            })
            .Add("between", () => { })
            .Add("gameplay", () => new GameObject(GameplayMarker)));
        Game.SettleUntil(() => FirebaseManager.IsInitialised() && AdSteps.Ads.isAdMobInitialized, "the services");
    }

    public HeadlessGame Game { get; }
    public MainMenu Menu { get; private set; } = null!;
    public story Story { get; private set; } = null!;
    public GameObject[] Pages { get; private set; } = [];

    /// <summary>
    /// Scenes are numbered in the order they are added: menu 0, between 1, gameplay 2. The marker
    /// shows that the scene's content was built as well.
    /// </summary>
    public bool InGameplay => SceneManager.GetActiveScene().buildIndex == 2 && GameObject.Find(GameplayMarker) is not null;

    private void Build(float waitLoad, int storyPages)
    {
        GameObject Hidden(string name)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            return go;
        }
        var source = new GameObject("Sfx").AddComponent<AudioSource>();
        var sfx = source.gameObject.AddComponent<sfxPlay>(s => s.audios = source);
        var storyPanel = Hidden("Story");
        Pages = Enumerable.Range(0, storyPages).Select(i =>
        {
            var page = new GameObject("Page" + i);
            page.transform.SetParent(storyPanel.transform, false);
            // With three pages, Page0 is active and Page1 and Page2 are not; none is visible yet,
            // because their parent panel is hidden.
            page.SetActive(i == 0);
            return page;
        }).ToArray();
        var loading = Hidden("Loading");
        // The story component goes onto an inactive panel, so it stays asleep until something
        // activates that panel.
        Story = storyPanel.AddComponent<story>(s =>
        {
            s.text = Pages;
            s.Story = storyPanel;
            s.loading = loading;
            s.sfx = sfx;
            s.click = AudioClip.FromSamples("page", new float[64], 1, 48000);
        });
        var cam2 = new GameObject("Story Camera").AddComponent<Camera>();
        cam2.enabled = false;
        Menu = new GameObject("MainMenu").AddComponent<MainMenu>(m =>
        {
            m.menuUI = new GameObject("MenuUI");
            // The same object as the story's loading field, so a test sees one loading panel
            // whichever of the two turns it on.
            m.LoadingUI = loading;
            m.menuCanvas = new GameObject("MenuCanvas");
            m.creditsCanvas = Hidden("Credits");
            m.sfx = sfx;
            m.clip = AudioClip.FromSamples("click", new float[64], 1, 48000);
            m.startClip = AudioClip.FromSamples("start", new float[64], 1, 48000);
            m.story = storyPanel;
            m.waitLoad = waitLoad;
            m.moreURL = "https://games.example/more";
            m.rateURL = "https://games.example/rate";
            m.cam1 = new GameObject("Main Camera").AddComponent<Camera>();
            m.cam2 = cam2;
            m.selectMap = Hidden("SelectMap");
            m.playerObject = new GameObject("Player");
        });
    }

    /// <summary>The analytics events sent so far, as "name(parameter,…)".</summary>
    public static string[] Events() => SdkJournal.Events.Select(e => e.Name + "(" + string.Join(",", e.Fields.Keys) + ")").ToArray();

    public static string[] Screens() => SdkJournal.Of(SdkJournalKind.Events, "screen").Select(e => e.Name).ToArray();

    public void Dispose() => Game.Dispose();
}
