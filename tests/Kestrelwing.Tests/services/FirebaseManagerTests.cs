/*
 * Checks the Firebase start-up through AnalyticsBoot, which supplies the Manager under test and
 * steps its frames. A test boots, optionally subscribes or logs, then calls UntilReady or Step
 * before reading results from the SDK journal, the game logs, SettingsStore or the static
 * FirebaseManager members. Because readiness is reached by stepping, handlers and calls added
 * straight after the boot still count as made before it. One test builds a scene with no start-up
 * at all, to show that the static entry points work without a manager.
 */
using Kestrelwing.Platform;
using Kestrelwing.Platform.Analytics;

namespace Kestrelwing.Tests.services;

public class FirebaseManagerTests
{
    [Fact]
    public void The_user_id_is_made_once_per_installation_and_a_wiped_store_makes_a_new_one()
    {
        // The boots below share this folder, which is how the second one finds the first one's
        // settings. The random suffix keeps separate runs from finding each other's id.
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            string firstId;
            using (var first = new AnalyticsBoot(dataPath: data))
            {
                firstId = first.Manager.persistantUserId;
                Assert.True(first.Manager.isFirstSession);
                Assert.True(Guid.TryParseExact(firstId, "D", out _));
                Assert.Equal(firstId, SettingsStore.GetString("firebase_user_id"));
                first.UntilReady();
            }
            using (var second = new AnalyticsBoot(dataPath: data))
            {
                Assert.False(second.Manager.isFirstSession);
                Assert.Equal(firstId, second.Manager.persistantUserId);
                second.UntilReady();
                // Single fails on none as well as on two, so this also proves the stored id
                // reached the SDK exactly once in this launch.
                Assert.Equal(firstId, SdkJournal.Of(SdkJournalKind.Events, "user_id").Single().Name);
            }
            // The hook empties the store before the manager starts, so the manager finds no id and
            // must act as on a new installation. The variable's scope ends with the try block, so
            // this boot is disposed before the finally block deletes its folder.
            using var wiped = new AnalyticsBoot(dataPath: data, beforeStartUp: SettingsStore.DeleteAll);
            Assert.True(wiped.Manager.isFirstSession);
            Assert.NotEqual(firstId, wiped.Manager.persistantUserId);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_start_up_puts_the_dispatcher_facade_and_messaging_handler_on_its_own_object()
    {
        using var boot = new AnalyticsBoot();
        var go = boot.Manager.gameObject;
        Assert.NotNull(go.GetComponent<MainThreadDispatcher>());
        Assert.Same(go.GetComponent<FirebaseAnalyticsManager>(), boot.Manager.analyticsManager);
        Assert.Same(go.GetComponent<FirebaseMessagingManager>(), boot.Manager.messagingManager);
        Assert.Same(boot.Manager, FirebaseManager.instance);
    }

    [Fact]
    public void Readiness_arrives_from_the_SDK_thread_and_is_announced_once_on_the_main_thread()
    {
        using var boot = new AnalyticsBoot(debugMode: true);
        int mainThread = Environment.CurrentManagedThreadId;
        var announced = new List<int>();
        FirebaseManager.OnFirebaseInitialised += () => announced.Add(Environment.CurrentManagedThreadId);

        boot.UntilReady();
        // The extra frames give a repeated announcement time to show up. Comparing the whole list
        // with one thread id then checks both the count and the thread.
        boot.Step(5);

        Assert.Equal([mainThread], announced);
        Assert.Same(AnalyticsSdk.DefaultApp, boot.Manager.app);
        Assert.Equal(SdkLogLevel.Verbose, AnalyticsSdk.LogLevel);
        Assert.True(boot.Game.Logs.Contains(LogType.Log, "Firebase initialised successfully!"));
        Assert.True(boot.Game.Logs.Contains(LogType.Log, "Firebase initialised, invoking queued functions.."));
    }

    [Fact]
    public void Subscribing_to_readiness_from_many_threads_at_once_loses_no_handler()
    {
        using var boot = new AnalyticsBoot();
        int calls = 0;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                // Adding and removing an empty handler beside each counted one makes the threads
                // contend on removal too. An unsynchronised read-and-replace of the handler list
                // would drop some counted handlers, and the total would fall short of 8 × 500 =
                // 4000.
                Action extra = () => { };
                FirebaseManager.OnFirebaseInitialised += () => Interlocked.Increment(ref calls);
                FirebaseManager.OnFirebaseInitialised += extra;
                FirebaseManager.OnFirebaseInitialised -= extra;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        // All subscriptions must be in before readiness is announced, or a late one would look
        // like a lost one.
        foreach (var t in threads) t.Join();

        boot.UntilReady();
        Assert.Equal(8 * 500, calls);
    }

    [Fact]
    public void A_failed_dependency_check_logs_the_status_and_keeps_every_call_queued()
    {
        using var boot = new AnalyticsBoot(status: DependencyStatus.UnavailableMissing);
        FirebaseAnalyticsManager.LogEvent("Menu", "Rate");
        boot.Step(6);

        Assert.False(FirebaseManager.IsInitialised());
        Assert.True(boot.Game.Logs.Contains(LogType.Error, "Could not resolve all firebase dependencies: UnavailableMissing"));
        Assert.Single(FirebaseManager.functionQueue);
        Assert.Empty(SdkJournal.Events);
    }

    [Fact]
    public void Without_a_start_up_in_the_scene_calls_wait_in_the_queue()
    {
        // The empty scene creates no FirebaseManager, so nothing can drain the static queue and
        // the logged event must still be there after a frame.
        using var game = Kestrelwing.Testing.HeadlessGame.WithScene(() => { });
        FirebaseAnalyticsManager.LogEvent("Gameplay", "Click Menu");
        game.Frame();
        Assert.False(FirebaseManager.IsInitialised());
        Assert.Single(FirebaseManager.functionQueue);
    }

    [Fact]
    public void The_path_friendly_identifier_and_the_timestamp()
    {
        using var boot = new AnalyticsBoot();
        boot.Manager.uniqueGameIdentifier = "com.wrenfold.kestrelwing";
        Assert.Equal("com_wrenfold_kestrelwing", boot.Manager.GetPathFriendlyIdentifier());

        // The 900 ms are there to show that the fraction is dropped: 01:02:03.900 must give the
        // whole second of 01:02:03, not the next one.
        AnalyticsSdk.UtcNow = () => new DateTime(2026, 12, 23, 1, 2, 3, 900, DateTimeKind.Utc);
        Assert.Equal(1_797_987_723L, boot.Manager.GetTimestamp());
    }
}
