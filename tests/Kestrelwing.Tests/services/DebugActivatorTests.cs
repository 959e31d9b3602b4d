/*
 * Tests the hidden developer button from tap to test suite: the twentieth tap opens a password
 * prompt, and the right entry hides the banner and opens the mediation test suite. Launch builds a
 * game with analytics and ads ready and a banner showing, Tap and Enter play the user, and
 * DeveloperEvents reads back what was logged. Tap and attempt counts live in the activator, while
 * the banner, the journal and the test suite are static state. Enter needs an open prompt, so
 * twenty taps come before it.
 */
using System.Collections;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Shared;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.ads.AdSteps;

namespace Kestrelwing.Tests.services;

/// <summary>The hidden developer button with a ready analytics start-up and ad manager beside it, and a banner on screen.</summary>
public class DebugActivatorTests
{
    private static HeadlessGame Launch(out DebugActivator activator)
    {
        // A lambda can't assign an out parameter, so the scene callback fills this local and it is
        // copied out at the end.
        DebugActivator? made = null;
        var game = AdSteps.Launch(extra: () =>
        {
            // The dependency check answers at once, while the token and the inbox poll wait for
            // ever and can't add activity during a test.
            AnalyticsSdk.Settings = new AnalyticsSdkSettings
            {
                DependencyCheckLatency = TimeSpan.Zero,
                TokenLatency = Timeout.InfiniteTimeSpan,
                InboxPollInterval = Timeout.InfiniteTimeSpan,
            };
            new GameObject("Firebase").AddComponent<FirebaseManager>();
            made = new GameObject("DeveloperButton").AddComponent<DebugActivator>();
        });
        game.SettleUntil(() => FirebaseManager.IsInitialised() && Ads.isAdMobInitialized, "the services");
        Ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
        // The banner has to be on screen before a test starts, or the later check that it has gone
        // would prove nothing.
        game.SettleUntil(() => Ads.bannerIsVisible, "the banner");
        activator = made!;
        return game;
    }

    /// <summary>
    /// Each event is reduced to its field names, such as "prompt_triggered"; the values are left
    /// out of the comparison.
    /// </summary>
    private static string[] DeveloperEvents() =>
        SdkJournal.Events.Where(e => e.Name == DebugActivator.EventName).Select(e => string.Join(",", e.Fields.Keys)).ToArray();

    /// <summary>
    /// Calls the handler directly with no frame in between, so all the taps fall within one frame.
    /// </summary>
    private static void Tap(DebugActivator activator, int times)
    {
        for (int i = 0; i < times; i++) activator.OnClick();
    }

    /// <summary>
    /// Finishes the open prompt with the given text, then lets the game settle so the activator can
    /// judge the entry before the caller's assertions.
    /// </summary>
    private static void Enter(HeadlessGame game, DebugActivator activator, string text)
    {
        activator.Keyboard!.text = text;
        activator.Keyboard.Done();
        game.Settle(2);
    }

    [Fact]
    public void The_twentieth_tap_logs_and_opens_a_masked_prompt_and_the_count_starts_again()
    {
        using var game = Launch(out var activator);
        Tap(activator, 19);
        game.Settle(1);
        Assert.Null(activator.Keyboard);
        Assert.Empty(DeveloperEvents());

        Tap(activator, 1);
        game.Settle(1);
        Assert.Equal(["prompt_triggered"], DeveloperEvents());
        var prompt = activator.Keyboard!;
        Assert.Same(OnScreenKeyboard.current, prompt);
        // Read in order, the two true values are secure and alert: the entry is masked and
        // autocorrection is off.
        Assert.Equal((KeyboardType.Default, false, false, true, true, "", "Enter developer mode password.."),
            (prompt.type, prompt.autocorrection, prompt.multiline, prompt.secure, prompt.alert, prompt.text, prompt.textPlaceholder));
        // The count returns to zero on the twentieth tap, so another prompt takes twenty more
        // taps, not one.
        Assert.Equal(0, activator.TotalTaps);
    }

    [Fact]
    public void The_right_password_takes_the_banner_away_and_opens_the_test_suite_without_showing_the_password_anywhere()
    {
        using var game = Launch(out var activator);
        Tap(activator, 20);
        Enter(game, activator, "58melons");

        Assert.True(MediationTestSuite.IsShowing);
        Assert.False(Ads.bannerIsVisible);
        Assert.False(Ads.adMobBanner!.IsOnScreen);
        Assert.NotNull(Ads.adMobBanner); // not forced: the view stays for later
        Assert.Null(activator.Keyboard);
        Assert.Equal(0, activator.PasswordAttempts);
        // A right entry adds no event of its own; only the opening of the prompt was logged.
        Assert.Equal(["prompt_triggered"], DeveloperEvents());
        Assert.DoesNotContain(game.Logs.Messages, m => m.Contains("58melons"));
        Assert.DoesNotContain(SdkJournal.Lines, l => l.ToJson().Contains("58melons"));
    }

    [Fact]
    public void Four_wrong_entries_fit_in_a_run_and_then_taps_only_log()
    {
        using var game = Launch(out var activator);
        for (int attempt = 1; attempt <= 4; attempt++)
        {
            Tap(activator, 20);
            Assert.NotNull(activator.Keyboard);
            // Each entry differs from the accepted one in its last character alone, so a
            // comparison of length or prefix would wrongly let it through.
            Enter(game, activator, "58melon" + attempt);
            Assert.Equal(attempt, activator.PasswordAttempts);
            Assert.Null(activator.Keyboard);
        }
        Assert.False(MediationTestSuite.IsShowing);

        // After four failures the twentieth tap still logs and resets the count but opens no
        // keyboard. Four rounds of two events plus this one make the nine listed below.
        Tap(activator, 20);
        game.Settle(1);
        Assert.Null(activator.Keyboard);
        Assert.Null(OnScreenKeyboard.current);
        Assert.Equal(["prompt_triggered", "incorrect_password", "prompt_triggered", "incorrect_password", "prompt_triggered",
            "incorrect_password", "prompt_triggered", "incorrect_password", "prompt_triggered"], DeveloperEvents());
        Assert.Equal(0, activator.TotalTaps);
    }

    [Fact]
    public void A_cancelled_prompt_counts_nothing_and_the_next_twenty_taps_replace_it()
    {
        using var game = Launch(out var activator);
        Tap(activator, 20);
        var first = activator.Keyboard!;
        // The right text is typed before cancelling, which shows that a cancelled entry is
        // discarded whatever it holds.
        first.text = "58melons";
        first.Cancel();
        game.Settle(3);
        // Cancelling leaves the finished keyboard in the property, unlike a submitted entry, which
        // sets it to null. The next twenty taps must therefore replace it with a new, empty one.
        Assert.Same(first, activator.Keyboard);
        Assert.Equal(0, activator.PasswordAttempts);
        Assert.False(MediationTestSuite.IsShowing);

        Tap(activator, 20);
        Assert.NotSame(first, activator.Keyboard);
        Assert.Equal("", activator.Keyboard!.text);
        Enter(game, activator, "58melons");
        Assert.True(MediationTestSuite.IsShowing);
    }

    [Fact]
    public void The_password_comes_from_the_deployment_settings()
    {
        // The settings are static, so they are saved here and put back in the finally block;
        // otherwise later tests would run with the changed password.
        var saved = ServiceSettings.Current;
        try
        {
            ServiceSettings.Current = ServiceSettings.FromEnvironment(new Hashtable { [ServiceSettings.DeveloperPasswordVariable] = "tangerine" });
            using var game = Launch(out var activator);
            Tap(activator, 20);
            Enter(game, activator, "58melons");
            // The password that works under the default settings now counts as a failed attempt,
            // so the configured one replaces it and isn't merely added.
            Assert.Equal(1, activator.PasswordAttempts);
            Assert.False(MediationTestSuite.IsShowing);

            Tap(activator, 20);
            Enter(game, activator, "tangerine");
            Assert.True(MediationTestSuite.IsShowing);
        }
        finally
        {
            ServiceSettings.Current = saved;
        }
    }

    [Fact]
    public void Twenty_clicks_on_the_menu_title_open_the_prompt()
    {
        using var game = HeadlessGame.WithScene(() =>
        {
            SettingsStore.SetString(Personalisation.PersonKey, Personalisation.Agreed); // straight past the consent screen
            MenuScene.Build();
        });
        game.Step(3);
        // Clicks the button by name in the real menu instead of calling OnClick, so the menu's own
        // wiring is tested too.
        for (int i = 0; i < 20; i++) game.Click("DeveloperButton");
        Assert.True(OnScreenKeyboard.visible);
        Assert.Equal(Object.FindObjectOfType<DebugActivator>()!.Keyboard, OnScreenKeyboard.current);
    }
}
