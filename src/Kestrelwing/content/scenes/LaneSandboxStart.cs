using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>Starts the sandbox's traffic: the ring as the active map, the player, and a few dozen cars.</summary>
public sealed class LaneSandboxStart : Behaviour
{
    public TrafficLaneManager? manager;
    public Transform? player;

    protected override void Start()
    {
        if (!manager.IsAlive()) return;
        manager!.SetActiveMap(0);
        manager.SetActiveVehicle(player);
        for (int i = 0; i < LaneSandboxScene.CarsToSpawn; i++) manager.SpawnRandomTrafficVehicle(-1, -1);
    }
}
