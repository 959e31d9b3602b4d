using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.police;

/// <summary>
/// A flat yard with one long straight lane north along x = 0 (and back), the player's police car at its south end and
/// dispatch on that lane: enough to play a chase through without the city.
/// </summary>
internal sealed class PatrolYard : IDisposable
{
    public const int LanePoints = 70;
    public const float Spacing = 14f;

    public readonly HeadlessGame game;
    public CarController player = null!;
    public PursuitDispatcher dispatcher = null!;
    public PoliceKit kit = null!;
    public Waypoints_Holder lane = null!;

    public PatrolYard(int difficulty = 0)
    {
        game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Ground").AddComponent<BoxCollider>(b => b.size = new Vector3(3000f, 1f, 3000f)).transform.position = new Vector3(0f, -0.5f, 0f);
            var ways = new GameObject("Ways");
            var points = Enumerable.Range(0, LanePoints).Select(i => new Vector3(0f, 0.3f, i * Spacing)).ToArray();
            lane = TrafficSandboxScene.Lane(ways.transform, points, markers: false);
            ways.AddComponent<globalChangeName>().ChangeNames();
            player = CarBuilder.Build<CarController>("Player Car", new Vector3(0f, 0.3f, -30f), 0f, new Color(0.1f, 0.2f, 0.8f));
            player.gameObject.tag = "Player";
            dispatcher = PursuitBuilder.Police([lane], difficulty);
            dispatcher.nextCallIn = 1000f; // calls are made by the test
            kit = dispatcher.GetComponent<PoliceKit>()!;
        });
        game.Step(30); // the link finds the car; the car settles on its wheels
    }

    public Rigidbody playerBody => player.GetComponent<Rigidbody>()!;

    /// <summary>Calls a suspect in at lane point <paramref name="index"/> and returns its chase.</summary>
    public PursuitDispatcher.Chase CallAt(int index)
    {
        var suspect = PursuitBuilder.Suspect(lane, index, dispatcher.level);
        dispatcher.spawnSuspect = (_, _, _) => suspect;
        Assert.True(dispatcher.Call(lane.waypoints[index].transform.position + new Vector3(0f, 0f, -100f)));
        return dispatcher.chases.First(c => c is not null && c.suspect == suspect)!;
    }

    /// <summary>Puts the player's car <paramref name="behind"/> metres behind the suspect, facing it, at rest.</summary>
    public void PlaceBehind(SuspectCar suspect, float behind)
    {
        var at = suspect.transform.position - Vector3.UnitZ * behind;
        playerBody.position = at with { Y = 0.3f };
        player.transform.position = at with { Y = 0.3f };
        playerBody.velocity = Vector3.Zero;
    }

    public void Dispose() => game.Dispose();
}
