namespace Kestrelwing.Platform.Analytics;

/// <summary>The SDK's default app: the handle the start-up keeps once the dependency check has passed.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name) => Name = name;

    public string Name { get; }
}
