namespace Kestrelwing.Content.Maps;

/// <summary>
/// Starts lane traffic round the point on the ground under this object, which the traffic treats as the player: near it
/// cars follow the road closely, further out they move on the lane plan alone, and far off they are parked out of sight.
/// The start itself is the map's <see cref="InitTraffic"/>, given a watcher on the ground that follows the player.
/// </summary>
public sealed class LaneTrafficAround : Behaviour
{
    public TrafficLaneManager? manager;
    public int cars = 300;
    /// <summary>Whose position the traffic reacts to when it is not this object's (the vehicle the player took over).</summary>
    public Transform? player;
    private Transform? watcher;

    protected override void Awake()
    {
        if (!manager.IsAlive()) return;
        watcher = new GameObject("Traffic Watcher").transform;
        LateUpdate();
        gameObject.AddComponent<InitTraffic>(t =>
        {
            t.player = watcher;
            t.map = 0;
            t.AiCount = cars;
        });
    }

    protected override void LateUpdate()
    {
        if (watcher is not null) watcher.position = (player.IsAlive() ? player!.position : transform.position) with { Y = 0f };
    }
}
