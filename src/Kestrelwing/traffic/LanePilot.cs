using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Drives the player's car along the street lanes by holding the arrow keys, for the drive's measured runs: to the
/// lane's next point, and at its end on to the nearest lane ahead, at a steady cruise with a full tank. It writes the
/// keys into the next frame's input, so it must run after the window has read the real keyboard.
/// </summary>
public sealed class LanePilot
{
    private const float Arrive = 6f, Cruise = 12f;
    private readonly Transform car;
    private readonly Rigidbody body;
    private readonly Waypoint[] points;
    private Waypoint target;
    private Vector3 last;

    public LanePilot(GameObject player)
    {
        car = player.transform;
        body = player.GetComponent<Rigidbody>() ?? throw new ArgumentException("The player's car has no rigidbody.", nameof(player));
        points = Object.FindObjectsOfType<Waypoint>();
        if (points.Length == 0) throw new InvalidOperationException("The scene has no lane waypoints to drive along.");
        target = NearestAhead();
        last = car.position;
    }

    /// <summary>Metres driven over the ground so far.</summary>
    public float Travelled { get; private set; }

    public void Steer()
    {
        var p = car.position;
        Travelled += Vector3.Distance(p with { Y = 0f }, last with { Y = 0f });
        last = p;
        var flat = target.transform.position - p;
        flat.Y = 0f;
        if (flat.Length() < Arrive) target = Next(target);
        flat = target.transform.position - p;
        flat.Y = 0f;
        var forward = car.forward;
        forward.Y = 0f;
        float side = Vector3.Cross(Vector3.Normalize(forward), Vector3.Normalize(flat)).Y;
        Input.next.SetKey(KeyCode.RightArrow, side > 0.05f);
        Input.next.SetKey(KeyCode.LeftArrow, side < -0.05f);
        float speed = body.velocity.Length();
        float wanted = MathF.Abs(side) > 0.3f ? Cruise / 2f : Cruise;
        Input.next.SetKey(KeyCode.UpArrow, speed < wanted);
        Input.next.SetKey(KeyCode.DownArrow, speed > wanted + 3f);
        Config.fuelNow = Config.FullTank;
    }

    private Waypoint Next(Waypoint at)
    {
        if (at.Turns.Length > 0 && at.Turns[0].IsAlive()) return at.Turns[0];
        var lane = at.lane;
        if (lane is not null && at.id + 1 < lane.waypoints.Length && at.id + 1 > 0) return lane.waypoints[at.id + 1];
        return NearestAhead(exclude: lane);
    }

    private Waypoint NearestAhead(Waypoints_Holder? exclude = null)
    {
        var p = car.position;
        var forward = car.forward;
        Waypoint best = points[0];
        float bestScore = float.MaxValue;
        foreach (var w in points)
        {
            if (!w.IsAlive() || (exclude is not null && w.lane == exclude)) continue;
            var d = w.transform.position - p;
            d.Y = 0f;
            float length = d.Length();
            if (length < Arrive) continue;
            float score = length + (Vector3.Dot(d, forward) < 0f ? 80f : 0f);
            if (score >= bestScore) continue;
            bestScore = score;
            best = w;
        }
        return best;
    }
}
