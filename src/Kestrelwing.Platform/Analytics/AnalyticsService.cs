namespace Kestrelwing.Platform.Analytics;

/// <summary>An event parameter: a string, a 64-bit integer or a double.</summary>
public readonly record struct EventParameter
{
    public EventParameter(string name, string value) { Name = name ?? ""; Value = value ?? ""; }
    public EventParameter(string name, long value) { Name = name ?? ""; Value = value; }
    public EventParameter(string name, double value) { Name = name ?? ""; Value = value; }

    public string Name { get; }
    public object Value { get; }
}

/// <summary>
/// The analytics half of the SDK: events with parameters, the current screen, user properties and the user id, and
/// the collection switch. Each call becomes a line of "analytics/events.jsonl". Calls come from the main thread.
/// </summary>
public static class AnalyticsService
{
    /// <summary>The standard event that marks the app being opened.</summary>
    public const string EventAppOpen = "app_open";

    private static volatile bool collectionEnabled = true;

    public static bool IsCollectionEnabled => collectionEnabled;

    public static void LogEvent(string name, params EventParameter[] parameters)
    {
        if (!Collects("event " + name)) return;
        var fields = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var p in parameters ?? []) fields[p.Name] = p.Value;
        AnalyticsSdk.Verbose("event " + name);
        SdkJournal.Write(SdkJournalKind.Events, "event", name, fields);
    }

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, new EventParameter(parameterName, parameterValue));

    public static void LogEvent(string name, string parameterName, long parameterValue) =>
        LogEvent(name, new EventParameter(parameterName, parameterValue));

    public static void LogEvent(string name, string parameterName, double parameterValue) =>
        LogEvent(name, new EventParameter(parameterName, parameterValue));

    /// <summary>Sets the screen the player is on; a null class leaves the screen class unset.</summary>
    public static void SetCurrentScreen(string screenName, string? screenClass)
    {
        if (!Collects("screen " + screenName)) return;
        var fields = new Dictionary<string, object>();
        if (screenClass is not null) fields["screen_class"] = screenClass;
        SdkJournal.Write(SdkJournalKind.Events, "screen", screenName, fields);
    }

    public static void SetUserProperty(string name, string value)
    {
        if (!Collects("user property " + name)) return;
        SdkJournal.Write(SdkJournalKind.Events, "user_property", name, new Dictionary<string, object> { ["value"] = value ?? "" });
    }

    public static void SetUserId(string userId)
    {
        if (!Collects("user id")) return;
        SdkJournal.Write(SdkJournalKind.Events, "user_id", userId ?? "");
    }

    public static void SetCollectionEnabled(bool enabled)
    {
        collectionEnabled = enabled;
        SdkJournal.Write(SdkJournalKind.Events, "collection", "analytics", new Dictionary<string, object> { ["enabled"] = enabled });
    }

    private static bool Collects(string what) => AnalyticsSdk.Accepts(what) && collectionEnabled;

    [ResetOnBoot]
    private static void Reset() => collectionEnabled = true;
}
