using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Tests.traffic;

/// <summary>
/// A scripted police patrol through the city: the player's car driven by its own stick along a route of street lanes,
/// keeping to its lane, slowing for corners, stopping behind traffic
/// and now and then parking for a while as a patrol does; for a stretch of each leg it gives chase, faster and
/// ramming whatever is in its way. Stuck against a pole or a kerb, or waiting on a car that waits for it, it backs
/// off for a moment, as a player would. It only sets the input; the caller steps the frames.
/// </summary>
internal sealed class CityPatrol(Transform car, Rigidbody body, Vector3[] route)
{
    public const float CruiseSpeed = 12f, ChaseSpeed = 20f, CornerSpeed = 5f, FollowGap = 11f;
    /// <summary>Standing this long without meaning to, the patrol backs off for <see cref="BackOffSeconds"/>.</summary>
    public const float StallSeconds = 4f, BackOffSeconds = 1.5f;
    /// <summary>The stretch of each leg between parks in which the patrol gives chase.</summary>
    public const float ChaseFrom = 30f, ChaseUntil = 60f;
    /// <summary>Every this many seconds of driving the patrol parks for <see cref="ParkSeconds"/>.</summary>
    public const float DriveBetweenParks = 90f, ParkSeconds = 20f;

    private int next = 1;
    public int reached => next;
    private float drivenFor, parkedFor, stalledFor, backingFor;

    public bool parked => parkedFor > 0f;
    public bool chasing => drivenFor is >= ChaseFrom and < ChaseUntil;

    /// <summary>
    /// A drive of <paramref name="lanes"/> street lanes from the one the car starts on, taking at each junction the
    /// way a fixed roll of the dice picks among the street lanes it leads to (never back the way it came): the lane's
    /// start and end, so the patrol keeps to its lane and crosses the junction boxes between.
    /// </summary>
    public static Vector3[] Route(MapLayout map, int lanes = 200)
    {
        var g = map.roads;
        bool street(int lane) => g.edges[g.lanes[lane].edge].speed is SpeedClass.Street or SpeedClass.Avenue;
        var rng = new MapRandom(7UL);
        var lane = DriveSpots.StartLane(map);
        var points = new List<Vector3> { map.playerStart.position with { Y = 0f }, lane.end };
        for (int k = 0; k < lanes; k++)
        {
            var ways = lane.exits.Where(t => g.turns[t].kind != TurnKind.UTurn && street(g.turns[t].toLane)).ToArray();
            if (ways.Length == 0) ways = lane.exits.Where(t => street(g.turns[t].toLane)).ToArray();
            if (ways.Length == 0) break;
            lane = g.lanes[g.turns[ways[rng.Range(0, ways.Length)]].toLane];
            points.Add(lane.start);
            points.Add(lane.end);
        }
        return points.ToArray();
    }

    /// <summary>Sets the stick for the coming frame.</summary>
    public void Drive(float dt)
    {
        var position = car.position with { Y = 0f };
        var forward = car.forward with { Y = 0f };
        float speed = Vector3.Dot(body.velocity, car.forward);
        if (parkedFor > 0f)
        {
            parkedFor -= dt;
            Set(0f, speed > 0.3f ? -1f : 0f);
            return;
        }
        if (backingFor > 0f)
        {
            backingFor -= dt;
            Set(0f, -1f);
            return;
        }
        stalledFor = MathF.Abs(speed) < 0.5f ? stalledFor + dt : 0f;
        if (stalledFor >= StallSeconds)
        {
            stalledFor = 0f;
            backingFor = BackOffSeconds;
        }
        drivenFor += dt;
        if (drivenFor >= DriveBetweenParks)
        {
            drivenFor = 0f;
            parkedFor = ParkSeconds;
        }

        var target = route[next % route.Length];
        if (Vector3.Distance(position, target) < 7f) next++;
        target = route[next % route.Length];
        var to = target - position;
        float yaw = MathF.Atan2(forward.X * to.Z - forward.Z * to.X, forward.X * to.X + forward.Z * to.Z) * -180f / MathF.PI;
        float steer = Math.Clamp(yaw / 25f, -1f, 1f);
        float wanted = to.Length() < 20f || MathF.Abs(yaw) > 30f ? CornerSpeed : chasing ? ChaseSpeed : CruiseSpeed;
        if (!chasing && TrafficAhead(position, forward)) wanted = 0f;
        float throttle = wanted > speed + 0.5f ? Math.Clamp((wanted - speed) * 0.3f, 0.4f, 1f) : speed > wanted + 0.5f ? -1f : 0f;
        if (wanted == 0f && speed < 0.3f) throttle = 0f; // the brake pedal would reverse
        Set(steer, throttle);
    }

    public static void Release() => Set(0f, 0f);

    private static void Set(float steer, float throttle)
    {
        Input.next.gamepadConnected = true;
        Input.next.SetAxis(GamepadAxis.LeftX, steer);
        Input.next.SetAxis(GamepadAxis.LeftY, throttle);
    }

    private static bool TrafficAhead(Vector3 position, Vector3 forward)
    {
        foreach (var t in Object.FindObjectsOfType<TrafficCar>())
        {
            var d = t.transform.position with { Y = 0f } - position;
            float along = Vector3.Dot(d, Vector3.Normalize(forward));
            if (along > 0f && along < FollowGap && MathF.Abs(Cross(forward, d)) < 3f) return true;
        }
        return false;
    }

    private static float Cross(Vector3 forward, Vector3 d) => (forward.X * d.Z - forward.Z * d.X) / MathF.Max(forward.Length(), 1e-3f);
}
