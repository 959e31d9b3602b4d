using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using Kestrelwing.Tests.services;

namespace Kestrelwing.Tests.core;

/// <summary>
/// The pause sandbox booted headless with the services the pause menu talks to, each kept where a test can see what
/// it was asked: the ad manager (debug lines per interstitial request), analytics (an SDK that is ready at once), the
/// trusted clock (its reset sets the seconds since the first launch), the house-advert client (a debug line per banner
/// refresh) and the game state. Build index 2 is the sandbox again, index 4 an empty stand-in for the menu.
/// </summary>
internal sealed class PauseDrive : IDisposable
{
    public const string InterstitialRequest = "AdMob Debug - ShowInterstitialAd(True)";
    public const long ClockNow = 1_798_000_000, FirstLaunch = 1_797_999_000; // real times: the clock clears a first launch no real one has

    public PauseDrive(Action<pauseMenu>? author = null, Action<Config>? config = null)
    {
        Game = new HeadlessGame(new BuildList()
            .Add("drive", () =>
            {
                Services(config);
                Sandbox(author);
            })
            .Add("loading", () => { })
            .Add("gameplay", () => Sandbox(author))
            .Add("forwarder", () => { })
            .Add("menu", () => new GameObject("Menu")));
        Game.SettleUntil(() => AdMob_Manager.instance!.isAdMobInitialized && FirebaseManager.IsInitialised(), "the services to start");
        Game.Settle(3);
        Game.Logs.Clear();
    }

    public HeadlessGame Game { get; }
    public pauseMenu Menu => pauseMenu.instance!;
    public Rigidbody Car => Menu.carRigid!;

    public int InterstitialRequests => Game.Logs.Messages.Count(m => m == InterstitialRequest);

    public int BannerRefreshes(int slot) => Game.Logs.Messages.Count(m => m == "Vantor Refresh failed, blacklisted? Slot " + slot);

    public string[] GameplayEvents()
    {
        SdkIdle.Wait();
        return SdkJournal.Events.Where(e => e.Name == "gameplay").Select(e => string.Join(",", e.Fields.Select(f => f.Key))).ToArray();
    }

    public static bool Shown(GameObject? go) => go.IsAlive() && go!.activeInHierarchy;

    private static void Services(Action<Config>? config)
    {
        DriveServices.Add(config);

        // The clock and the advert client stay asleep: their own starts would reach for the network.
        var asleep = new GameObject("Asleep");
        asleep.AddComponent<DondDestroy>();
        asleep.SetActive(false);
        SettingsStore.SetInt("first_timestamp", (int)FirstLaunch);
        SecureTimeManager.instance = asleep.AddComponent<SecureTimeManager>(c => c.currentTimestamp = ClockNow);
        Vantor_Manager.Instance = asleep.AddComponent<Vantor_Manager>(v => v.advancedLogging = true);
    }

    private static void Sandbox(Action<pauseMenu>? author)
    {
        PauseMenuBuilder.Build();
        // The builder's objects wake once the scene is built, so the test's values go straight onto the new menu.
        if (author is not null) author(Object.FindObjectOfType<pauseMenu>()!);
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>A water hazard that only records what the pause menu does to it.</summary>
internal sealed class WaterTriggerProbe : Behaviour, IWaterTrigger
{
    public bool Drowned { get; set; }
    public int cameraEnabled;

    public void EnableFollowCamera() => cameraEnabled++;
}
