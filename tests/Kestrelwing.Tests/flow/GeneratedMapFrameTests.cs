using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests.flow;

/// <summary>
/// The generated maps' drive makes no garbage in a steady frame: the car driven along the street lanes among the
/// street and highway traffic, with every street waypoint of the map switched on.
/// </summary>
public class GeneratedMapFrameTests
{
    [Theory]
    [InlineData(0, "the city")]
    [InlineData(DriveMaps.Harbour, "the harbour")]
    public void Six_hundred_steady_frames_along_the_streets_allocate_not_one_byte(int map, string what)
    {
        using var game = FlowSteps.BootToMenu(1280, 720, 96f);
        Config.rateShowed = true;
        Config.SelectedMap = map;
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => SceneManager.GetActiveScene().buildIndex == GameScenes.Gameplay && GameObject.FindWithTag("Player") is not null, what);
        // Two frames a physics tick and a half: the same drive in fewer frames, so the test stays quick.
        game.Delta = 1f / 30f;
        var driver = new LaneDriver(GameObject.FindWithTag("Player")!);
        float seconds = 0f;
        void Drive()
        {
            driver.Steer();
            game.Frame();
            seconds += game.Delta;
        }
        while (seconds < 20f) Drive(); // the traffic spawned round the car, the physics engine's pools grown

        var frames = new SteadyFrames(game.Host.Timings, game.Delta);
        while (frames.Steady < 600 && seconds < 240f)
        {
            Drive();
            frames.Watch(seconds);
        }

        Assert.True(driver.Travelled > 200f, $"the car only went {driver.Travelled:0} m in {what}");
        Assert.True(frames.Steady >= 600, $"only {frames.Steady} steady frames in {seconds:0} s of {what}; event frames: {frames.Events}");
        Assert.True(frames.Dirty.Count == 0, $"{frames.Dirty.Count} steady frames of {what} allocated:\n  " + string.Join("\n  ", frames.Dirty.Take(20)));
        Assert.DoesNotContain(game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>Drives along the street waypoint lanes: to the lane's next point, and at its end on to the nearest lane ahead.</summary>
    private sealed class LaneDriver
    {
        private const float Arrive = 6f, Cruise = 12f;
        private readonly Transform car;
        private readonly Rigidbody body;
        private readonly Waypoint[] points;
        private Waypoint target;
        private Vector3 last;

        public LaneDriver(GameObject player)
        {
            car = player.transform;
            body = player.GetComponent<Rigidbody>()!;
            points = Object.FindObjectsOfType<Waypoint>();
            Assert.NotEmpty(points);
            target = NearestAhead();
            last = car.position;
        }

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
}
