namespace Kestrelwing;

/// <summary>Where the ad manager reports failed loads and shows: the game's analytics, as a two-string event.</summary>
internal static class AdAnalytics
{
    public static void LogEvent(string category, string value) => Debug.Log("analytics " + category + ": " + value);
}
