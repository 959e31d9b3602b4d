using System.Numerics;
using Kestrelwing.DrivingKit.CarAI;

namespace Kestrelwing;

/// <summary>
/// A traffic car making way for the player's siren. When the siren comes up behind within <see cref="Range"/> going
/// the same way, the car signals right, slows and drives along the right edge of its lane; when it comes the other way
/// the car slows; when it is crossing the junction the car is heading for, the car waits short of it. Once the siren
/// has passed, fallen far back, gone through or been switched off, the car carries on. The pull stays inside the lane
/// and shrinks to nothing where something solid stands at the car's right.
/// </summary>
public sealed class SirenYield : Behaviour
{
    public const float Range = SirenSense.Range, ReleaseRange = SirenSense.ReleaseRange;
    /// <summary>How far right of its lane's line a car drives while it pulls over, unless told otherwise (<see cref="pullOver"/>).</summary>
    public const float PullOver = 2f;
    public const float SlowShare = 0.4f;
    public const float BlinkHz = 1.5f;
    /// <summary>A car holds for a crossing siren from this far before the junction, not once it is in it.</summary>
    public const float JunctionApproach = 35f, InJunction = 4f;
    /// <summary>The longest a car waits at one junction, whatever the siren does there.</summary>
    public const float LongestHold = 12f;

    public TrafficCar? trafficCar;
    public CarAIControl? ai;
    /// <summary>The amber lamp at the car's right that blinks while it pulls over.</summary>
    public GameObject? indicator;
    /// <summary>How far right of its lane's line this car drives while it pulls over: as far as its road's tarmac goes.</summary>
    public float pullOver = PullOver;

    public SirenAnswer answer { get; private set; }
    public bool yielding => answer == SirenAnswer.PullOver;
    private float cruise;
    private float blink;
    private float held;
    private Waypoint? heldFor;
    private Transform? pullTarget;
    private Rigidbody? body;

    protected override void Awake()
    {
        trafficCar ??= GetComponent<TrafficCar>();
        ai ??= GetComponent<CarAIControl>();
        body = GetComponent<Rigidbody>();
        if (indicator.IsAlive()) indicator!.SetActive(false);
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One look at the siren and the car's answer to it.</summary>
    public void Step(float dt)
    {
        if (!ai.IsAlive() || !trafficCar.IsAlive() || !trafficCar!.enabled) return;
        var wanted = SirenSense.Sounding(out var siren) ? Answer(siren, dt) : SirenAnswer.None;
        if (wanted != answer) Switch(wanted);
        if (answer != SirenAnswer.PullOver) return;
        Steer();
        blink += dt * BlinkHz;
        if (blink >= 1f) blink -= 1f;
        if (indicator.IsAlive()) indicator!.SetActive(blink < 0.5f);
    }

    private SirenAnswer Answer(Transform siren, float dt)
    {
        var car = transform;
        var at = car.position;
        var forward = Heading.Flat(car.forward);
        var sirenAt = siren.position;
        var sirenForward = Heading.Flat(siren.forward);
        if (SirenSense.Behind(at, forward, sirenAt, sirenForward, answer == SirenAnswer.PullOver ? ReleaseRange : Range)) return SirenAnswer.PullOver;
        if (SirenSense.Oncoming(at, forward, sirenAt, sirenForward, answer == SirenAnswer.Slow ? ReleaseRange : Range)) return SirenAnswer.Slow;
        return HoldsAtJunction(at, forward, sirenAt, sirenForward, dt) ? SirenAnswer.Hold : SirenAnswer.None;
    }

    /// <summary>The junction the car is heading for is being crossed by the siren, the car is short of it, and it has not waited there too long.</summary>
    private bool HoldsAtJunction(Vector3 at, Vector3 forward, Vector3 siren, Vector3 sirenForward, float dt)
    {
        var junction = trafficCar!.wayPoint;
        if (junction != heldFor)
        {
            heldFor = null;
            held = 0f;
        }
        if (junction is not { hasTurns: true } || SirenSense.AheadSameWay(at, forward, siren, sirenForward)) return false;
        var point = junction.transform.position;
        float d = Vector3.Distance(at with { Y = 0f }, point with { Y = 0f });
        bool holding = answer == SirenAnswer.Hold;
        if (!holding && (d > JunctionApproach || d < InJunction)) return false;
        if (!SirenSense.Crossing(point, siren, sirenForward)) return false;
        heldFor = junction;
        held += dt;
        return held <= LongestHold;
    }

    private void Switch(SirenAnswer next)
    {
        if (answer != SirenAnswer.None) Release();
        answer = next;
        if (next == SirenAnswer.None) return;
        cruise = ai!.cruiseSpeed;
        ai.cruiseSpeed = next == SirenAnswer.Hold ? 0f : cruise * SlowShare;
        if (next != SirenAnswer.PullOver) return;
        pullTarget ??= new GameObject("Pull-over Target").transform;
        blink = 0f;
    }

    private void Release()
    {
        ai!.cruiseSpeed = cruise;
        if (answer != SirenAnswer.PullOver) return;
        ai.target = trafficCar!.wayPoint.IsAlive() ? trafficCar.wayPoint!.transform : null;
        if (indicator.IsAlive()) indicator!.SetActive(false);
    }

    /// <summary>Aims the car at a point beside its waypoint, to the right of the line it drives, as far as the room there allows.</summary>
    private void Steer()
    {
        var point = trafficCar!.wayPoint;
        if (!point.IsAlive() || pullTarget is null) return;
        var at = point!.transform.position;
        var line = at - transform.position;
        line.Y = 0f;
        if (line.LengthSquared() < 1e-4f) return;
        var right = Vector3.Normalize(new Vector3(line.Z, 0f, -line.X));
        float room = pullOver;
        var from = transform.position + Vector3.UnitY * 0.7f;
        if (Physics.RaycastIgnoring(body, from, right, out _, pullOver + 1.5f, queryTriggerInteraction: QueryTriggerInteraction.Ignore)) room = 0f;
        pullTarget.position = at + right * room;
        ai!.target = pullTarget;
    }

    protected override void OnDisable()
    {
        if (answer != SirenAnswer.None) Switch(SirenAnswer.None);
    }

    protected override void OnDestroy()
    {
        if (pullTarget is not null) Destroy(pullTarget.gameObject);
    }
}
