/*
 * Checks the analytics SDK's dependency check, its refusal of calls made too early, and the JSON
 * lines it writes. The SDK answers on its own thread, so tests start work and then call
 * WaitForSdkThread before reading results. Ready takes a booted game past the dependency check,
 * which logging needs. PushMessagingTests uses the same wait.
 */
using System.Text;
using System.Text.Json;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Testing;

namespace Kestrelwing.Platform.Tests.Analytics;

public class AnalyticsSdkTests
{
    /// <summary>
    /// Posts a signal to the SDK's thread and blocks until it runs there, so that work queued
    /// earlier has been done on return. It fails after ten seconds instead of hanging.
    /// </summary>
    internal static void WaitForSdkThread()
    {
        using var done = new ManualResetEventSlim();
        SdkThread.Post(done.Set);
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)), "the SDK's thread is stuck");
    }

    internal static void Ready()
    {
        AnalyticsSdk.Settings = AnalyticsSdk.Settings with { DependencyCheckLatency = TimeSpan.Zero };
        AnalyticsSdk.CheckAndFixDependencies(_ => { });
        WaitForSdkThread();
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableUpdateRequired, false)]
    public void The_dependency_check_answers_on_the_SDK_thread_with_the_set_status(DependencyStatus status, bool ready)
    {
        using var game = HeadlessGame.WithScene(() => { });
        AnalyticsSdk.Settings = new AnalyticsSdkSettings { DependencyStatus = status, DependencyCheckLatency = TimeSpan.Zero };
        (DependencyStatus status, int thread)? answer = null;

        AnalyticsSdk.CheckAndFixDependencies(s => answer = (s, Environment.CurrentManagedThreadId));
        WaitForSdkThread();

        Assert.Equal((status, SdkThread.ManagedThreadId), answer);
        Assert.Equal(ready, AnalyticsSdk.IsReady);
    }

    [Fact]
    public void Calls_before_the_check_has_passed_are_refused_with_a_warning()
    {
        using var game = HeadlessGame.WithScene(() => { });
        AnalyticsService.LogEvent("too_early");
        CrashReporting.Log("too early");

        Assert.Empty(SdkJournal.Lines);
        Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Warning && e.Message.EndsWith("dropped event too_early"));
        Assert.False(File.Exists(SdkJournal.PathOf(SdkJournalKind.Events)));
    }

    [Fact]
    public void Every_line_is_one_valid_JSON_object_even_for_a_name_cut_inside_a_character_pair()
    {
        using var game = HeadlessGame.WithScene(() => { });
        Ready();
        // "car_" is four chars and the emoji two, so taking five keeps only the first half of the
        // pair. That half has no UTF-8 form and must come out as the replacement character U+FFFD.
        string cut = "car_🚓"[..5]; // ends on half of the police-car pair
        AnalyticsService.LogEvent(cut, "line\nbreak \"quoted\"", 1.5);
        AnalyticsService.SetUserProperty("tallowby_games_installed", "3");

        // This decoder throws on invalid bytes instead of replacing them, so a badly encoded line
        // fails the test here.
        var lines = File.ReadAllLines(SdkJournal.PathOf(SdkJournalKind.Events), new UTF8Encoding(false, throwOnInvalidBytes: true));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("car_\uFFFD", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(1.5, first.RootElement.GetProperty("fields").GetProperty("line\nbreak \"quoted\"").GetDouble());
        Assert.Equal(SdkJournal.Lines.Count, lines.Length);
    }
}
