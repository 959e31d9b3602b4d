/*
 * Tests the rating prompt that interrupts a drive: a countdown, the enjoy panel, a car as reward,
 * the star choice, and then the store or low-rating panel before driving resumes. RateDrive builds
 * the drive and steps it until the prompt opens. Answers and unlocked cars are kept in
 * SettingsStore, so a test can seed them before the scene is built, or start several drives on one
 * data folder to act as successive launches.
 */
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests.core;

public class RateGameTests
{
    private const string HideBanner = "AdMob Debug - HideBannerAd(False)", ShowBanner = "AdMob Debug - ShowBannerAd(False)";

    [Fact]
    public void The_prompt_waits_five_minutes_of_visible_driving_then_thirty_seconds_on_later_launches_until_it_is_answered()
    {
        // A folder of its own keeps other runs' stored answers out; the finally block removes it
        // even when an assertion fails.
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Scoped so that this launch is disposed of before the next one opens the same folder.
            using (var first = new RateDrive(data))
            {
                var prompt = first.Prompt;
                // The fixture has already run a frame, so some of the 300 seconds may be gone; the
                // remainder is kept to correct the measurement below.
                float left = Config.timeForRate;
                prompt.playCanvas!.SetActive(false);
                first.Game.RunSeconds(100f);
                Assert.Equal(left, Config.timeForRate); // the countdown waits while the gameplay UI is hidden
                prompt.playCanvas.SetActive(true);

                // Adds back the time counted before measuring began. If 299.9 seconds were left
                // and the prompt opened after 299.9, the sum is 300; the margin of 0.3 allows
                // three steps of 0.1.
                float seconds = first.SecondsUntilOpen() + (300f - left);
                Assert.InRange(seconds, 300f, 300.3f);
                Assert.Equal(0f, Time.timeScale);
                Assert.True(AudioListener.pause);
                Assert.False(Shown(prompt.playCanvas));
                Assert.True(Shown(prompt.enjoy));
                Assert.Equal(1, first.Count(HideBanner));
                Assert.False(SettingsStore.HasKey("anotherpromt")); // a first launch leaves the prompt for the next

                first.Game.Click("NotNowButton");
                Assert.Equal(1f, Time.timeScale);
                Assert.False(AudioListener.pause);
                Assert.True(Shown(prompt.playCanvas));
                Assert.False(Shown(prompt.rateCanvas));
                Assert.Equal(1, first.Count(ShowBanner));
                // Putting the prompt off on a first launch is not stored as an answer, which is
                // why the second launch asks again.
                Assert.False(SettingsStore.HasKey("rateshowed"));

                // Once per launch, in this drive and in the next one.
                first.Game.RunSeconds(60f);
                // Loads the same drive with a new prompt object, while Config survives the load.
                // Sixty seconds is twice the later-launch wait, so a countdown started afresh
                // would be caught.
                SceneManager.LoadScene(1);
                first.Game.RunSeconds(60f);
                Assert.False(Shown(first.Prompt.rateCanvas));
            }

            using (var second = new RateDrive(data))
            {
                // The same correction as for the first launch, now measured from 30 seconds.
                float already = 30f - Config.timeForRate;
                Assert.InRange(second.SecondsUntilOpen() + already, 30f, 30.3f);
                Assert.Equal(1, SettingsStore.GetInt("anotherpromt"));
                // Dismissing the prompt on this second launch is enough to end the asking, as the
                // silent third launch shows.
                second.Prompt.closeEnjoy();
            }

            using var third = new RateDrive(data);
            third.Game.RunSeconds(60f);
            Assert.False(Shown(third.Prompt.rateCanvas));
            Assert.Equal(1f, Time.timeScale);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Stars are numbered from zero, so index 2 is the last low rating and index 3 the first that
    /// leads to the store.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)] // three stars
    [InlineData(3, false)] // four stars
    [InlineData(4, false)]
    public void Enjoying_the_game_gives_the_first_locked_car_then_the_stars_lead_to_the_store_or_the_low_rating_panel(int star, bool low)
    {
        using var d = new RateDrive(storeBefore: () =>
        {
            // Car 0 is not one the prompt gives away; car 2 is the first one still locked.
            foreach (int car in new[] { 1, 3, 4 }) SettingsStore.SetInt("unlockcar" + car, 1);
        });
        var prompt = d.Prompt;
        d.SecondsUntilOpen();

        d.Game.Click("EnjoyButton");
        Assert.Equal(1, SettingsStore.GetInt("rateshowed"));
        // Cars 1, 3 and 4 were seeded as unlocked, so the search passes car 1 and stops at 2; the
        // absent key for car 5 shows that it gave only one.
        Assert.True(SettingsStore.HasKey("unlockcar2"));
        Assert.False(SettingsStore.HasKey("unlockcar0") || SettingsStore.HasKey("unlockcar5"));
        Assert.Equal(2, prompt.latestForUnlock);
        Assert.False(prompt.allalreadyunlocked);
        // The pictures are indexed by car number, so car 2 uses element 2.
        Assert.Same(prompt.carsImages[2], prompt.carImage!.sprite);
        Assert.True(Shown(prompt.reward) && !Shown(prompt.enjoy));

        // Each panel appears only after the previous click, so a frame passes before its button is
        // clicked.
        d.Game.Frame();
        d.Game.Click("CollectButton");
        Assert.True(Shown(prompt.starrating) && !Shown(prompt.reward));
        Assert.True(Shown(prompt.tapRate));
        Assert.False(Shown(prompt.continueSubmit));

        d.Game.Frame();
        d.Game.Click("Star4"); // a change of mind: the stars after the new choice go out again
        prompt.starSet(star);
        Assert.Equal(star, prompt.starN);
        Assert.False(Shown(prompt.tapRate));
        Assert.True(Shown(prompt.continueSubmit));
        // For star 2, pictures 0 to 2 are lit and the rest are out, and only text 2 is shown: the
        // pictures fill up to the choice, the texts mark just the choice.
        for (int k = 0; k < RatePromptBuilder.StarCount; k++)
        {
            Assert.Same(k <= star ? prompt.starOn : prompt.starOff, prompt.stars[k].sprite);
            Assert.Equal(k == star, Shown(prompt.starText[k]));
        }

        d.Game.Frame();
        d.Game.Click("ContinueButton");
        Assert.False(Shown(prompt.starrating));
        // The two assertions together require exactly one of the panels to be open.
        Assert.Equal(low, Shown(prompt.lowrating));
        Assert.Equal(!low, Shown(prompt.sumbitrating));
        Assert.Equal(0f, Time.timeScale); // still paused until the player goes back to the drive
    }

    [Fact]
    public void The_store_button_opens_the_store_page_and_the_drive_carries_on_afterwards()
    {
        using var d = new RateDrive();
        var prompt = d.Prompt;
        d.SecondsUntilOpen();
        // Goes through the panels by direct calls in the order a player meets them; star 4 is high
        // enough to reach the store panel, where real clicks take over.
        prompt.goEnjoy();
        prompt.gotReward();
        prompt.starSet(4);
        prompt.continuingSubmit();

        d.Game.Frame();
        d.Game.Click("StoreButton");
        Assert.Equal([RatePromptBuilder.StoreLink], d.Opened);
        Assert.False(Shown(prompt.continueSubmit));

        d.Game.Frame();
        d.Game.Click("SubmitCloseButton");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Shown(prompt.playCanvas));
        Assert.False(Shown(prompt.rateCanvas));
    }

    [Fact]
    public void With_every_car_already_unlocked_enjoying_grants_nothing_and_the_panel_keeps_its_picture()
    {
        using var d = new RateDrive(storeBefore: () =>
        {
            for (int car = RateGame.FirstRewardCar; car <= RateGame.LastRewardCar; car++) SettingsStore.SetInt("unlockcar" + car, 1);
        });
        var prompt = d.Prompt;
        // Taken before the prompt opens, so that any later change of picture is noticed.
        var authored = prompt.carImage!.sprite;
        d.SecondsUntilOpen();
        prompt.goEnjoy();
        Assert.True(prompt.allalreadyunlocked);
        Assert.Same(authored, prompt.carImage.sprite);
        // The loop above did not seed either number, so a key for one of them could only mean that
        // the prompt gave away a car outside its range.
        Assert.False(SettingsStore.HasKey("unlockcar0") || SettingsStore.HasKey("unlockcar15"));
        Assert.Equal(1, SettingsStore.GetInt("rateshowed")); // the answer counts all the same
        Assert.True(Shown(prompt.reward));
    }

    [Fact]
    public void Bad_authoring_is_logged_and_leaves_the_prompt_usable()
    {
        using var d = new RateDrive();
        var prompt = d.Prompt;
        d.SecondsUntilOpen();

        // The nearest indices on either side of the valid range, 0 to StarCount - 1; each is
        // refused with its own warning, hence the count of two.
        prompt.starSet(-1);
        prompt.starSet(RatePromptBuilder.StarCount);
        // Reads the object's own flag instead of using Shown, because the prompt is still at the
        // enjoy panel and the stars have not been reached.
        Assert.True(prompt.tapRate!.activeSelf);
        Assert.False(prompt.continueSubmit!.activeSelf);
        Assert.All(prompt.stars, s => Assert.Same(prompt.starOff, s.sprite));
        Assert.Equal(2, d.Game.Logs.Entries.Count(e => e.Type == LogType.Warning && e.Message.StartsWith("RateGame: there is no star")));

        // No picture for the car given away: the car is still unlocked, the panel keeps its own picture.
        var authored = prompt.carImage!.sprite;
        // With no cars seeded, car 1 is the one given away, and an empty array has no element for
        // it.
        prompt.carsImages = [];
        prompt.goEnjoy();
        Assert.True(SettingsStore.HasKey("unlockcar1"));
        Assert.Same(authored, prompt.carImage.sprite);
        Assert.True(d.Game.Logs.Contains(LogType.Warning, "RateGame: no picture of car 1; the reward panel keeps its own."));
    }

    [Fact]
    public void The_sandbox_asks_after_a_few_seconds_and_goes_back_to_driving()
    {
        using var game = HeadlessGame.WithScene(RatePromptBuilder.Build, delta: 0.1f);
        var prompt = Object.FindObjectOfType<RateGame>()!;
        int frames = game.Until(() => prompt.rateCanvas!.activeSelf, maxFrames: 100, what: "the rate prompt");
        // Frames times 0.1 gives the seconds waited; the margin leaves room for about three extra
        // steps, and the limit of 100 frames ends the wait at ten seconds.
        Assert.InRange(frames * game.Delta, RatePromptBuilder.SandboxSeconds, RatePromptBuilder.SandboxSeconds + 0.35f);
        game.Frame();
        game.Click("NotNowButton");
        Assert.True(Shown(prompt.playCanvas));
    }

    /// <summary>
    /// Needs the object to exist and its parents to be active too, so a panel switched on inside a
    /// hidden canvas counts as not shown.
    /// </summary>
    private static bool Shown(GameObject? go) => go.IsAlive() && go!.activeInHierarchy;
}

/// <summary>
/// A drive with only a gameplay canvas and the rate prompt, beside the game state and an ad manager (debug lines per
/// banner call) that survive the loads. Build index 1 is the same drive again. Steps are a tenth of a second, so the
/// five-minute wait stays short to run.
/// </summary>
internal sealed class RateDrive : IDisposable
{
    public RateDrive(string? dataPath = null, Action? storeBefore = null)
    {
        Game = new HeadlessGame(new BuildList()
            .Add("drive", () =>
            {
                // Runs before the services and the prompt are created, so they find the seeded
                // values. Only build index 0 calls it; loading index 1 does not seed again.
                storeBefore?.Invoke();
                Services();
                Drive();
            })
            .Add("again", Drive), dataPath: dataPath, delta: 0.1f);
        Game.Frame(); // the launch counter runs before the first frame
        Application.UrlOpener = Opened.Add;
    }

    public HeadlessGame Game { get; }
    /// <summary>
    /// Looked up on each use, because loading a scene replaces the prompt; a reference kept from
    /// before the load would point to a destroyed object.
    /// </summary>
    public RateGame Prompt => Object.FindObjectOfType<RateGame>()!;

    public int Count(string message) => Game.Logs.Messages.Count(m => m == message);

    /// <summary>Drives until the prompt opens; the seconds of frame time it took from now.</summary>
    public float SecondsUntilOpen()
    {
        // At 0.1 seconds a frame, 4000 frames are 400 seconds, enough for the five-minute wait.
        // The layout frame that follows is not part of the returned time.
        int frames = Game.Until(() => Prompt.rateCanvas!.activeSelf, maxFrames: 4000, what: "the rate prompt");
        Game.Frame(); // the prompt is laid out in the frame after it opens
        return frames * Game.Delta;
    }

    /// <summary>
    /// Called for build index 0 only: the object survives loads, so creating it again in the second
    /// drive would give two of each service.
    /// </summary>
    private static void Services()
    {
        SimulatedAdNetwork.Settings = AdSteps.Instant;
        var services = new GameObject("Services");
        services.AddComponent<DondDestroy>();
        services.AddComponent<MainThreadDispatcher>();
        services.AddComponent<AdMob_Manager>(m =>
        {
            m.preloadSmartBanner = false;
            m.rewardAdsEnabled = false;
            m.useInterstitialWaitScreen = false;
            m.debugLogging = true;
        });
        // Sits on the surviving object, so the countdown state is not rebuilt when the drive is
        // loaded again.
        services.AddComponent<Config>();
    }

    private static void Drive()
    {
        SceneUi.EventSystem();
        var hud = SceneUi.Canvas("GameplayCanvas", sortingOrder: 12);
        RatePromptBuilder.Add(hud.gameObject);
    }

    /// <summary>The web pages handed to the desktop's opener.</summary>
    public List<string> Opened { get; } = [];

    /// <summary>
    /// Clears the static opener first, so no later test writes its links into this drive's list.
    /// </summary>
    public void Dispose()
    {
        Application.UrlOpener = null;
        Game.Dispose();
    }
}
