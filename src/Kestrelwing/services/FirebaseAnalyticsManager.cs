namespace Kestrelwing;

// Stand-in until the analytics facade lands from its own branch; removed before that merge.
public static class FirebaseAnalyticsManager
{
    public static readonly List<string> recorded = [];

    public static void LogError(string errorMessage) => recorded.Add("error:" + errorMessage);

    public static void LogEvent(string eventCategory, string eventLabel, string eventValue) =>
        recorded.Add("event:" + eventCategory + "|" + eventLabel + "|" + eventValue);

    public static void SetUserProperty(string propertyName, string propertyValue) =>
        recorded.Add("property:" + propertyName + "=" + propertyValue);

    [ResetOnBoot]
    private static void Reset() => recorded.Clear();
}

// Stand-in until the analytics start-up lands from its own branch; removed before that merge.
public sealed class FirebaseManager : Behaviour
{
    public static FirebaseManager? instance;
    public bool debugMode;

    [ResetOnBoot]
    private static void Reset() => instance = null;
}
