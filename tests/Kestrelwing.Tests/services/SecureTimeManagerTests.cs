/*
 * Tests SecureTimeManager, which takes its time from the loopback backend and otherwise falls back
 * to the stored last session or the device clock. Start sets the fault, device clock,
 * reachability, uptime and stored settings, then boots a ServiceGame; a typical test steps frames
 * until isTimestampReady and checks the timestamp, SettingsStore and crash log. The backend is
 * shared by the class, so its faults are cleared before a boot and again in Dispose. Reading
 * Errors or Events can step frames, so values that depend on the frame count are read first.
 */
using Kestrelwing.Backend;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Platform.Bridge;

namespace Kestrelwing.Tests.services;

public sealed class SecureTimeManagerTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>, IDisposable
{
    /// <summary>The device's own clock in these tests: a day and a bit before the server's time, so the two are told apart.</summary>
    private static readonly DateTime DeviceNow = new(2026, 12, 21, 9, 0, 0, DateTimeKind.Utc);

    private static readonly long DeviceSeconds = new DateTimeOffset(DeviceNow).ToUnixTimeSeconds();
    private static readonly long ServerSeconds = LoopbackBackend.Now.ToUnixTimeSeconds();

    private ServiceGame? game;

    private SecureTimeManager Clock => SecureTimeManager.instance!;

    /// <summary>
    /// Uptime is in milliseconds, stands still during the test and defaults to 1,000,000, which is
    /// 1000 s. faultCase picks a variant within a fault, as the OutOfRange test does.
    /// </summary>
    private ServiceGame Start(ServiceFault fault = ServiceFault.None, bool offline = false, Action? stored = null, long? uptimeMs = null, float delta = 1f / 60f,
        int? faultCase = null)
    {
        backend.Faults.Clear();
        backend.Faults.Time = fault;
        backend.Faults.Case = faultCase;
        long ms = uptimeMs ?? 1_000_000;
        IJavaBridge bridge = new DesktopJavaBridge(new DesktopPackageLister(new DesktopDevice { uptimeMilliseconds = () => ms }));
        // beforeBuild runs ahead of the Services object being made, so the device clock,
        // reachability and stored settings are in place before the manager is added. Setting them
        // after the boot could be too late for its first request.
        game = new ServiceGame(backend, delta: delta, bridge: bridge, beforeBuild: () =>
        {
            DeviceClock.Set(() => DeviceNow);
            if (offline) Application.forcedReachability = NetworkReachability.NotReachable;
            stored?.Invoke();
        }, build: () => SecureTimeManager.AddTo(GameObject.Find("Services")!));
        return game;
    }

    /// <summary>
    /// game is null in tests that boot nothing, hence the conditional call. The forced reachability
    /// is static and would otherwise leave later tests offline.
    /// </summary>
    public void Dispose()
    {
        Application.forcedReachability = null;
        backend.Faults.Clear();
        game?.Dispose();
    }

    [Fact]
    public void A_valid_answer_sets_the_servers_time_and_remembers_the_first_launch()
    {
        var firsts = new List<bool>();
        var g = Start();
        SecureTimeManager.OnTimestampReady += firsts.Add;
        g.Until(() => Clock.isTimestampReady, "the time service's answer");

        Assert.InRange(Clock.GetTimestamp(), ServerSeconds, ServerSeconds + 1);
        Assert.Equal(ServerSeconds, Clock.sessionWebTime);
        Assert.Equal(1, SettingsStore.GetInt("has_timestamp_ever_been_web_requested"));
        Assert.Equal((int)ServerSeconds, SettingsStore.GetInt("first_timestamp"));
        Assert.Equal(ServerSeconds.ToString(), SettingsStore.GetString("last_session_timestamp"));

        // A later answer (on focus gain) is not the first one ever.
        g.Game.Host.SetFocus(false);
        g.Game.Host.SetFocus(true);
        Assert.False(Clock.isTimestampReady);
        g.Until(() => Clock.isTimestampReady, "the second answer");
        Assert.Equal([true, false], firsts);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The rows share one outcome: the device clock, a single crash-log line and no stored web
    /// flag. WrongToken must also send the secure_time_hack event.
    /// </summary>
    [Theory]
    [InlineData(ServiceFault.HttpError, "Time request download error - HTTP/1.1 500 Internal Server Error")] // the client speaks HTTP/1.1
    [InlineData(ServiceFault.EmptyBody, "Time request invalid response!")]
    [InlineData(ServiceFault.ServerErrorText, "Time request invalid response!")]
    [InlineData(ServiceFault.InvalidJson, "Time request invalid JSON! ")]
    [InlineData(ServiceFault.WrongToken, "Time request invalid validation!")]
    public void A_bad_answer_is_reported_and_the_device_clock_is_used(ServiceFault fault, string report)
    {
        var g = Start(fault);
        g.Until(() => Clock.isTimestampReady, "the fallback");
        Assert.Equal(DeviceSeconds, Clock.GetTimestamp());
        var errors = g.Errors;
        Assert.Single(errors);
        if (fault == ServiceFault.InvalidJson) Assert.StartsWith(report, errors[0]);
        else Assert.Equal(report, errors[0]);
        Assert.False(SettingsStore.HasKey("has_timestamp_ever_been_web_requested"));
        if (fault == ServiceFault.WrongToken)
            Assert.Contains("secure_time_hack|error=invalid_time_validation", g.Events);
    }

    [Fact]
    public void No_internet_gives_the_device_clock_at_once()
    {
        var g = Start(offline: true);
        g.Game.Frame();
        Assert.True(Clock.isTimestampReady);
        Assert.Equal(DeviceSeconds, Clock.GetTimestamp());
        // The report may still sit in the analytics queue at this point, so frames are stepped
        // until it reaches the crash journal.
        g.UntilReported("Time request internet not reachable!");
    }

    [Fact]
    public void A_request_that_never_ends_times_out_after_five_seconds_of_unscaled_time()
    {
        var g = Start(ServiceFault.Hang, delta: 0.05f);
        Time.timeScale = 0f; // paused: the wait still runs
        g.Until(() => Clock.isTimestampReady, "the timeout", maxFrames: 200);
        // At 0.05 s a frame, 5 s is 100 frames and the upper bound of 5.2 s is 104. This is worked
        // out before Errors is read, since that getter can step more frames.
        float waited = g.Game.Frames * g.Game.Delta;
        Assert.InRange(waited, 5f, 5.2f);
        Assert.Equal(DeviceSeconds, Clock.GetTimestamp());
        Assert.Equal(["Time request timeout!"], g.Errors);
    }

    /// <summary>
    /// The stored uptime is 1000 s. At 1500 s the difference of 500 s gives 1,766,000,500. At 300 s
    /// the difference would be negative, so the whole 300 s is added instead. The device clock,
    /// over 31 million seconds later, is not used.
    /// </summary>
    [Theory]
    [InlineData(1_500_000L, 500L)] // 1500 s up now, 1000 s up when last left: 500 s have passed
    [InlineData(300_000L, 300L)] // 300 s up: the device has rebooted since, so only those 300 s count
    public void After_a_failure_the_last_trusted_time_plus_the_uptime_since_is_used(long uptimeMs, long passed)
    {
        const long T = 1_766_000_000;
        Start(offline: true, uptimeMs: uptimeMs, stored: () =>
        {
            SettingsStore.SetString("last_session_timestamp", T.ToString());
            SettingsStore.SetInt("last_session_seconds_since_boot", 1000);
        });
        game!.Game.Frame();
        Assert.True(Clock.isTimestampReady);
        Assert.Equal(T + passed, Clock.GetTimestamp());
        Assert.Equal(0, Clock.secondsLeft); // the fallbacks leave the garage's countdown alone until resetTime
        Assert.Contains("LSSSB " + uptimeMs / 1000, game.Game.Logs.Messages); // logged after the fallback has stored the uptime of now
    }

    /// <summary>
    /// While the request hangs there is no time to save, so focus loss and pause must leave all
    /// three keys absent. After the timeout the device time becomes the first launch, and quitting
    /// stores the counter's current value.
    /// </summary>
    [Fact]
    public void Nothing_is_stored_on_focus_loss_or_quit_before_a_time_is_known()
    {
        var g = Start(ServiceFault.Hang, delta: 0.05f);
        g.Game.Step(3);
        g.Game.Host.SetFocus(false);
        g.Game.Host.SetPaused(true);
        Assert.False(SettingsStore.HasKey("first_timestamp"));
        Assert.False(SettingsStore.HasKey("last_session_timestamp"));
        Assert.False(SettingsStore.HasKey("last_session_seconds_since_boot"));

        g.Until(() => Clock.isTimestampReady, "the timeout", maxFrames: 200);
        Assert.Equal((int)DeviceSeconds, SettingsStore.GetInt("first_timestamp"));
        g.Game.Host.Quit();
        Assert.Equal(Clock.GetTimestamp().ToString(), SettingsStore.GetString("last_session_timestamp"));
    }

    [Fact]
    public void The_counter_adds_at_most_a_second_a_frame_and_drops_a_backlog_over_five()
    {
        var g = Start(offline: true, delta: 0.01f);
        g.Game.Frame();
        long start = Clock.GetTimestamp();
        // Clears the fraction left by earlier frames, so the counts below depend only on the
        // deltas set here.
        Clock.currentSubTimestamp = 0f;

        g.Game.Delta = 2f;
        g.Game.Frame();
        Assert.Equal(start + 1, Clock.GetTimestamp());
        g.Game.Delta = 0.01f;
        g.Game.Frame();
        Assert.Equal(start + 2, Clock.GetTimestamp()); // the 2 s hitch took two frames

        long before = Clock.GetTimestamp();
        Clock.currentSubTimestamp = 0f;
        // A 20 s frame adds one second and leaves 19, which is over five and is cut to 5. The next
        // 20 frames pay those out, and their own 0.2 s is too short to add another, so the total
        // is 6.
        g.Game.Delta = 20f;
        g.Game.Frame();
        g.Game.Delta = 0.01f;
        g.Game.Step(20);
        Assert.Equal(before + 1 + 5, Clock.GetTimestamp());
    }

    [Fact]
    public void Calendar_answers_at_a_known_time()
    {
        Start(offline: true);
        game!.Game.Frame();
        var clock = Clock;

        clock.SetInitialTimestamp(new DateTimeOffset(2026, 12, 23, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), false);
        Assert.Equal(86400, clock.GetTimeUntilDayIdChange()); // midnight is a whole day to go, never 0

        // Tuesday 22 December 2026, 18:30:05 UTC; weeks change on Thursdays at midnight.
        clock.SetInitialTimestamp(ServerSeconds, false);
        Assert.Equal("1d 5h 29m 55s", clock.GetFormattedTimeUntilWeekIdChange());
        // The argument counts weeks ahead, and the second date is the Thursday on which the next
        // week starts. Week 2 runs from 31 December to 7 January, so both months and both years
        // are shown.
        Assert.Equal("17th - 24th", clock.GetWeekPeriod(0));
        Assert.Equal("December 2026", clock.GetWeekPeriodMonthYear(0));
        Assert.Equal("24th - 31st", clock.GetWeekPeriod(1));
        Assert.Equal("31st - 7th", clock.GetWeekPeriod(2));
        Assert.Equal("Dec/Jan 2026/2027", clock.GetWeekPeriodMonthYear(2));

        clock.isTimestampReady = false;
        game.Game.Frame(); // the anti-tamper check puts the flag back
        Assert.True(clock.isTimestampReady);
    }

    /// <summary>
    /// 11, 12, 13 and 111 take "th" despite their last digit, and zero or negative numbers get no
    /// suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(111, "111th")]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    public void Ordinals(int value, string text) => Assert.Equal(text, SecureTimeManager.GetOrdinal(value));

    [Fact]
    public void The_token_transform_turns_every_character_of_a_token_into_a_digit_and_samples_long_inputs()
    {
        // 'a' ^ 'v' = 23 gives "2"; '1' ^ 'i' = 88 gives "8"; 'z' ^ '4' = 78 gives "7".
        Assert.Equal("2", SecureTimeManager.XORString("a", "v4lid4t10n"));
        string token = "a1z" + new string('a', 13);
        string answer = SecureTimeManager.XORString(token, "v4lid4t10n");
        Assert.Matches("^[0-9]{16}$", answer);
        Assert.StartsWith("2", answer);

        // The input is letters only, so a digit marks a replaced position. At 1000 characters just
        // the even positions are replaced; the odd ones pass through unchanged.
        var input = new string(Enumerable.Range(0, 1000).Select(i => (char)('A' + i % 26)).ToArray());
        var sampled = SecureTimeManager.XORString(input, "v4lid4t10n");
        Assert.Equal(1000, sampled.Length);
        for (int i = 0; i < 1000; i++)
        {
            if (i % 2 == 0) Assert.True(char.IsAsciiDigit(sampled[i]), $"position {i} was not replaced");
            else Assert.Equal(input[i], sampled[i]);
        }
        // An empty key falls back to the deployment's default key rather than leaving the input as it was.
        Assert.Matches("^[0-9]+$", SecureTimeManager.XORString("abcdef", ""));
    }

    /// <summary>
    /// The first session is stored as 100 s before the device time. A 60 s feature is then already
    /// open, and a 130 s one has 30 s left, which 30.5 s of frames uses up.
    /// </summary>
    [Fact]
    public void Timed_features_count_down_from_the_first_run_on_the_trusted_clock()
    {
        OrrinExampleTimeUsageScript? example = null;
        // This test builds its game without Start, to add the example component in the same scene,
        // so it has to clear the shared faults itself.
        backend.Faults.Clear();
        game = new ServiceGame(backend, beforeBuild: () =>
        {
            Application.forcedReachability = NetworkReachability.NotReachable;
            DeviceClock.Set(() => DeviceNow);
            SettingsStore.SetString("first_session_timestamp", (DeviceSeconds - 100).ToString());
        }, build: () =>
        {
            SecureTimeManager.AddTo(GameObject.Find("Services")!);
            example = new GameObject("Example").AddComponent<OrrinExampleTimeUsageScript>(e => e.TimedUnlockedFeatures =
            [
                new TimedUnlockedFeature { name = "early", secondsRemainingUntilUnlock = 60 },
                new TimedUnlockedFeature { name = "later", secondsRemainingUntilUnlock = 130 },
            ]);
        });
        game.Game.Frame();
        Assert.True(example!.TimedUnlockedFeatures[0].isUnlocked);
        Assert.InRange(example.TimedUnlockedFeatures[1].secondsRemainingUntilUnlock, 29f, 30f);
        game.Game.RunSeconds(30.5f);
        Assert.True(example.TimedUnlockedFeatures[1].isUnlocked);
    }

    /// <summary>
    /// The row number selects the time the backend sends, and the report ends with the value as
    /// read. The first launch and last session that end up stored come from the device fallback,
    /// while the web flag and sessionWebTime stay unset.
    /// </summary>
    [Theory]
    [InlineData(0, "9223372036854775807")]
    [InlineData(1, "32503680000")] // the year 3000
    [InlineData(2, "0")]
    [InlineData(3, "-1")]
    [InlineData(4, "0")] // no "Timestamp" at all reads as 0
    public void A_genuine_answer_with_an_impossible_time_is_a_failed_request_and_nothing_of_it_is_stored(int faultCase, string time)
    {
        var g = Start(ServiceFault.OutOfRange, faultCase: faultCase);
        g.Until(() => Clock.isTimestampReady, "the fallback");
        Assert.Equal(DeviceSeconds, Clock.GetTimestamp());
        Assert.Equal(["Time request invalid timestamp! " + time], g.Errors);
        Assert.Equal((int)DeviceSeconds, SettingsStore.GetInt("first_timestamp"));
        Assert.Equal(DeviceSeconds.ToString(), SettingsStore.GetString("last_session_timestamp"));
        Assert.False(SettingsStore.HasKey("has_timestamp_ever_been_web_requested"));
        Assert.Equal(0, Clock.sessionWebTime);
    }

    /// <summary>
    /// The uptime is 1000 s against a stored 10, so an accepted value would have 990 s added, which
    /// overflows for long.MaxValue. Instead the stored value is rejected and overwritten with the
    /// device time.
    /// </summary>
    [Theory]
    [InlineData("9223372036854775807")] // what an earlier answer of int64 max left behind
    [InlineData("-5")]
    [InlineData("32503680000")]
    public void An_impossible_stored_last_session_falls_back_to_the_device_clock(string stored)
    {
        Start(offline: true, stored: () =>
        {
            SettingsStore.SetString("last_session_timestamp", stored);
            SettingsStore.SetInt("last_session_seconds_since_boot", 10);
        });
        game!.Game.Frame();
        Assert.Equal(DeviceSeconds, Clock.GetTimestamp());
        Assert.Equal(DeviceSeconds.ToString(), SettingsStore.GetString("last_session_timestamp"));
    }

    /// <summary>
    /// A possible first launch is kept, and secondsLeft is then the time since it: 1,797,964,205 -
    /// 1,766,000,000 = 31,964,205. A replaced one starts at the server's time, so secondsLeft is 0,
    /// and a log line tells of the change.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(-1856058368, true)] // the low bits of the year 3000: 2047, after the service's now
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(1_766_000_000, false)] // a real first launch in 2025 stays
    public void An_impossible_stored_first_launch_is_replaced_by_the_next_trusted_time(int stored, bool repaired)
    {
        var g = Start(stored: () => SettingsStore.SetInt("first_timestamp", stored));
        g.Until(() => Clock.isTimestampReady, "the answer");
        Assert.Equal(repaired ? (int)ServerSeconds : stored, SettingsStore.GetInt("first_timestamp"));
        Assert.Equal(repaired ? 0 : (int)ServerSeconds - stored, Clock.secondsLeft);
        Assert.Equal(repaired, g.Game.Logs.Messages.Any(m => m.Contains("is not a possible first launch", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_counter_stops_at_the_largest_time_instead_of_wrapping()
    {
        var g = Start(offline: true, delta: 1f);
        g.Game.Frame();
        // The three one-second frames that follow would each add one, and adding to long.MaxValue
        // would wrap to a negative time.
        Clock.DebugTimestampJump(long.MaxValue);
        g.Game.Step(3);
        Assert.Equal(long.MaxValue, Clock.GetTimestamp());
        g.Game.Host.SetFocus(false); // an impossible time is never stored
        // This is the value the offline fallback stored at the start, left untouched by the focus
        // loss.
        Assert.Equal(DeviceSeconds.ToString(), SettingsStore.GetString("last_session_timestamp"));
    }
}
