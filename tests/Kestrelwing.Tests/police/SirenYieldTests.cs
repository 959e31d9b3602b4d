using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.CarAI;

namespace Kestrelwing.Tests.police;

/// <summary>Traffic making way for the siren: a car ahead pulls to the right of its lane and slows, then carries on.</summary>
public class SirenYieldTests
{
    private sealed class Road : IDisposable
    {
        public readonly PatrolYard yard = new();
        public readonly TrafficCar car;
        public readonly SirenYield yield;
        public readonly carControl siren;

        public Road()
        {
            // As in the city: a car's sensor looks for cars, not for the ground or the waypoints.
            int sensor = TrafficSandboxScene.SensorLayer, waypoint = TrafficSandboxScene.WaypointLayer;
            Physics.IgnoreLayerCollision(sensor, 0);
            Physics.IgnoreLayerCollision(sensor, waypoint);
            Physics.IgnoreLayerCollision(sensor, sensor);
            Physics.IgnoreLayerCollision(waypoint, 0);
            car = TrafficSandboxScene.TrafficCarAt("Traffic Car", yard.lane, 6, new Color(0.7f, 0.7f, 0.7f));
            yield = PursuitBuilder.MakesWayForTheSiren(car.gameObject);
            siren = yard.player.gameObject.AddComponent<carControl>();
            yard.game.RunSeconds(4f); // up to its cruise
        }

        /// <summary>Keeps the player's car <paramref name="behind"/> metres behind the traffic car on its line for <paramref name="seconds"/>.</summary>
        public void Follow(float behind, float seconds)
        {
            yard.playerBody.isKinematic = true;
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                var at = new Vector3(0f, 0.3f, car.transform.position.Z - behind);
                yard.playerBody.position = yard.player.transform.position = at;
                yard.game.Frame();
            }
        }

        /// <summary>Keeps the player's car at <paramref name="offset"/> from the traffic car, facing <paramref name="yaw"/>, for <paramref name="seconds"/>.</summary>
        public void Keep(Vector3 offset, float yaw, float seconds)
        {
            yard.playerBody.isKinematic = true;
            yard.player.transform.rotation = Quat.Euler(0f, yaw, 0f);
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                var at = car.transform.position with { Y = 0.3f } + offset;
                yard.playerBody.position = yard.player.transform.position = at;
                yard.game.Frame();
            }
        }

        /// <summary>Drives the player's car east across the lane at z = <paramref name="z"/>, from x = <paramref name="fromX"/> at <paramref name="metresPerSecond"/>, one frame at a time while <paramref name="until"/> is false.</summary>
        public void CrossEast(float z, float fromX, float metresPerSecond, Func<float, bool> until)
        {
            yard.playerBody.isKinematic = true;
            yard.player.transform.rotation = Quat.Euler(0f, 90f, 0f);
            for (float x = fromX; !until(x); x += metresPerSecond / 60f)
            {
                yard.playerBody.position = yard.player.transform.position = new Vector3(x, 0.3f, z);
                yard.game.Frame();
            }
        }

        public float speed => car.GetComponent<CarAIControl>()!.car!.currentSpeed;

        public void Dispose() => yard.Dispose();
    }

    [Fact]
    public void A_car_ahead_pulls_right_and_slows_for_the_siren_and_carries_on_once_passed()
    {
        using var road = new Road();
        float cruising = road.speed;
        road.Follow(30f, 1f);
        Assert.False(road.yield.yielding, "no siren, no yield");

        road.siren.PLAYSIREN = true;
        road.Follow(30f, 4f);
        Assert.True(road.yield.yielding);
        Assert.InRange(road.car.transform.position.X, 1f, PursuitBuilder.StreetPullOver + 0.3f); // to the right, on the tarmac of its lane and shoulder
        Assert.True(road.speed < cruising * 0.7f, $"it keeps {road.speed} km/h of {cruising}");

        // The player goes by.
        road.Follow(-15f, 0.2f);
        Assert.False(road.yield.yielding);
        Assert.False(road.yield.indicator!.activeSelf);
        road.yard.playerBody.position = road.yard.player.transform.position = new Vector3(0f, 0.3f, road.car.transform.position.Z + 200f);
        road.yard.game.RunSeconds(5f);
        Assert.InRange(road.car.transform.position.X, -0.6f, 0.6f);
        Assert.True(road.speed > cruising * 0.85f, $"back up to {road.speed} km/h of {cruising}");
    }

    [Fact]
    public void An_oncoming_car_slows_while_the_siren_comes_and_picks_up_once_it_has_gone_by()
    {
        using var road = new Road();
        float cruising = road.speed;
        road.siren.PLAYSIREN = true;
        road.Keep(new Vector3(-5f, 0f, 45f), 180f, 3f); // across the road, coming south
        Assert.Equal(SirenAnswer.Slow, road.yield.answer);
        Assert.True(road.speed < cruising * 0.7f, $"it keeps {road.speed} km/h of {cruising}");
        Assert.InRange(road.car.transform.position.X, -0.6f, 0.6f); // it slows on its line
        Assert.False(road.yield.indicator!.activeSelf);

        road.Keep(new Vector3(-5f, 0f, -10f), 180f, 0.2f); // gone by
        Assert.Equal(SirenAnswer.None, road.yield.answer);
        road.yard.playerBody.position = road.yard.player.transform.position = new Vector3(-5f, 0.3f, -500f);
        road.yard.game.RunSeconds(5f);
        Assert.True(road.speed > cruising * 0.85f, $"back up to {road.speed} km/h of {cruising}");
    }

    [Fact]
    public void A_car_holds_short_of_a_junction_the_siren_is_crossing_and_goes_once_it_is_through()
    {
        using var road = new Road();
        var points = road.yard.lane.waypoints;
        var junction = points[14];
        junction.Turns = [points[14]]; // a way on, so the point is a junction
        float z = junction.transform.position.Z;
        road.siren.PLAYSIREN = true;
        // The siren waits west of the junction, heading for it, while the car comes up to it.
        road.yard.player.transform.rotation = Quat.Euler(0f, 90f, 0f);
        road.yard.playerBody.isKinematic = true;
        road.yard.playerBody.position = road.yard.player.transform.position = new Vector3(-30f, 0.3f, z);
        road.yard.game.Until(() => road.yield.answer == SirenAnswer.Hold, 20 * 60, "the car holding for the siren");
        road.yard.game.RunSeconds(4f);
        Assert.True(road.speed < 2f, $"held at {road.speed} km/h");
        Assert.True(road.car.transform.position.Z < z - 2f, "short of the junction");

        road.CrossEast(z, -30f, 12f, x => x > 25f);
        Assert.Equal(SirenAnswer.None, road.yield.answer);
        road.yard.game.RunSeconds(3f);
        Assert.True(road.car.transform.position.Z > z, "on through the junction");
    }

    [Theory]
    [InlineData(80f, true, 0f)]    // too far back
    [InlineData(30f, true, 180f)]  // coming the other way
    [InlineData(30f, false, 0f)]   // siren off
    public void A_car_keeps_its_line_when_the_siren_is_not_on_its_tail(float behind, bool sirenOn, float playerYaw)
    {
        using var road = new Road();
        road.siren.PLAYSIREN = sirenOn;
        road.yard.player.transform.rotation = Quat.Euler(0f, playerYaw, 0f);
        road.Follow(behind, 2f);
        Assert.False(road.yield.yielding);
        Assert.InRange(road.car.transform.position.X, -0.6f, 0.6f);
    }

    [Fact]
    public void A_car_with_a_wall_at_its_right_slows_but_keeps_its_line()
    {
        using var road = new Road();
        new GameObject("Wall").AddComponent<BoxCollider>(b => b.size = new Vector3(0.5f, 3f, 1000f)).transform.position = new Vector3(2.6f, 1.5f, 400f);
        road.siren.PLAYSIREN = true;
        road.Follow(30f, 4f);
        Assert.True(road.yield.yielding);
        Assert.InRange(road.car.transform.position.X, -0.6f, 0.6f);
    }
}
