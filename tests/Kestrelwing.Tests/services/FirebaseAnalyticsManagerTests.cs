/*
 * Checks FirebaseAnalyticsManager by reading what the SDK wrote to its event and crash journals.
 * Tests that need the SDK build an AnalyticsBoot, make calls before or after UntilReady, and
 * compare journal lines. Calls made before readiness wait in the static
 * FirebaseManager.functionQueue and are replayed while frames run, so stepping decides what has
 * been sent. The formatting tests call FixFormatting alone and boot nothing.
 */
using System.Text.Json;
using Kestrelwing.Platform.Analytics;
using static Kestrelwing.FirebaseAnalyticsManager;

namespace Kestrelwing.Tests.services;

public class FirebaseAnalyticsManagerTests
{
    /// <summary>
    /// Renders a line as name(key=value,...). A label logged without a value shows an empty right
    /// side, such as gameplay(click_pause=), and a line without fields ends in ().
    /// </summary>
    private static string Describe(SdkLine e) =>
        e.Name + "(" + string.Join(",", e.Fields.Select(f => f.Key + "=" + f.Value)) + ")";

    [Fact]
    public void Calls_made_before_readiness_are_sent_once_in_order_after_the_user_id_and_the_app_open_event()
    {
        using var boot = new AnalyticsBoot();
        LogEvent("Gameplay", "Click Pause");
        LogEvent("Selected Character", "Male");
        LogScreen("Garage");
        Assert.Empty(SdkJournal.Of(SdkJournalKind.Events));

        boot.UntilReady();
        // The extra frames give a second replay the chance to show up as duplicate lines in the
        // exact list below.
        boot.Step(3);

        var analytics = SdkJournal.Of(SdkJournalKind.Events).Select(l => l.Kind + ":" + Describe(l)).ToArray();
        Assert.Equal(
        [
            "user_id:" + boot.Manager.persistantUserId + "()",
            "event:app_open()",
            "event:gameplay(click_pause=)",
            "event:selected_character(male=)",
            "screen:garage()",
        ], analytics);
        Assert.Equal(["user_id:" + boot.Manager.persistantUserId], SdkJournal.Of(SdkJournalKind.Crashes).Select(l => l.Kind + ":" + l.Name));
        Assert.Empty(FirebaseManager.functionQueue);
    }

    /// <summary>
    /// Reports once per frame with the frame number in the label, so a lost, repeated or reordered
    /// call shows as a break in the number sequence.
    /// </summary>
    private sealed class EveryFrameReporter : Behaviour
    {
        protected override void Update() => LogEvent("tick", "frame " + Time.frameCount);
    }

    [Fact]
    public void A_call_made_while_the_queue_waits_to_be_replayed_does_not_overtake_it()
    {
        // The reporter is created before the Firebase object, so it calls while the SDK is not
        // ready, while the queue waits to be replayed, and afterwards. A direct send during that
        // wait would land ahead of older queued calls.
        using var boot = new AnalyticsBoot(beforeStartUp: () => new GameObject("reporter").AddComponent<EveryFrameReporter>());
        boot.UntilReady();
        boot.Step(3);

        var lines = SdkJournal.Of(SdkJournalKind.Events).Select(l => l.Kind + ":" + Describe(l)).ToList();
        Assert.Equal(["user_id:" + boot.Manager.persistantUserId + "()", "event:app_open()"], lines.Take(2));
        // A line looks like event:tick(frame_12=). The slice drops the prefix and the closing
        // "=)", which leaves 12.
        var frames = lines.Skip(2).Select(l => int.Parse(l["event:tick(frame_".Length..^2])).ToList();
        // Seven frames are stepped, so at least six numbers are expected. A shorter list could be
        // consecutive without covering both queued and direct calls.
        Assert.True(frames.Count >= 6, string.Join(" ", lines));
        Assert.Equal(Enumerable.Range(frames[0], frames.Count), frames); // every frame once, oldest first
    }

    [Fact]
    public void After_readiness_calls_go_straight_to_the_service_and_land_in_the_event_file()
    {
        using var boot = new AnalyticsBoot();
        boot.UntilReady();

        LogEvent("Click Play", "MAP 1");
        LogEvent("vantor_click", "Wrenfold (main)", "com.wrenfold.Some Game");
        LogEvent("Laps", "Count", 3);
        LogEvent("Speed", "Top", 12.5f);
        LogEvent("Distance", "Metres", 5_000_000_000L);

        var events = boot.Events.TakeLast(5).ToArray();
        Assert.Equal("click_play", events[0].Name);
        Assert.Equal("", events[0].Fields["map_1"]);
        Assert.Equal("com.wrenfold.some_game", events[1].Fields["wrenfold_(main)"]);
        // Whole numbers are read back as long and the float as double. 12.5 has an exact binary
        // form, so widening changes nothing, and 5,000,000,000 is above the int range, so it would
        // not survive narrowing to int.
        Assert.Equal(3L, events[2].Fields["count"]);
        Assert.Equal(12.5, events[3].Fields["top"]);
        Assert.Equal(5_000_000_000L, events[4].Fields["metres"]);

        // No frame runs between the calls and this read, so the lines must already be in the file,
        // one JSON object per line with the newest last.
        var lines = File.ReadAllLines(SdkJournal.PathOf(SdkJournalKind.Events));
        using var last = JsonDocument.Parse(lines[^1]);
        Assert.Equal("event", last.RootElement.GetProperty("kind").GetString());
        Assert.Equal("distance", last.RootElement.GetProperty("name").GetString());
        Assert.Equal(5_000_000_000L, last.RootElement.GetProperty("fields").GetProperty("metres").GetInt64());
        Assert.Contains(lines, l => l.Contains("\"name\":\"click_play\",\"fields\":{\"map_1\":\"\"}"));
    }

    /// <summary>
    /// The rows fix the cut at 40 characters for event and parameter names, 24 for user property
    /// names, 36 for user property values and 24 for an undefined type. Double and edge spaces each
    /// keep their own underscore, non-ASCII letters are lower-cased too, and null gives an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("Gameplay", FormatType.EventName, "gameplay")]
    [InlineData("Click Pause", FormatType.EventParameterName, "click_pause")]
    [InlineData("  Two  Spaces ", FormatType.EventName, "__two__spaces_")]
    [InlineData("A Category Name That Runs Well Past Forty Characters", FormatType.EventName, "a_category_name_that_runs_well_past_fort")]
    [InlineData("A Label Name That Runs Well Past Forty Characters", FormatType.EventParameterName, "a_label_name_that_runs_well_past_forty_c")]
    [InlineData("Installed Games Of The Maker", FormatType.UserPropertyName, "installed_games_of_the_m")]
    [InlineData("A Property Value Longer Than Thirty Six", FormatType.UserPropertyValue, "a_property_value_longer_than_thirty_")]
    [InlineData("Some Other Kind Of Name Here", (FormatType)7, "some_other_kind_of_name_")]
    [InlineData("ÜBER Straße", FormatType.EventName, "über_straße")]
    [InlineData(null, FormatType.EventName, "")]
    public void Names_are_underscored_lower_cased_and_cut_to_their_kind(string? input, FormatType type, string expected)
    {
        string once = FixFormatting(input!, type);
        Assert.Equal(expected, once);
        Assert.Equal(once, FixFormatting(once, type));
    }

    [Fact]
    public void A_value_of_exactly_100_characters_is_kept_and_101_is_cut()
    {
        Assert.Equal(100, FixFormatting(new string('x', 100), FormatType.EventParameterValue).Length);
        Assert.Equal(100, FixFormatting(new string('x', 101), FormatType.EventParameterValue).Length);
    }

    [Fact]
    public void A_user_property_is_cut_and_set_as_the_crash_key_of_the_same_name()
    {
        using var boot = new AnalyticsBoot();
        boot.UntilReady();

        SetUserProperty("Wrenfold Games Installed Count", "Seven Of Them Installed On This Device Today");

        var property = SdkJournal.Of(SdkJournalKind.Events, "user_property").Single();
        Assert.Equal("wrenfold_games_installed", property.Name);
        Assert.Equal("seven_of_them_installed_on_this_devi", property.Text("value"));
        var key = SdkJournal.Of(SdkJournalKind.Crashes, "custom_key").Single();
        Assert.Equal((property.Name, property.Text("value")), (key.Name, key.Text("value")));
    }

    /// <summary>
    /// Either debugMode or running in the editor turns the check on; with both off the same names
    /// are sent.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Reserved_names_are_refused_only_while_debugging(bool debugMode, bool inEditor, bool refused)
    {
        using var boot = new AnalyticsBoot(debugMode);
        boot.UntilReady();
        bool wasEditor = Application.isEditor;
        // isEditor is static, so it is changed only after the boot and put back in finally, even
        // when a call throws.
        Application.isEditor = inEditor;
        try { LogReservedNames(); }
        finally { Application.isEditor = wasEditor; }


        var names = boot.Events.Select(e => e.Name).Where(n => n != "app_open").ToArray();
        Assert.Contains("error_screen", SdkJournal.Of(SdkJournalKind.Events, "screen").Select(s => s.Name));
        if (refused)
        {
            Assert.Empty(names);
            Assert.Empty(SdkJournal.Of(SdkJournalKind.Events, "user_property"));
            var refusals = boot.Game.Logs.Entries.Where(e => e.Type == LogType.Error).Select(e => e.Message).ToArray();
            // The message gives the reserved word that matched, not the name passed in: "Network
            // Error" becomes network_error, contains error, and is reported as error. The fourth
            // entry comes from the user property, which gets the same wording.
            Assert.Equal(
            [
                "error is reserved for internal use and cannot be used as an event name!",
                "error is reserved for internal use and cannot be used as an event name!",
                "session_start is reserved for internal use and cannot be used as an event name!",
                "first_open is reserved for internal use and cannot be used as an event name!",
            ], refusals);
        }
        else
        {
            Assert.Equal(["error", "network_error", "my_session_start_event"], names);
            Assert.Single(SdkJournal.Of(SdkJournalKind.Events, "user_property"));
            Assert.DoesNotContain(boot.Game.Logs.Messages, m => m.Contains("is reserved"));
        }
    }

    /// <summary>
    /// The order of these calls matters, because the expected events and refusals are compared as
    /// ordered lists.
    /// </summary>
    private static void LogReservedNames()
    {
        LogEvent("Error");                            // formats to "error"
        LogEvent("Network Error", "timeout");         // contains "error"
        LogEvent("My Session_Start Event", "x", "y"); // contains "session_start"
        SetUserProperty("first_open_count", "2");
        LogScreen("Error Screen");                    // screens are never checked
    }

    /// <summary>
    /// The check happens when the call is made, before anything is queued, so the queue is still
    /// empty straight after it.
    /// </summary>
    [Fact]
    public void A_reserved_name_refused_before_readiness_is_dropped_not_queued()
    {
        using var boot = new AnalyticsBoot(debugMode: true);
        LogEvent("Error");
        Assert.Empty(FirebaseManager.functionQueue);
        boot.UntilReady();
        Assert.DoesNotContain(boot.Events, e => e.Name == "error");
    }

    /// <summary>
    /// The id is stored before the manager exists, so the start-up finds it. "player_error_7"
    /// contains error, so neither journal gets a user id, yet the start-up carries on and app_open
    /// becomes the first event.
    /// </summary>
    [Fact]
    public void A_stored_user_id_holding_a_reserved_name_is_refused_at_readiness_while_debugging()
    {
        using var boot = new AnalyticsBoot(debugMode: true, beforeStartUp: () => SettingsStore.SetString("firebase_user_id", "player_error_7"));
        boot.UntilReady();

        Assert.Empty(SdkJournal.Of(SdkJournalKind.Events, "user_id"));
        Assert.Empty(SdkJournal.Of(SdkJournalKind.Crashes, "user_id"));
        Assert.Equal("app_open", boot.Events[0].Name);
        Assert.True(boot.Game.Logs.Contains(LogType.Error, "error is reserved for internal use and cannot be used as an event name!"));
    }

    [Fact]
    public void Crash_log_lines_and_non_fatal_reports_go_to_crash_reporting()
    {
        using var boot = new AnalyticsBoot();
        LogError("Vantor image download failed: 404");
        boot.UntilReady();
        // The exception is really thrown because .NET fills in the stack trace only on throwing,
        // and the report's stack is checked for this method's name.
        try { throw new InvalidOperationException("bad paint job"); }
        catch (InvalidOperationException e) { LogException(e); }

        var crashes = SdkJournal.Of(SdkJournalKind.Crashes);
        Assert.Contains(crashes, l => l.Kind == "log" && l.Name == "Vantor image download failed: 404");
        var report = crashes.Single(l => l.Kind == "non_fatal");
        Assert.Equal("System.InvalidOperationException", report.Name);
        Assert.Equal("bad paint job", report.Text("message"));
        Assert.Contains(nameof(Crash_log_lines_and_non_fatal_reports_go_to_crash_reporting), report.Text("stack"));
    }

    [Fact]
    public void Switching_collection_off_stops_what_reaches_the_service()
    {
        using var boot = new AnalyticsBoot();
        boot.UntilReady();
        SetAnalyticsEnabled(false);
        SetCrashReportsEnabled(false);
        LogEvent("Menu", "Credits");
        LogError("not sent");
        Assert.DoesNotContain(boot.Events, e => e.Name == "menu");
        Assert.DoesNotContain(SdkJournal.Of(SdkJournalKind.Crashes, "log"), l => l.Name == "not sent");

        // Only analytics is switched back on, and the same event now arrives without a restart.
        SetAnalyticsEnabled(true);
        LogEvent("Menu", "Credits");
        Assert.Contains(boot.Events, e => e.Name == "menu");
    }
}
