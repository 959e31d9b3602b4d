/*
 * Covers the push messaging handler that the Firebase start-up creates: the device token, incoming
 * messages, topic states and upstream messages. Each test boots through AnalyticsBoot, sets up a
 * token, an inbox file or a stored setting, and steps frames where an answer has to arrive.
 * Results are read from the handler, SettingsStore and the SDK journal.
 */
using Kestrelwing.Platform.Analytics;

namespace Kestrelwing.Tests.services;

public class FirebaseMessagingManagerTests
{
    [Fact]
    public void A_delivered_token_is_kept_and_reported_cut_and_lower_cased_as_a_parameter_name()
    {
        using var boot = new AnalyticsBoot(deliverToken: true);
        boot.UntilReady();

        var handler = boot.Manager.messagingManager!;
        Assert.Equal(AnalyticsBoot.Token, handler.registrationToken);
        Assert.True(boot.Game.Logs.Contains(LogType.Log, "Received messaging token!"));
        var reported = boot.Events.Single(e => e.Name == "messaging_token");
        // The token travels as the parameter's name, with an empty value. The expected name is 40
        // characters long, lower-cased, with its hyphens kept.
        Assert.Equal("token-with-capitals_and_spaces_012345678", reported.Fields.Keys.Single());
        Assert.Equal("", reported.Fields.Values.Single());
    }

    [Fact]
    public void A_message_dropped_in_the_inbox_is_reported_with_its_sender()
    {
        using var boot = new AnalyticsBoot();
        boot.UntilReady();
        Directory.CreateDirectory(PushMessaging.InboxFolder);
        File.WriteAllText(Path.Combine(PushMessaging.InboxFolder, "m1.json"),
            """{"from": "Wrenfold News", "notification": {"title": "New car", "body": "Drive it now"}, "data": {"car": "12"}}""");

        // The inbox is checked by hand, so the test need not wait for a poll; the two frames after
        // it let the message reach the handler and its report reach the journal.
        PushMessaging.CheckInbox();
        boot.Step(2);

        Assert.True(boot.Game.Logs.Contains(LogType.Log, "Received message from Wrenfold News"));
        // The sender becomes a parameter name, so "Wrenfold News" is lower-cased and its space
        // turns into an underscore.
        Assert.Equal("wrenfold_news", boot.Events.Single(e => e.Name == "messaging_message").Fields.Keys.Single());
        Assert.False(File.Exists(Path.Combine(PushMessaging.InboxFolder, "m1.json")));
    }

    [Fact]
    public void The_first_launch_writes_the_main_topic_state_and_a_topic_without_a_key_counts_as_subscribed()
    {
        using var boot = new AnalyticsBoot();
        var handler = boot.Manager.messagingManager!;
        // The default of -1 tells a missing key from a stored 0, so this proves that the start-up
        // wrote the 1 itself.
        Assert.Equal(1, SettingsStore.GetInt("firebase_messaging_state_main", -1));
        Assert.True(handler.IsSubscribed("main"));
        Assert.True(handler.IsSubscribed("offers"));
        // Only a stored 0 turns the answer round: the same topic counted as subscribed a moment
        // ago, while it had no key.
        SettingsStore.SetInt("firebase_messaging_state_offers", 0);
        Assert.False(handler.IsSubscribed("offers"));
    }

    [Fact]
    public void A_later_launch_leaves_the_main_topic_state_as_it_was()
    {
        // The 0 is stored before the manager starts. A start-up that wrote the state without
        // looking for an existing key would subscribe a player who had opted out.
        using var boot = new AnalyticsBoot(beforeStartUp: () => SettingsStore.SetInt("firebase_messaging_state_main", 0));
        Assert.Equal(0, SettingsStore.GetInt("firebase_messaging_state_main"));
        Assert.False(boot.Manager.messagingManager!.IsSubscribed("main"));
    }

    [Fact]
    public void An_upstream_message_sent_before_readiness_waits_and_then_goes_to_the_device_token()
    {
        using var boot = new AnalyticsBoot(deliverToken: true);
        boot.Manager.messagingManager!.Send("Hello", "From the garage");
        Assert.Empty(SdkJournal.Of(SdkJournalKind.Messaging, "upstream"));

        boot.UntilReady();
        boot.Step(2);

        var sent = SdkJournal.Of(SdkJournalKind.Messaging, "upstream").Single();
        Assert.Equal(AnalyticsBoot.Token, sent.Name);
        var data = Assert.IsAssignableFrom<IReadOnlyDictionary<string, string>>(sent.Fields["data"]);
        Assert.Equal("Hello", data["title"]);
        Assert.Equal("From the garage", data["body"]);
    }
}
