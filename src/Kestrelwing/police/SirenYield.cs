using System.Numerics;
using Kestrelwing.Platform.CarAI;

namespace Kestrelwing;

/// <summary>
/// A traffic car making way for the player's siren: while the siren is on and the player's car comes up behind it
/// within <see cref="Range"/> going the same way, the car signals right, slows and drives along the right edge of its
/// lane; once the player has passed, fallen far back or switched the siren off it signals off and carries on. The pull
/// stays inside the lane, and shrinks to nothing where something solid stands at the car's right.
/// </summary>
public sealed class SirenYield : Behaviour
{
    public const float Range = 60f, ReleaseRange = 75f;
    /// <summary>How far right of its lane's line the car drives while it yields (a lane is 8 m wide, a car 2).</summary>
    public const float PullOver = 2f;
    public const float SlowShare = 0.4f;
    /// <summary>The player counts as behind within this distance either side of the car's line.</summary>
    public const float BehindHalfWidth = 6f;
    public const float BlinkHz = 1.5f;

    public TrafficCar? trafficCar;
    public CarAIControl? ai;
    /// <summary>The amber lamp at the car's right that blinks while it yields.</summary>
    public GameObject? indicator;

    public bool yielding { get; private set; }
    private float cruise;
    private float blink;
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
        var siren = PlayerSiren.Current();
        bool wanted = siren is not null && siren.PLAYSIREN && Wants(siren.transform, yielding ? ReleaseRange : Range);
        if (wanted && !yielding) Begin();
        else if (!wanted && yielding) End();
        if (!yielding) return;
        Steer();
        blink += dt * BlinkHz;
        if (blink >= 1f) blink -= 1f;
        if (indicator.IsAlive()) indicator!.SetActive(blink < 0.5f);
    }

    /// <summary>The player is behind this car within <paramref name="range"/>, on its line and heading the same way.</summary>
    private bool Wants(Transform player, float range)
    {
        var car = transform;
        var to = player.position - car.position;
        to.Y = 0f;
        var forward = Heading.Flat(car.forward);
        float along = Vector3.Dot(to, forward);
        if (along > 0f || along < -range) return false; // passed, or too far back
        float across = MathF.Abs(to.X * forward.Z - to.Z * forward.X);
        return across <= BehindHalfWidth && Vector3.Dot(Heading.Flat(player.forward), forward) > 0.7f;
    }

    private void Begin()
    {
        yielding = true;
        cruise = ai!.cruiseSpeed;
        ai.cruiseSpeed = cruise * SlowShare;
        pullTarget ??= new GameObject("Pull-over Target").transform;
        blink = 0f;
    }

    private void End()
    {
        yielding = false;
        ai!.cruiseSpeed = cruise;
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
        float room = PullOver;
        var from = transform.position + Vector3.UnitY * 0.7f;
        if (Physics.RaycastIgnoring(body, from, right, out _, PullOver + 1.5f, queryTriggerInteraction: QueryTriggerInteraction.Ignore)) room = 0f;
        pullTarget.position = at + right * room;
        ai!.target = pullTarget;
    }

    protected override void OnDisable()
    {
        if (yielding) End();
    }

    protected override void OnDestroy()
    {
        if (pullTarget is not null) Destroy(pullTarget.gameObject);
    }
}

/// <summary>The siren of the player's car, found once per frame by whoever asks first.</summary>
public static class PlayerSiren
{
    private static carControl? siren;
    private static int lookedAt = -1;

    public static carControl? Current()
    {
        if (siren.IsAlive()) return siren;
        if (lookedAt == Time.frameCount) return null;
        lookedAt = Time.frameCount;
        siren = GameObject.FindWithTag("Player")?.GetComponent<carControl>();
        return siren;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        siren = null;
        lookedAt = -1;
    }
}
