namespace Kestrelwing.Platform.Analytics;

/// <summary>
/// The crash-reporting half of the SDK: log lines kept with the next report, non-fatal exception reports, custom keys,
/// the user id and the collection switch. Each call becomes a line of "analytics/crashes.jsonl".
/// </summary>
public static class CrashReporting
{
    private static volatile bool collectionEnabled = true;

    public static bool IsCollectionEnabled => collectionEnabled;

    public static void Log(string message)
    {
        if (!Collects("crash log line")) return;
        SdkJournal.Write(SdkJournalKind.Crashes, "log", message ?? "");
    }

    /// <summary>Records a non-fatal report of <paramref name="exception"/>, with its type, message and stack.</summary>
    public static void LogException(Exception exception)
    {
        if (exception is null || !Collects("non-fatal report")) return;
        SdkJournal.Write(SdkJournalKind.Crashes, "non_fatal", exception.GetType().FullName ?? exception.GetType().Name,
            new Dictionary<string, object> { ["message"] = exception.Message, ["stack"] = exception.StackTrace ?? "" });
    }

    public static void SetCustomKey(string key, string value)
    {
        if (!Collects("custom key " + key)) return;
        SdkJournal.Write(SdkJournalKind.Crashes, "custom_key", key ?? "", new Dictionary<string, object> { ["value"] = value ?? "" });
    }

    public static void SetUserId(string userId)
    {
        if (!Collects("crash user id")) return;
        SdkJournal.Write(SdkJournalKind.Crashes, "user_id", userId ?? "");
    }

    public static void SetCollectionEnabled(bool enabled)
    {
        collectionEnabled = enabled;
        SdkJournal.Write(SdkJournalKind.Crashes, "collection", "crash_reports", new Dictionary<string, object> { ["enabled"] = enabled });
    }

    private static bool Collects(string what) => AnalyticsSdk.Accepts(what) && collectionEnabled;

    [ResetOnBoot]
    private static void Reset() => collectionEnabled = true;
}
