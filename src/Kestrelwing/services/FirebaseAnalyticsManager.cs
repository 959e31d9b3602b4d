using System.Globalization;
using Kestrelwing.Platform.Analytics;

namespace Kestrelwing;

/// <summary>
/// The one way the game reports to analytics and crash reporting. Names are normalised before they leave (spaces to
/// "_", lower case, cut to the service's lengths); while debugging, the service's reserved event names are refused.
/// A call made before the SDK is ready is queued on the start-up and replayed with the same formatted arguments.
/// The behaviour itself only answers readiness: it sets the user id and logs the app-open event.
/// </summary>
public sealed class FirebaseAnalyticsManager : Behaviour
{
    public enum FormatType
    {
        EventName = 0,
        EventParameterName = 1,
        EventParameterValue = 2,
        UserPropertyName = 3,
        UserPropertyValue = 4,
    }

    private const int OtherMaximumLength = 24;

    private static readonly string[] ReservedNames =
    [
        "app_clear_data", "app_uninstall", "app_update", "error", "first_open", "first_visit", "in_app_purchase",
        "notification_dismiss", "notification_foreground", "notification_open", "notification_receive", "os_update",
        "session_start", "user_engagement",
    ];

    protected override void Awake() => FirebaseManager.OnFirebaseInitialised += OnInitialised;

    protected override void OnDestroy() => FirebaseManager.OnFirebaseInitialised -= OnInitialised;

    private void OnInitialised()
    {
        FirebaseManager.OnFirebaseInitialised -= OnInitialised;
        // The SDK is ready but the queue of earlier calls is not yet replayed: these two go first, straight to it.
        // The user id still meets the same reserved-name check as SetUserId.
        var manager = FirebaseManager.instance;
        if (manager.IsAlive())
        {
            string userId = manager!.persistantUserId ?? "";
            if (!IsReserved(userId)) SendUserId(userId);
        }
        AnalyticsService.LogEvent(AnalyticsService.EventAppOpen);
    }

    // ---- events ----------------------------------------------------------------------------------------------

    public static void LogEvent(string eventName)
    {
        eventName = FixFormatting(eventName, FormatType.EventName);
        if (IsReserved(eventName)) return;
        if (!IsFirebaseInitialised(() => LogEvent(eventName))) return;
        AnalyticsService.LogEvent(eventName);
    }

    /// <summary>An event named by the category carrying one empty-valued parameter named by the value.</summary>
    public static void LogEvent(string eventCategory, string eventValue)
    {
        eventCategory = FixFormatting(eventCategory, FormatType.EventName);
        eventValue = FixFormatting(eventValue, FormatType.EventParameterName);
        if (IsReserved(eventCategory)) return;
        if (!IsFirebaseInitialised(() => LogEvent(eventCategory, eventValue))) return;
        AnalyticsService.LogEvent(eventCategory, eventValue, "");
    }

    public static void LogEvent(string eventCategory, string eventLabel, string eventValue)
    {
        eventCategory = FixFormatting(eventCategory, FormatType.EventName);
        eventLabel = FixFormatting(eventLabel, FormatType.EventParameterName);
        eventValue = FixFormatting(eventValue, FormatType.EventParameterValue);
        if (IsReserved(eventCategory)) return;
        if (!IsFirebaseInitialised(() => LogEvent(eventCategory, eventLabel, eventValue))) return;
        AnalyticsService.LogEvent(eventCategory, eventLabel, eventValue);
    }

    public static void LogEvent(string eventCategory, string eventLabel, int eventValue)
    {
        eventCategory = FixFormatting(eventCategory, FormatType.EventName);
        eventLabel = FixFormatting(eventLabel, FormatType.EventParameterName);
        if (IsReserved(eventCategory)) return;
        if (!IsFirebaseInitialised(() => LogEvent(eventCategory, eventLabel, eventValue))) return;
        AnalyticsService.LogEvent(eventCategory, eventLabel, (long)eventValue);
    }

    public static void LogEvent(string eventCategory, string eventLabel, float eventValue)
    {
        eventCategory = FixFormatting(eventCategory, FormatType.EventName);
        eventLabel = FixFormatting(eventLabel, FormatType.EventParameterName);
        if (IsReserved(eventCategory)) return;
        if (!IsFirebaseInitialised(() => LogEvent(eventCategory, eventLabel, eventValue))) return;
        AnalyticsService.LogEvent(eventCategory, eventLabel, (double)eventValue);
    }

    public static void LogEvent(string eventCategory, string eventLabel, long eventValue)
    {
        eventCategory = FixFormatting(eventCategory, FormatType.EventName);
        eventLabel = FixFormatting(eventLabel, FormatType.EventParameterName);
        if (IsReserved(eventCategory)) return;
        if (!IsFirebaseInitialised(() => LogEvent(eventCategory, eventLabel, eventValue))) return;
        AnalyticsService.LogEvent(eventCategory, eventLabel, eventValue);
    }

    /// <summary>Sets the current screen (no screen class). Screen names are formatted but never checked as reserved.</summary>
    public static void LogScreen(string screenName)
    {
        screenName = FixFormatting(screenName, FormatType.EventName);
        if (!IsFirebaseInitialised(() => LogScreen(screenName))) return;
        AnalyticsService.SetCurrentScreen(screenName, null);
    }

    // ---- crash reporting ---------------------------------------------------------------------------------------

    /// <summary>Adds a line to the crash-reporting log, sent with the next report.</summary>
    public static void LogError(string errorMessage)
    {
        errorMessage ??= "";
        if (!IsFirebaseInitialised(() => LogError(errorMessage))) return;
        CrashReporting.Log(errorMessage);
    }

    /// <summary>Records a non-fatal crash report of the exception.</summary>
    public static void LogException(Exception exceptionMessage)
    {
        if (exceptionMessage is null) return;
        if (!IsFirebaseInitialised(() => LogException(exceptionMessage))) return;
        CrashReporting.LogException(exceptionMessage);
    }

    // ---- user ------------------------------------------------------------------------------------------------

    /// <summary>Sets the analytics user property and the crash-reporting key of the same name and value.</summary>
    public static void SetUserProperty(string propertyName, string propertyValue)
    {
        propertyName = FixFormatting(propertyName, FormatType.UserPropertyName);
        propertyValue = FixFormatting(propertyValue, FormatType.UserPropertyValue);
        if (IsReserved(propertyName)) return;
        if (!IsFirebaseInitialised(() => SetUserProperty(propertyName, propertyValue))) return;
        AnalyticsService.SetUserProperty(propertyName, propertyValue);
        CrashReporting.SetCustomKey(propertyName, propertyValue);
    }

    public static void SetUserId(string userId)
    {
        userId ??= "";
        if (IsReserved(userId)) return;
        if (!IsFirebaseInitialised(() => SetUserId(userId))) return;
        SendUserId(userId);
    }

    private static void SendUserId(string userId)
    {
        AnalyticsService.SetUserId(userId);
        CrashReporting.SetUserId(userId);
    }

    public static void SetAnalyticsEnabled(bool wantEnabled)
    {
        if (!IsFirebaseInitialised(() => SetAnalyticsEnabled(wantEnabled))) return;
        AnalyticsService.SetCollectionEnabled(wantEnabled);
    }

    public static void SetCrashReportsEnabled(bool wantEnabled)
    {
        if (!IsFirebaseInitialised(() => SetCrashReportsEnabled(wantEnabled))) return;
        CrashReporting.SetCollectionEnabled(wantEnabled);
    }

    // ---- names -----------------------------------------------------------------------------------------------

    /// <summary>
    /// True (with an error log) when a debugging run meets a name that contains one of the service's reserved event
    /// names. Release runs check nothing.
    /// </summary>
    public static bool IsReserved(string inPropertyName)
    {
        var manager = FirebaseManager.instance;
        bool debugging = Application.isEditor || (manager.IsAlive() && manager!.debugMode);
        if (!debugging || inPropertyName is null) return false;
        foreach (var reserved in ReservedNames)
        {
            if (!inPropertyName.Contains(reserved, StringComparison.Ordinal)) continue;
            Debug.LogError(reserved + " is reserved for internal use and cannot be used as an event name!");
            return true;
        }
        return false;
    }

    /// <summary>Spaces to "_", lower case (invariant), then cut to the kind's maximum length. Idempotent.</summary>
    public static string FixFormatting(string input, FormatType type)
    {
        int maximum = MaximumLength(type);
        string formatted = (input ?? "").Replace(' ', '_').ToLower(CultureInfo.InvariantCulture);
        return formatted.Length > maximum ? formatted[..maximum] : formatted;
    }

    public static int MaximumLength(FormatType type) => type switch
    {
        FormatType.EventName => 40,
        FormatType.EventParameterName => 40,
        FormatType.EventParameterValue => 100,
        FormatType.UserPropertyName => 24,
        FormatType.UserPropertyValue => 36,
        _ => OtherMaximumLength,
    };

    /// <summary>True when the SDK is ready; otherwise queues <paramref name="action"/> for readiness and returns false.</summary>
    private static bool IsFirebaseInitialised(Action action)
    {
        if (FirebaseManager.IsInitialised()) return true;
        var manager = FirebaseManager.instance;
        if (manager.IsAlive()) manager!.AddToInitialiseQueue(action);
        else FirebaseManager.functionQueue.Enqueue(action); // no start-up yet (a scene run on its own): keep the call all the same
        return false;
    }
}
