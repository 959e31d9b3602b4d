using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.traffic;

/// <summary>
/// A small lane map on a flat road: road 0 is one straight lane 300 units long up the z axis, which continues on
/// either lane of road 1 (straight on, or bending off to the right); road 2 is an intersection with three lanes.
/// The player is a bare object, parked far away until a test moves it.
/// </summary>
internal sealed class LaneTrafficFixture : IDisposable
{
    public const int RoadLayer = 8, PlayerLayer = 9, AILayer = 10, DynamicAILayer = 11;
    public static readonly Vector3 FarAway = new(5000f, 0f, -5000f);

    public readonly HeadlessGame game;
    public TrafficLaneManager manager = null!;
    public Transform player = null!;
    public MapTrafficData map = null!;

    public LaneTrafficFixture(int graphicsTier = 3, Action<TrafficLaneManager>? configure = null)
    {
        game = HeadlessGame.WithScene(() =>
        {
            SystemInfo.graphicsTier = graphicsTier;
            var ground = new GameObject("Road Surface") { layer = RoadLayer };
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(c => c.size = new Vector3(4000f, 1f, 4000f));

            map = new MapTrafficData();
            var straight = LaneMapBuilder.AddRoad(map, "Straight");
            var fork = LaneMapBuilder.AddRoad(map, "Fork");
            var crossing = LaneMapBuilder.AddRoad(map, "Crossing", intersectionId: 0);
            var a = LaneMapBuilder.AddLane(map, straight, Vector3.Zero, new Vector3(0f, 0f, 300f));
            var on = LaneMapBuilder.AddLane(map, fork, new Vector3(0f, 0f, 300f), new Vector3(0f, 0f, 600f));
            var off = LaneMapBuilder.AddLane(map, fork, new Vector3(0f, 0f, 300f), new Vector3(100f, 0f, 500f), new Vector3(0f, 0f, 400f));
            LaneMapBuilder.Join(map, a, on);
            LaneMapBuilder.Join(map, a, off);
            for (int i = 0; i < 3; i++)
                LaneMapBuilder.AddLane(map, crossing, new Vector3(-200f, 0f, i * 10f), new Vector3(-100f, 0f, i * 10f));

            player = new GameObject("Player") { layer = PlayerLayer }.transform;
            player.position = FarAway;
            var template = LaneTrafficCars.Template("Traffic Car", AILayer);
            var spark = Templates.Build("Spark", go => go.AddComponent<ParticleSystem>());
            manager = new GameObject("Lane Traffic").AddComponent<TrafficLaneManager>(m =>
            {
                m.TrafficData = [map];
                m.CarTemplates = [new CarData { VehicleObj = template }];
                m.RoadLayer = 1 << RoadLayer;
                m.PlayerLayer = 1 << PlayerLayer;
                m.AILayer = 1 << AILayer;
                m.DynamicAILayer = 1 << DynamicAILayer;
                m.HitParticle = spark;
                m.HitSource = new GameObject("Hit Source").AddComponent<AudioSource>(s => s.playOnAwake = false);
                m.HitSound = Tones.Sine("hit", 200f, 0.2f);
                m.SmallHitSound = Tones.Sine("small hit", 400f, 0.1f);
                configure?.Invoke(m);
            });
        });
        manager.SetActiveMap(0);
        manager.SetActiveVehicle(player);
    }

    public Lane Lane(int road, int lane) => map.RoadData[road].Lanes[lane];

    /// <summary>Spawns a car on a lane (with the player away) and puts it at <paramref name="progress"/>, measured again on the next frame.</summary>
    public AIVehicleLaneData AddCar(int road, int lane, float progress, float speed = 1f)
    {
        var keep = player.position;
        player.position = FarAway;
        var list = Lane(road, lane).ActiveAIVehicles;
        int before = list.Count;
        for (int tries = 0; list.Count == before && tries < 200; tries++) manager.SpawnRandomTrafficVehicle(road, lane);
        Assert.True(list.Count > before, "no car could be spawned on road " + road + " lane " + lane);
        player.position = keep;
        var entry = list[^1];
        entry.VehicleProgress = progress;
        entry.VehicleSpeed = speed;
        entry.TimeUntilNextDistanceCheck = 0f;
        return entry;
    }

    public CarData Car(AIVehicleLaneData entry) => manager.CarObjects[entry.VehicleID];

    /// <summary>Puts the player at a point of a lane.</summary>
    public void PlayerAt(int road, int lane, float progress, float sideways = 0f) =>
        player.position = Lane(road, lane).Bezier!.GetPosition(progress) + new Vector3(sideways, 0f, 0f);

    public void Dispose() => game.Dispose();
}
