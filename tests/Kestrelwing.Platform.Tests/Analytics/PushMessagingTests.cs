/*
 * Checks push messaging by dropping files into the inbox folder and seeing which become messages,
 * which are set aside and which stay. Most inbox tests boot through Start, which turns polling
 * off, so the inbox is read when Check asks for it. Check then waits for the SDK's thread, where
 * the handlers run, so results can be read once it returns. The remaining tests choose their own
 * settings, to cover the polling itself and the registration token.
 */
using System.Text;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Testing;

namespace Kestrelwing.Platform.Tests.Analytics;

public class PushMessagingTests
{
    /// <summary>
    /// Collects messages from construction to disposal. The event is static, so a handler left on
    /// it would go on hearing messages in later tests.
    /// </summary>
    private sealed class Listener : IDisposable
    {
        public readonly List<(PushMessage message, int thread)> Received = [];

        public Listener() => PushMessaging.MessageReceived += OnMessage;

        private void OnMessage(object? sender, MessageReceivedEventArgs e)
        {
            // Runs on the SDK's thread; the tests read the list after Check has waited for that
            // thread.
            lock (Received) Received.Add((e.Message, Environment.CurrentManagedThreadId));
        }

        public void Dispose() => PushMessaging.MessageReceived -= OnMessage;
    }

    private static HeadlessGame Start()
    {
        // An infinite interval stops the timed reads, which could otherwise take a file before the
        // test has dropped them all.
        var game = HeadlessGame.WithScene(() => AnalyticsSdk.Settings = new AnalyticsSdkSettings
        {
            TokenLatency = TimeSpan.Zero,
            InboxPollInterval = Timeout.InfiniteTimeSpan,
            RegistrationToken = "test-token",
        });
        // Drop writes straight into this folder and would throw if it did not exist.
        Directory.CreateDirectory(PushMessaging.InboxFolder);
        return game;
    }

    /// <summary>
    /// Takes raw bytes so that a test can also drop text that is not valid UTF-8.
    /// </summary>
    private static void Drop(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(PushMessaging.InboxFolder, name), bytes);

    private static void Drop(string name, string json) => Drop(name, Encoding.UTF8.GetBytes(json));

    private static void Check()
    {
        PushMessaging.CheckInbox();
        AnalyticsSdkTests.WaitForSdkThread();
    }

    [Fact]
    public void Inbox_files_become_messages_on_the_SDK_thread_in_name_order_and_are_removed()
    {
        using var game = Start();
        using var listener = new Listener();
        // Written before a.json on purpose: delivery in the order of writing would put "second"
        // first and fail the test.
        Drop("b.json", """{"from": "second", "messageId": "m-2"}""");
        Drop("a.json", """{"from": "first", "data": {"offer": "gold"}, "notification": {"title": "Hi", "body": "There"}}""");
        // Its name does not end in .json, so it must be neither delivered nor removed, which lets
        // a writer finish a file before renaming it.
        Drop("c.json.part", """{"from": "still being written"}""");

        Check();

        Assert.Equal(["first", "second"], listener.Received.Select(r => r.message.From));
        Assert.All(listener.Received, r => Assert.Equal(SdkThread.ManagedThreadId, r.thread));
        var first = listener.Received[0].message;
        Assert.Equal(("gold", "Hi", "There"), (first.Data["offer"], first.Title, first.Body));
        Assert.Equal("m-2", listener.Received[1].message.MessageId);
        Assert.Equal(["c.json.part"], Directory.GetFiles(PushMessaging.InboxFolder).Select(Path.GetFileName));
        Assert.Equal(["first", "second"], SdkJournal.Of(SdkJournalKind.Messaging, "message").Select(l => l.Name));
    }

    [Fact]
    public void Bad_files_are_logged_and_set_aside_and_the_good_one_still_arrives()
    {
        using var game = Start();
        using var listener = new Listener();
        // Each reason is a fragment that the warning must contain. In the first file the padding
        // alone is as long as the limit, so the JSON around it takes it over. In the third, 0xC3
        // opens a two-byte UTF-8 sequence that 0x28 cannot continue.
        var bad = new (string name, byte[] bytes, string reason)[]
        {
            ("1-huge.json", Encoding.UTF8.GetBytes("{\"from\":\"x\",\"data\":{\"pad\":\"" + new string('a', PushMessaging.MaxMessageBytes) + "\"}}"), "larger than 65536 bytes"),
            ("2-broken.json", Encoding.UTF8.GetBytes("{\"from\": \"x\""), "not valid JSON"),
            ("3-utf8.json", [.. Encoding.UTF8.GetBytes("{\"from\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}")], "not valid"),
            ("4-array.json", Encoding.UTF8.GetBytes("[1, 2]"), "not a JSON object"),
            ("5-nosender.json", Encoding.UTF8.GetBytes("{\"data\": {}}"), "no sender"),
            ("6-number.json", Encoding.UTF8.GetBytes("{\"from\": \"x\", \"data\": {\"n\": 3}}"), "is not a string"),
            ("7-empty.json", [], "not valid JSON"),
        };
        foreach (var (name, bytes, _) in bad) Drop(name, bytes);
        // Sorts after the bad files, so it arrives only if none of them stops the pass.
        Drop("8-good.json", """{"from": "fine"}""");

        Check();

        // Checks the count with the game's logs as the message, so a failure shows why files were
        // refused.
        Assert.True(listener.Received.Count == 1, string.Join("\n", game.Logs.Messages));
        Assert.Equal(["fine"], listener.Received.Select(r => r.message.From));
        foreach (var (name, _, reason) in bad)
        {
            Assert.True(File.Exists(Path.Combine(PushMessaging.RejectedFolder, name)), name + " was not set aside");
            Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("Push inbox: set aside " + name + " because") &&
                                                    e.Message.Contains(reason));
        }
        // GetFiles does not list subfolders, so this looks at files lying directly in the inbox.
        Assert.Empty(Directory.GetFiles(PushMessaging.InboxFolder));
    }

    [Fact]
    public void Messages_wait_in_the_inbox_until_someone_listens()
    {
        using var game = Start();
        Drop("a.json", """{"from": "early"}""");
        // With no handler attached the file must stay where it is; the second Check delivers that
        // same file.
        Check();
        Assert.True(File.Exists(Path.Combine(PushMessaging.InboxFolder, "a.json")));

        using var listener = new Listener();
        Check();
        Assert.Equal("early", listener.Received.Single().message.From);
    }

    [Fact]
    public void The_service_polls_its_inbox_by_itself_until_the_game_quits()
    {
        // Not a using declaration, because the game has to quit halfway through the test. The
        // finally block disposes it again for the case where an assertion fails earlier.
        var game = HeadlessGame.WithScene(() => AnalyticsSdk.Settings = new AnalyticsSdkSettings { InboxPollInterval = TimeSpan.FromMilliseconds(20) });
        string inbox = PushMessaging.InboxFolder;
        using var arrived = new ManualResetEventSlim();
        EventHandler<MessageReceivedEventArgs> listen = (_, _) => arrived.Set();
        PushMessaging.MessageReceived += listen;
        try
        {
            Directory.CreateDirectory(inbox);
            Drop("a.json", """{"from": "polled"}""");
            // Check is not called here, so the message can arrive only through the service's own
            // timer.
            Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)), "the inbox was never polled");

            game.Dispose();
            // Clears the signal left by the first message; otherwise the wait below would succeed
            // at once.
            arrived.Reset();
            AnalyticsSdkTests.WaitForSdkThread();
            Directory.CreateDirectory(inbox);
            File.WriteAllText(Path.Combine(inbox, "b.json"), """{"from": "after quitting"}""");
            // 200 ms is ten polling intervals of 20 ms, long enough for a poller still running to
            // find the file.
            Assert.False(arrived.Wait(TimeSpan.FromMilliseconds(200)), "the inbox was read after the game quit");
        }
        finally
        {
            PushMessaging.MessageReceived -= listen;
            game.Dispose();
            // The test wrote into the data folder after the game had quit, so it removes the
            // folder itself.
            if (Directory.Exists(game.DataPath)) Directory.Delete(game.DataPath, recursive: true);
        }
    }

    /// <summary>
    /// Seconds below zero stand for an infinite latency, so the cases are a token due in an hour
    /// and one that never comes.
    /// </summary>
    [Theory]
    [InlineData(3600.0)]
    [InlineData(-1.0)] // held back for good
    public void A_token_waiting_for_later_does_not_keep_the_SDK_thread_busy(double seconds)
    {
        var latency = seconds < 0 ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(seconds);
        // The inbox is not polled on its own here: a poll landing between two reads would count as pending for a moment.
        using var game = HeadlessGame.WithScene(() => AnalyticsSdk.Settings = new AnalyticsSdkSettings
        {
            TokenLatency = latency,
            InboxPollInterval = Timeout.InfiniteTimeSpan,
        });
        EventHandler<TokenReceivedEventArgs> listen = (_, _) => { };
        // The handler does nothing; it is attached because the token is sent once someone listens.
        PushMessaging.TokenReceived += listen;
        AnalyticsSdkTests.WaitForSdkThread();
        // Whatever an earlier test left on a short delay drains within seconds; a token counted as pending would not.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (SdkThread.Pending > 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        // Fails if the waiting token is counted as pending work, which would also keep any wait
        // for the thread to settle from ending.
        Assert.Equal(0, SdkThread.Pending);
        PushMessaging.TokenReceived -= listen;
    }

    [Fact]
    public void The_token_arrives_after_listening_starts_and_is_kept_for_the_installation()
    {
        using var game = HeadlessGame.WithScene(() => AnalyticsSdk.Settings = new AnalyticsSdkSettings { TokenLatency = TimeSpan.Zero });
        var tokens = new List<string>();
        // Called on the SDK's thread, hence the lock; the list is read after the wait and after
        // unsubscribing.
        EventHandler<TokenReceivedEventArgs> listen = (_, e) => { lock (tokens) tokens.Add(e.Token); };

        PushMessaging.TokenReceived += listen;
        AnalyticsSdkTests.WaitForSdkThread();
        PushMessaging.TokenReceived -= listen;

        string token = Assert.Single(tokens);
        // No RegistrationToken is set here, unlike in Start, whose ten-character token would fail
        // this check.
        Assert.True(token.Length > 100);
        // The handler, the file in the journal's folder and the journal entry must all hold the
        // same token.
        Assert.Equal(token, File.ReadAllText(Path.Combine(SdkJournal.Folder, "push-token")));
        Assert.Equal(token, SdkJournal.Of(SdkJournalKind.Messaging, "token").Single().Name);
    }
}
