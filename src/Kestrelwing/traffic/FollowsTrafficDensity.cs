namespace Kestrelwing;

/// <summary>
/// Keeps the traffic spawner beside it at the player's traffic density: <see cref="fullCount"/> cars at 100 %, none
/// at 0 %, twice as many at 200 %. A change from the options shows as cars come and go; none is removed early.
/// </summary>
public sealed class FollowsTrafficDensity : Behaviour
{
    public int fullCount;

    public static int Count(int full) => (int)MathF.Round(full * Math.Clamp(Options.PlayerPreferences.trafficDensity, 0f, 2f));

    protected override void Awake() => Options.PlayerPreferences.changed += Follow;

    protected override void OnDestroy() => Options.PlayerPreferences.changed -= Follow;

    private void Follow()
    {
        if (GetComponent<DididFastTraffic>() is { } traffic) traffic.maxCount = Count(fullCount);
    }
}
