using Kestrelwing.Platform;
using Kestrelwing.Platform.Analytics;

namespace Kestrelwing;

/// <summary>
/// The push-messaging handler the analytics start-up puts on its own object. It keeps the device's registration
/// token, reports tokens and incoming messages to analytics, records topic state in the settings store and sends
/// upstream messages. The SDK notifies on its own thread; the handler hands every notification to the main thread.
/// Topic subscription is declared for later and does nothing yet.
/// </summary>
public sealed class FirebaseMessagingManager : Behaviour
{
    public const string PREF_MESSAGING_STATE = "firebase_messaging_state_";

    /// <summary>The last token the SDK delivered; empty until then.</summary>
    public string registrationToken = "";

#pragma warning disable CS0067, CS0414 // declared for topic subscription results, which are not wired up yet
    public static event Action? OnSubscribeActionComplete;
    public static event Action? OnUnsubscribeActionComplete;
    public static event Action<string>? OnSubscribeActionFailed;
    public static event Action<string>? OnUnsubscribeActionFailed;
#pragma warning restore CS0067, CS0414

    // Listeners belong to the boot that added them.
    [ResetOnBoot]
    private static void ResetListeners()
    {
        OnSubscribeActionComplete = null;
        OnUnsubscribeActionComplete = null;
        OnSubscribeActionFailed = null;
        OnUnsubscribeActionFailed = null;
    }

    protected override void Awake()
    {
        FirebaseManager.OnFirebaseInitialised += OnInitialised;
        PushMessaging.TokenReceived += OnTokenReceived;
        PushMessaging.MessageReceived += OnMessageReceived;
        if (!SettingsStore.HasKey(PREF_MESSAGING_STATE + "main")) SettingsStore.SetInt(PREF_MESSAGING_STATE + "main", 1);
    }

    protected override void OnDestroy()
    {
        FirebaseManager.OnFirebaseInitialised -= OnInitialised;
        PushMessaging.TokenReceived -= OnTokenReceived;
        PushMessaging.MessageReceived -= OnMessageReceived;
    }

    /// <summary>True when the topic's state is 1; a topic never written counts as subscribed.</summary>
    public bool IsSubscribed(string topic) => SettingsStore.GetInt(PREF_MESSAGING_STATE + topic, 1) == 1;

    public void Subscribe(string topic) { }

    public void Unsubscribe(string topic) { }

    /// <summary>Sends an upstream message with "title" and "body" to this device's token; queued until the SDK is ready.</summary>
    public void Send(string title, string message)
    {
        if (!FirebaseManager.IsInitialised())
        {
            var manager = FirebaseManager.instance;
            if (manager.IsAlive()) manager!.AddToInitialiseQueue(() => Send(title, message));
            else FirebaseManager.functionQueue.Enqueue(() => Send(title, message));
            return;
        }
        var handler = FirebaseManager.instance?.messagingManager;
        string to = handler.IsAlive() ? handler!.registrationToken : registrationToken;
        PushMessaging.Send(new UpstreamMessage(to, new Dictionary<string, string>
        {
            ["title"] = title ?? "",
            ["body"] = message ?? "",
        }));
    }

    private void OnInitialised() => FirebaseManager.OnFirebaseInitialised -= OnInitialised;

    // SDK thread: hand over to the main thread.
    private void OnTokenReceived(object? sender, TokenReceivedEventArgs e) => MainThreadDispatcher.Post(() => TokenReceived(e.Token));

    private void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => MainThreadDispatcher.Post(() => MessageReceived(e.Message));

    private void TokenReceived(string token)
    {
        if (!this.IsAlive()) return;
        FirebaseAnalyticsManager.LogEvent("messaging_token", token);
        Debug.Log("Received messaging token!");
        registrationToken = token;
    }

    private void MessageReceived(PushMessage message)
    {
        if (!this.IsAlive()) return;
        FirebaseAnalyticsManager.LogEvent("messaging_message", message.From);
        Debug.Log("Received message from " + message.From);
    }
}
