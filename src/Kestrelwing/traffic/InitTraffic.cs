namespace Kestrelwing;

/// <summary>
/// Starts the lane traffic of a map: tells the lane traffic manager who the player is and which map is active, then
/// tries <see cref="AiCount"/> cars on random roads and lanes. Tries whose spot is taken create nothing.
/// </summary>
public sealed class InitTraffic : Behaviour
{
    public Transform? player;
    public int map;
    public int AiCount;

    protected override void Start()
    {
        var manager = TrafficLaneManager.Instance;
        if (!manager.IsAlive())
        {
            Debug.LogWarning("InitTraffic " + name + " finds no lane traffic manager; the map starts without lane traffic.");
            return;
        }
        manager!.SetActiveVehicle(player);
        manager.SetActiveMap(map);
        for (int i = 0; i < AiCount; i++) manager.SpawnRandomTrafficVehicle(-1, -1);
    }
}
