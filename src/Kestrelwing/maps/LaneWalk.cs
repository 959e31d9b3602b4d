using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// A car's place on the road graph: the point it steers at along a lane's waypoints, through the turn at the lane's
/// end and on along the lane that turn leads onto. Which way it takes at a lane's end is the driver's choice, handed to
/// <see cref="Advance"/>. Allocates nothing once built.
/// </summary>
public sealed class LaneWalk
{
    /// <summary>Points sampled along a turn through a junction.</summary>
    public const int TurnSamples = 3;

    private readonly RoadGraph graph;
    private readonly Vector3[] turnPoints = new Vector3[TurnSamples];
    private Vector3[] points = [];

    /// <summary>The index in <see cref="points"/> of the point steered at.</summary>
    public int next { get; private set; }
    /// <summary>The lane being driven, or the lane the junction being crossed leads onto.</summary>
    public int lane { get; private set; }
    /// <summary>The turn being driven through a junction; −1 on a lane.</summary>
    public int turn { get; private set; } = -1;

    public LaneWalk(RoadGraph graph, int lane, float along)
    {
        this.graph = graph;
        Place(lane, along);
    }

    /// <summary>The point to steer at.</summary>
    public Vector3 aim => points[next];

    /// <summary>The point after <see cref="aim"/> on the same lane or turn; null at its last point.</summary>
    public Vector3? afterAim => next + 1 < points.Length ? points[next + 1] : null;

    /// <summary>At the last point of a lane: the next <see cref="Advance"/> takes the way out of it.</summary>
    public bool atLaneEnd => turn < 0 && next + 1 >= points.Length;

    /// <summary>Puts the car on <paramref name="id"/>, aiming at the first waypoint past <paramref name="along"/> (0–1) of it.</summary>
    public void Place(int id, float along)
    {
        lane = id;
        turn = -1;
        points = graph.lanes[id].waypoints;
        next = Math.Clamp((int)MathF.Floor(along * (points.Length - 1)) + 1, 0, points.Length - 1);
    }

    /// <summary>
    /// Aims at the next point: along the lane or turn, at a lane's end into <paramref name="exit"/> (a turn out of it;
    /// −1 when there is none, and the lane is driven again from its start), at a turn's end onto its lane.
    /// </summary>
    public void Advance(int exit)
    {
        if (next + 1 < points.Length)
        {
            next++;
            return;
        }
        if (turn < 0)
        {
            if (exit < 0)
            {
                // A lane without a way on: round it again from its start rather than stand still.
                next = 0;
                return;
            }
            turn = exit;
            graph.turns[exit].Sample(turnPoints);
            points = turnPoints;
            lane = graph.turns[exit].toLane;
            next = 0;
            return;
        }
        turn = -1;
        points = graph.lanes[lane].waypoints;
        next = Math.Min(1, points.Length - 1);
    }
}
