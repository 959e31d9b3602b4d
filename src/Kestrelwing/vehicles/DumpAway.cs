using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// In a mission, a car hit by a mission car (tagged "missionAI") is thrown aside: spun about the hitter's right axis
/// and pushed forward and sideways. A traffic car also goes limp first: it weighs next to nothing and its driving and
/// wheels stop. The feather weight lasts only for the throw: <see cref="waitMax"/> seconds later the car has its own
/// mass back, so a wreck lying in the road is not batted about by whatever touches it. Outside a mission the behaviour
/// removes itself.
/// </summary>
public sealed class DumpAway : Behaviour
{
    public static readonly string[] WheelNames = ["FRCollider", "FLCollider", "RRCollider", "RLCollider"];

    /// <summary>The last car that hit this one.</summary>
    public Transform? colision;
    public Rigidbody? rigid;
    public float torque;
    public float force;
    public int side;
    public float waitMax;
    public float waitGo;
    public bool isTrafficCar;

    // Removal waits for the end of the frame; until then a hit must not throw the car.
    private bool removed;
    // The car's own mass while it is thrown light; 0 when it has its mass.
    private float ownMass;

    protected override void Awake()
    {
        if (!DididFastTraffic.inMission)
        {
            removed = true;
            Destroy(this);
            return;
        }
        rigid = GetComponent<Rigidbody>();
        waitGo = waitMax;
        torque *= 1.9f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (removed || !IsMissionCar(collision)) return;
        if (!rigid.IsAlive())
        {
            Debug.LogWarning("DumpAway on " + name + " has no rigid body to throw.");
            return;
        }
        if (isTrafficCar) GoLimp();
        var h = collision.transform;
        colision = h;
        rigid!.AddTorque(h.right * torque, ForceMode.Impulse);
        rigid.AddForce(h.forward * force * 1.5f + h.right * side * force, ForceMode.Impulse);
    }

    protected override void FixedUpdate()
    {
        if (ownMass <= 0f) return;
        waitGo -= Time.fixedDeltaTime;
        if (waitGo > 0f) return;
        if (rigid.IsAlive()) rigid!.mass = ownMass;
        ownMass = 0f;
        waitGo = waitMax;
    }

    private static bool IsMissionCar(Collision c) =>
        c.gameObject.CompareTag("missionAI") || (c.rigidbody.IsAlive() && c.rigidbody!.CompareTag("missionAI"));

    private void GoLimp()
    {
        if (ownMass <= 0f) ownMass = rigid!.mass;
        rigid!.mass = 1f;
        waitGo = waitMax;
        var driving = GetComponent<TrafficCar>();
        if (driving.IsAlive()) driving!.enabled = false;
        foreach (var wheelName in WheelNames)
        {
            var wheel = FindBelow(transform, wheelName)?.GetComponent<WheelCollider>();
            if (wheel.IsAlive()) wheel!.enabled = false;
        }
    }

    private static Transform? FindBelow(Transform root, string childName)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.name == childName) return child;
            var deeper = FindBelow(child, childName);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
