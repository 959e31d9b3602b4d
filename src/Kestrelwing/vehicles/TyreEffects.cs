using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Options;

namespace Kestrelwing;

/// <summary>
/// What the player's car throws off as it is driven hard: tyre smoke and skid marks while a tyre slides sideways or
/// locks under hard braking on a paved road, dust behind the tyres off it, and sparks where it hits something hard. The particle pools and the skid-mark ring are
/// made once, so a frame of sliding allocates nothing; how much is drawn follows the graphics preset.
/// </summary>
public sealed class TyreEffects : Behaviour
{
    /// <summary>Slide above this slip angle (its tangent) or lock past this slip ratio, at more than <see cref="MinSpeed"/>.</summary>
    public const float SlideSlip = 0.22f, LockSlip = -0.35f, MinSpeed = 3f;
    public const float SparkSpeed = 7f;
    public const int SmokePerSecond = 40, SparksPerHit = 24;
    /// <summary>Dust a tyre throws per second for each metre per second of speed off the road.</summary>
    public const float DustPerMetre = 0.6f;

    public WheeledVehicle? car;
    public SkidMarks? marks;
    public ParticleSystem? smoke, sparks, dust;
    private IGroundCover? ground;

    private Vector3[] lastMark = [];
    private bool[] marking = [];
    private float smokeDebt, dustDebt;

    /// <summary>Whether a tyre slid or locked in the last physics tick.</summary>
    public bool anySliding { get; private set; }

    /// <summary>Skid-mark quads a scene keeps at full effects (scaled by the preset).</summary>
    public const int SkidMarkQuads = 1500;

    /// <summary>Fits the effects to <paramref name="car"/>; its skid marks go into the scene's <see cref="SkidMarks"/>, made when first needed.</summary>
    public static TyreEffects Fit(WheeledVehicle car)
    {
        float scale = PlayerPreferences.effectsScale;
        var smoke = Pool(car.transform, "Tyre smoke", new Color(0.85f, 0.85f, 0.85f, 0.45f), size: 1.1f, life: 1.6f, speed: 1.2f,
            max: (int)(120 * scale) + 8, additive: false, gravity: -0.05f);
        var sparks = Pool(car.transform, "Sparks", new Color(1f, 0.7f, 0.25f, 1f), size: 0.12f, life: 0.45f, speed: 6f,
            max: (int)(80 * scale) + 8, additive: true, gravity: 1f);
        var dust = Pool(car.transform, "Dust", new Color(0.55f, 0.47f, 0.34f, 0.4f), size: 1.4f, life: 1.8f, speed: 1.5f,
            max: (int)(100 * scale) + 8, additive: false, gravity: -0.02f);
        return car.gameObject.AddComponent<TyreEffects>(e =>
        {
            e.car = car;
            e.smoke = smoke;
            e.sparks = sparks;
            e.dust = dust;
        });
    }

    private static ParticleSystem Pool(Transform car, string name, Color colour, float size, float life, float speed, int max, bool additive, float gravity)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car, false);
        go.transform.localRotation = Quat.Euler(-90f, 0f, 0f); // up
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.enableEmission = false;
            p.startColor = colour;
            p.startSize = size;
            p.startLifetime = life;
            p.startSpeed = speed;
            p.maxParticles = max;
            p.additive = additive;
            p.gravityModifier = gravity;
            p.coneAngle = 60f;
        });
    }

    protected override void Start()
    {
        int n = car?.wheels.Length ?? 0;
        lastMark = new Vector3[n];
        marking = new bool[n];
        marks = FindObjectOfType<SkidMarks>() ?? SkidMarks.Build((int)(SkidMarkQuads * PlayerPreferences.effectsScale));
        ground = FindObjectOfType<IGroundCover>();
        foreach (var pool in (ReadOnlySpan<ParticleSystem?>)[smoke, sparks, dust])
        {
            // Each live copy of the car makes its own room once, so no slide grows a pool mid-play.
            pool?.ReserveAll();
            pool?.Play();
        }
    }

    protected override void FixedUpdate()
    {
        if (car is null || lastMark.Length != car.wheels.Length) return;
        float speed = car.GetComponent<Rigidbody>()?.velocity.Length() ?? 0f;
        bool any = false;
        for (int i = 0; i < car.wheels.Length; i++)
        {
            var w = car.wheels[i];
            if (w is null || !w.GetGroundHit(out var hit) || speed < MinSpeed)
            {
                marking[i] = false;
                continue;
            }
            if (ground is not null && !ground.IsPaved(hit.point))
            {
                // Off the road a tyre leaves no rubber but kicks up the ground, sliding or not.
                marking[i] = false;
                Dust(hit.point, speed);
                continue;
            }
            if (!Slides(hit))
            {
                marking[i] = false;
                continue;
            }
            any = true;
            float strength = Math.Clamp(MathF.Max(MathF.Abs(hit.sidewaysSlip) - SlideSlip, -hit.forwardSlip + LockSlip) * 3f + 0.35f, 0f, 1f);
            if (!marking[i]) lastMark[i] = hit.point;
            else if (Vector3.DistanceSquared(lastMark[i], hit.point) >= SkidMarks.MinSegment * SkidMarks.MinSegment)
            {
                marks?.Lay(lastMark[i], hit.point, hit.normal, strength);
                lastMark[i] = hit.point;
            }
            marking[i] = true;
            Smoke(hit.point, strength);
        }
        anySliding = any;
    }

    private static bool Slides(in WheelHit hit) => MathF.Abs(hit.sidewaysSlip) > SlideSlip || hit.forwardSlip < LockSlip;

    private void Smoke(Vector3 at, float strength)
    {
        if (smoke is null) return;
        smokeDebt += SmokePerSecond * PlayerPreferences.effectsScale * strength * Time.fixedDeltaTime;
        int n = (int)smokeDebt;
        if (n <= 0) return;
        smokeDebt -= n;
        smoke.EmitAt(at + Vector3.UnitY * 0.2f, n);
    }

    private void Dust(Vector3 at, float speed)
    {
        if (dust is null) return;
        dustDebt += DustPerMetre * speed * PlayerPreferences.effectsScale * Time.fixedDeltaTime;
        int n = (int)dustDebt;
        if (n <= 0) return;
        dustDebt -= n;
        dust.EmitAt(at + Vector3.UnitY * 0.15f, n);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (sparks is null || collision.contactCount == 0 || collision.relativeVelocity.Length() < SparkSpeed) return;
        sparks.EmitAt(collision.GetContact(0).point, Math.Max(4, (int)(SparksPerHit * PlayerPreferences.effectsScale)));
    }
}
