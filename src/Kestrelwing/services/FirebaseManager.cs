using System.Collections;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Analytics;

namespace Kestrelwing;

/// <summary>
/// Starts the analytics SDK. It keeps the installation's user id, puts the main-thread dispatcher, the analytics
/// facade and the push-messaging handler on its own object, runs the SDK's dependency check and announces readiness
/// with <see cref="OnFirebaseInitialised"/>. Calls made before readiness wait in <see cref="functionQueue"/> and are
/// replayed, oldest first, one frame after the facade has set the user id and logged the app-open event.
/// </summary>
public sealed class FirebaseManager : Behaviour
{
    public const string UserIdKey = "firebase_user_id";

    public static FirebaseManager? instance;

    /// <summary>Verbose SDK logging, the reserved-name check and the trusted clock's extra logs.</summary>
    public bool debugMode;

    public string uniqueGameIdentifier = "unique_game_id";
    public string persistantUserId = "";

    /// <summary>The user id was created in this run: the first launch of the installation.</summary>
    public bool isFirstSession;

    public AnalyticsApp? app;
    public FirebaseAnalyticsManager? analyticsManager;
    public FirebaseMessagingManager? messagingManager;

    private static Action? onFirebaseInitialised;

    /// <summary>Raised once, on the main thread, when the SDK is ready. Subscribing is safe from any thread.</summary>
    public static event Action? OnFirebaseInitialised
    {
        add
        {
            Action? seen, next;
            do
            {
                seen = Volatile.Read(ref onFirebaseInitialised);
                next = (Action?)Delegate.Combine(seen, value);
            } while (!ReferenceEquals(Interlocked.CompareExchange(ref onFirebaseInitialised, next, seen), seen));
        }
        remove
        {
            Action? seen, next;
            do
            {
                seen = Volatile.Read(ref onFirebaseInitialised);
                next = (Action?)Delegate.Remove(seen, value);
            } while (!ReferenceEquals(Interlocked.CompareExchange(ref onFirebaseInitialised, next, seen), seen));
        }
    }

    /// <summary>Set on the SDK's thread when the dependency check passes; read on the main thread.</summary>
    public volatile bool isInitialised;

    public DateTime epochStart = DateTime.UnixEpoch;

    /// <summary>Calls waiting for readiness, oldest first. Lives for the whole run; only the readiness handler empties it.</summary>
    public static readonly Queue<Action> functionQueue = new();

    /// <summary>True when the start-up instance reports the SDK ready; false while there is none.</summary>
    public static bool IsInitialised() => instance.IsAlive() && instance!.isInitialised;

    public void AddToInitialiseQueue(Action function)
    {
        if (function is not null) functionQueue.Enqueue(function);
    }

    /// <summary><see cref="uniqueGameIdentifier"/> with its dots replaced, for use in paths and keys.</summary>
    public string GetPathFriendlyIdentifier() => (uniqueGameIdentifier ?? "").Replace(".", "_");

    /// <summary>Whole seconds since 1970-01-01 UTC on the device's clock.</summary>
    public long GetTimestamp() => (long)(AnalyticsSdk.UtcNow() - epochStart).TotalSeconds;

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
        epochStart = DateTime.UnixEpoch;

        if (SettingsStore.HasKey(UserIdKey))
        {
            persistantUserId = SettingsStore.GetString(UserIdKey);
        }
        else
        {
            isFirstSession = true;
            persistantUserId = Guid.NewGuid().ToString();
            SettingsStore.SetString(UserIdKey, persistantUserId);
        }

        // The facade and the messaging handler wake as they are added, so they subscribe to readiness before this does.
        if (GetComponent<MainThreadDispatcher>() is null) gameObject.AddComponent<MainThreadDispatcher>();
        analyticsManager = GetComponent<FirebaseAnalyticsManager>() ?? gameObject.AddComponent<FirebaseAnalyticsManager>();
        messagingManager = GetComponent<FirebaseMessagingManager>() ?? gameObject.AddComponent<FirebaseMessagingManager>();

        OnFirebaseInitialised += HandleInitialised;
    }

    protected override void Start()
    {
        if (debugMode) AnalyticsSdk.LogLevel = SdkLogLevel.Verbose;
        AnalyticsSdk.CheckAndFixDependencies(OnDependencyCheck);
    }

    protected override void OnDestroy()
    {
        OnFirebaseInitialised -= HandleInitialised;
        if (instance == this) instance = null;
    }

    /// <summary>Runs on the SDK's thread: it only marks readiness and hands the announcement to the main thread.</summary>
    private void OnDependencyCheck(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Debug.LogError("Could not resolve all firebase dependencies: " + status);
            return;
        }
        app = AnalyticsSdk.DefaultApp;
        Debug.Log("Firebase initialised successfully!");
        isInitialised = true;
        MainThreadDispatcher.Post(RaiseInitialised);
    }

    private static void RaiseInitialised() => Volatile.Read(ref onFirebaseInitialised)?.Invoke();

    private void HandleInitialised()
    {
        if (debugMode) Debug.Log("Firebase initialised, invoking queued functions..");
        OnFirebaseInitialised -= HandleInitialised;
        StartCoroutine(InvokeQueuedFunctions());
    }

    private static IEnumerator InvokeQueuedFunctions()
    {
        yield return null;
        while (functionQueue.Count > 0)
        {
            var function = functionQueue.Dequeue();
            try { function(); }
            catch (Exception e) { Debug.LogException(e); } // one bad call must not strand the rest of the queue
        }
    }

    [ResetOnBoot]
    private static void ResetStatics()
    {
        instance = null;
        onFirebaseInitialised = null;
        functionQueue.Clear();
    }
}
