using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// On each lane car: its hazard lights, and what a hit does to it. The first hit by the player (or a loose car) on a
/// car glued to its lane only knocks it into full physics with its hazard lights on; later hits spark and sound, at
/// most once per <see cref="ImpactInterval"/> seconds.
/// </summary>
public sealed class AICarHandler : Behaviour
{
    public const float ImpactInterval = 0.1f;
    public const float SparkSpeed = 10f, LoudHitSpeed = 30f;
    /// <summary>The mass a car takes when a loose traffic car, not the player, knocks it off the road.</summary>
    public const float KnockedMass = 1000f;

    public Rigidbody? SelfRigidbody;
    public CarData? SelfCarData;
    public bool IsHazardLightsEnabled;
    public Transform? HazardLights_Enabled, HazardLights_Disabled;
    public bool IsHLEnabled;
    /// <summary>Where a hidden set of lights waits, out of sight under the car.</summary>
    public Vector3 HLMovedPos = new(0f, -10000f, 0f);
    public Vector3 HLOrigPos;
    public float TimeSinceHLChange;
    public Vector3 LastVelocity, LastAngularVelocity;
    public float ImpactCooldown;

    public void Setup(Rigidbody? rigidbody, CarData carData, Transform? litLights, Transform? unlitLights)
    {
        SelfRigidbody = rigidbody;
        SelfCarData = carData;
        HazardLights_Enabled = litLights;
        HazardLights_Disabled = unlitLights;
        if (litLights.IsAlive()) HLOrigPos = litLights!.localPosition;
        ImpactCooldown = 0f;
    }

    public void SetHazardLights(bool on)
    {
        IsHazardLightsEnabled = on;
        if (HazardLights_Enabled.IsAlive()) HazardLights_Enabled!.localPosition = on ? HLOrigPos : HLMovedPos;
        if (HazardLights_Disabled.IsAlive()) HazardLights_Disabled!.localPosition = on ? HLMovedPos : HLOrigPos;
        if (!on) ImpactCooldown = 0f;
    }

    protected override void Update()
    {
        if (ImpactCooldown > 0f) ImpactCooldown -= Time.deltaTime;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        OnImpact(collision.collider.gameObject.layer, collision.relativeVelocity.Length(), point);
    }

    /// <summary>A hit by an object on <paramref name="hitterLayer"/> at <paramref name="relativeSpeed"/>, touching at <paramref name="point"/>.</summary>
    public void OnImpact(int hitterLayer, float relativeSpeed, Vector3 point)
    {
        if (ImpactCooldown > 0f) return;
        var manager = TrafficLaneManager.Instance;
        if (!manager.IsAlive()) return;
        bool byPlayer = manager!.PlayerLayer.Contains(hitterLayer);
        bool byLooseCar = manager.DynamicAILayer.Contains(hitterLayer);

        if ((byPlayer || byLooseCar) && SelfCarData is { IsOnRoad: true } && manager.CarsStopWhenHit)
        {
            KnockOffRoad(massive: byLooseCar && !byPlayer);
            return;
        }
        if (!byPlayer && !byLooseCar && !manager.AILayer.Contains(hitterLayer)) return;

        if (relativeSpeed >= SparkSpeed) manager.PlaySpark(point);
        manager.PlayHitSound(relativeSpeed, point);
        ImpactCooldown = ImpactInterval;
    }

    private void KnockOffRoad(bool massive)
    {
        SelfCarData!.IsOnRoad = false;
        SetHazardLights(true);
        if (!SelfRigidbody.IsAlive()) return;
        SelfRigidbody!.isKinematic = false;
        SelfRigidbody.useGravity = true;
        if (massive) SelfRigidbody.mass = KnockedMass;
        SelfRigidbody.interpolation = RigidbodyInterpolation.Interpolate;
    }
}
