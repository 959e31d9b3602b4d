using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing;

/// <summary>
/// A fleeing suspect's way through the road graph: it drives its lane to the end, and at each junction takes the way
/// on whose next few roads keep farthest from its pursuer (the closest any of them comes counts, so a road that swings
/// back past the pursuer loses), shunning roads that end in a dead end; now and then it takes a ramp or the highway
/// when one is on offer and does not lead back toward the pursuer. Gives the point to steer at; allocates nothing
/// once built.
/// </summary>
public sealed class RoadChase
{
    /// <summary>Within this of the point it steers at, the suspect aims at the next one.</summary>
    public const float Reach = 9f;
    /// <summary>How many roads past a junction the suspect weighs its ways on.</summary>
    public const int LookAhead = 3;
    /// <summary>A way that can only end in turning round is worth this share of its distance.</summary>
    public const float DeadEndShare = 0.3f;
    /// <summary>The chance at a junction that a ramp or the highway on offer tempts the suspect, and how much.</summary>
    public const float HighwayChance = 0.35f, HighwayPull = 1.6f;

    private readonly RoadGraph graph;
    private readonly LaneWalk walk;

    /// <summary>The lane being driven, or the lane the junction being crossed leads onto.</summary>
    public int lane => walk.lane;
    /// <summary>The turn being driven through a junction; −1 on a lane.</summary>
    public int turn => walk.turn;
    public Vector3 aim => walk.aim;

    public RoadChase(RoadGraph graph, int lane, float along)
    {
        this.graph = graph;
        walk = new LaneWalk(graph, lane, along);
    }

    /// <summary>The chase on the lane nearest <paramref name="at"/> that runs the way the car faces; null on a map without lanes.</summary>
    public static RoadChase? From(MapLayout map, Vector3 at, Vector3 heading)
    {
        int lane = map.laneGrid.NearestGoing(at, heading, out float along, out _);
        return lane < 0 ? null : new RoadChase(map.roads, lane, along);
    }

    /// <summary>Moves the aim on past the points the car at <paramref name="car"/> has reached; returns the point to steer at.</summary>
    public Vector3 Step(Vector3 car, Vector3 pursuer)
    {
        // A few at most: a point is skipped only once reached.
        for (int guard = 0; guard < 8 && Flat(walk.aim - car).LengthSquared() < Reach * Reach; guard++) Advance(pursuer, Random.value);
        return aim;
    }

    private void Advance(Vector3 pursuer, float roll) => walk.Advance(walk.atLaneEnd ? ChooseExit(walk.lane, pursuer, roll) : -1);

    /// <summary>
    /// The turn out of the end of <paramref name="from"/> the suspect takes with <paramref name="pursuer"/> where it is;
    /// <paramref name="roll"/> (0–1) decides whether a ramp or the highway tempts it this time. −1 when there is none.
    /// </summary>
    public int ChooseExit(int from, Vector3 pursuer, float roll)
    {
        var exits = graph.lanes[from].exits;
        bool tempted = roll < HighwayChance;
        int best = -1;
        float bestValue = float.MinValue;
        for (int i = 0; i < exits.Count; i++)
        {
            var t = graph.turns[exits[i]];
            float value = Value(t.toLane, pursuer, LookAhead - 1);
            if (t.kind == TurnKind.UTurn) value *= DeadEndShare;
            if (tempted && graph.edges[graph.lanes[t.toLane].edge].speed is SpeedClass.Highway or SpeedClass.Ramp) value *= HighwayPull;
            if (value <= bestValue) continue;
            bestValue = value;
            best = exits[i];
        }
        return best;
    }

    /// <summary>How far from the pursuer the best way on from <paramref name="lane"/> keeps, at its closest, over <paramref name="depth"/> more roads.</summary>
    private float Value(int lane, Vector3 pursuer, int depth)
    {
        var l = graph.lanes[lane];
        float here = Closest(l, pursuer);
        if (depth <= 0) return here;
        float best = 0f;
        bool onlyBack = true;
        foreach (int e in l.exits)
        {
            var t = graph.turns[e];
            if (t.kind == TurnKind.UTurn) continue;
            onlyBack = false;
            best = MathF.Max(best, Value(t.toLane, pursuer, depth - 1));
        }
        return onlyBack ? here * DeadEndShare : MathF.Min(here, best);
    }

    /// <summary>How near the lane comes to <paramref name="p"/> on the ground.</summary>
    private static float Closest(RoadLane lane, Vector3 p)
    {
        var ab = Flat(lane.end - lane.start);
        var ap = Flat(p - lane.start);
        float t = Math.Clamp(Vector3.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - ab * t).Length();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
