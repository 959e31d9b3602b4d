using System.Numerics;
using Kestrelwing.Platform.CarAI;
using Kestrelwing.Platform.Vehicles;

namespace Kestrelwing;

/// <summary>
/// A fleeing suspect: its car AI follows the traffic lanes at the difficulty's speed without stopping for anyone, taking
/// at each junction the way that leads farthest from its pursuer; its damage is worn down by the police, and a stun cuts
/// its speed for a few seconds. Flat tyres (a spike strip) or worn-out damage bring it to a halt.
/// </summary>
public sealed class SuspectCar : Behaviour
{
    public const string MissionTag = "missionAI";

    public CarAIControl? ai;
    public WheeledVehicle? car;
    public CarDamage? damage;
    public TrafficCar? lanes;
    /// <summary>The car it flees from (the player's, handed over by dispatch).</summary>
    public Transform? pursuer;
    public float cruiseSpeed;

    /// <summary>Seconds the stun still holds, and the share of its speed the suspect keeps meanwhile.</summary>
    public float stunLeft;
    public float stunShare = 1f;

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
        ChooseTheWayAway();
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
