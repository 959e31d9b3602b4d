using System.Numerics;
using Kestrelwing.DrivingKit.CarAI;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Maps;

namespace Kestrelwing;

/// <summary>
/// A fleeing suspect: its car AI drives at the difficulty's speed without stopping for anyone, along the map's road
/// graph where it has one (<see cref="route"/>: the way on that keeps farthest from its pursuer, the highway now and
/// then) and else along the traffic lanes, taking at each junction the turn that leads farthest from its pursuer. It
/// shoves the traffic it hits aside as hard as the difficulty has it; its damage is worn down by the police, and a
/// stun cuts its speed for a few seconds. Flat tyres (a spike strip) or worn-out damage bring it to a halt.
/// </summary>
public sealed class SuspectCar : Behaviour
{
    public const string MissionTag = "missionAI";

    public CarAIControl? ai;
    public WheeledVehicle? car;
    public CarDamage? damage;
    public TrafficCar? lanes;
    /// <summary>What it flees from: the vehicle the player drives now, handed over by dispatch.</summary>
    public Transform? pursuer;
    public float cruiseSpeed;
    /// <summary>Its way through the road graph; without one it follows <see cref="lanes"/>.</summary>
    public RoadChase? route;
    /// <summary>The speed (m/s) it knocks into a traffic car it hits, on top of the throw the traffic car takes.</summary>
    public float shove;
    private Transform? aim;

    /// <summary>Seconds the stun still holds, and the share of its speed the suspect keeps meanwhile.</summary>
    public float stunLeft;
    public float stunShare = 1f;

    /// <summary>Whether <paramref name="vehicle"/> is (part of) the vehicle chasing it now: its rams are the ones that wear it down.</summary>
    public bool IsPursuer(GameObject vehicle) =>
        pursuer.IsAlive() && vehicle.IsAlive() && (vehicle.transform == pursuer || vehicle.transform.IsChildOf(pursuer!));

    public float speedKmh => car.IsAlive() ? car!.currentSpeed : 0f;
    public bool stopped => damage.IsAlive() && damage!.wornOut || GetComponent<FlatTyres>() is not null;

    /// <summary>Speed held to <paramref name="share"/> of its cruise for <paramref name="seconds"/>; a stronger or longer stun wins.</summary>
    public void Stun(float seconds, float share)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        stunLeft = MathF.Max(stunLeft, seconds);
        stunShare = Math.Clamp(MathF.Min(stunShare, share), 0f, 1f);
    }

    protected override void FixedUpdate()
    {
        if (!ai.IsAlive()) return;
        if (stunLeft > 0f)
        {
            stunLeft -= Time.fixedDeltaTime;
            if (stunLeft <= 0f) stunShare = 1f;
        }
        ai!.cruiseSpeed = cruiseSpeed * stunShare;
        if (stopped) ai.driving = false;
        if (route is not null) FollowRoute();
        else ChooseTheWayAway();
    }

    private void FollowRoute()
    {
        var at = transform.position;
        var from = pursuer.IsAlive() ? pursuer!.position : at - transform.forward * 100f;
        aim ??= new GameObject("Suspect Aim").transform;
        aim.position = route!.Step(at, from);
        ai!.target = aim;
    }

    /// <summary>A traffic car in the way gets knocked aside, away from the suspect's line and on along its way.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.rigidbody;
        if (shove <= 0f || !other.IsAlive() || other!.isKinematic || other.GetComponent<TrafficCar>() is null) return;
        var forward = Heading.Flat(transform.forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float side = Vector3.Dot(other.position - transform.position, right) >= 0f ? 1f : -1f;
        other.AddForce(Vector3.Normalize(forward + right * side * 1.5f) * shove, ForceMode.VelocityChange);
    }

    protected override void OnDestroy()
    {
        if (aim is not null) Destroy(aim.gameObject);
    }

    /// <summary>Before the car reaches a junction, sets its lane driving's next turn to the one that leads away from the pursuer.</summary>
    private void ChooseTheWayAway()
    {
        if (!lanes.IsAlive() || !pursuer.IsAlive() || lanes!.TurnPointNow || lanes.wayPoint is not { hasTurns: true } junction) return;
        if (lanes.path.Length != 1) lanes.path = new int[1];
        lanes.path[0] = TurnAwayFrom(junction, pursuer!.position);
        lanes.pathNow = 0;
        lanes.KnowPath = lanes.loopPath = true;
    }

    /// <summary>The index of the turn at <paramref name="junction"/> whose way on lies farthest from <paramref name="from"/>.</summary>
    public static int TurnAwayFrom(Waypoint junction, Vector3 from)
    {
        int best = 0;
        float farthest = -1f;
        for (int i = 0; i < junction.Turns.Length; i++)
        {
            var turn = junction.Turns[i];
            if (!turn.IsAlive()) continue;
            // A turn leads to the waypoint after the one it names.
            var lane = turn.lane;
            var on = lane is not null && turn.id >= 0 && turn.id < lane.waypoints.Length ? lane.waypoints[turn.id].transform : turn.transform;
            float d = Vector3.DistanceSquared(on.position, from);
            if (d <= farthest) continue;
            farthest = d;
            best = i;
        }
        return best;
    }
}
