using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing;

/// <summary>
/// The point the police helicopter (a <see cref="flytoPlayer"/>) chases: the scene object named "Player", circling high
/// over the vehicle the player drives while a pursuit runs, and over the helicopter's base while none does. It circles
/// faster than the helicopter flies, so the helicopter never reaches it and wheels round on a circle just inside.
/// It keeps <see cref="Clearance"/> above every roof between the helicopter and where it circles (rising at once,
/// sinking slowly), and <see cref="AboveVehicle"/> above the vehicle; when the helicopter is well below that height
/// the point stands straight over it, so it climbs before it sets off. Either way the helicopter's straight flight
/// stays over the roofs.
/// </summary>
public sealed class HelicopterLead : Behaviour
{
    public const float OrbitRadius = 60f, OrbitSpeed = 30f;
    public const float Clearance = 30f, AboveVehicle = 45f, SinkSpeed = 4f, ClimbFirst = 10f;
    /// <summary>How far round the helicopter's way it looks for roofs: the orbit and a little more.</summary>
    public const float RoofSearch = OrbitRadius + 30f;
    public const float RoofEvery = 0.25f;

    /// <summary>The vehicle the player drives, and the dispatch whose pursuits call the helicopter.</summary>
    public GroundUnderVehicle? player;
    public PursuitDispatcher? dispatch;
    /// <summary>The helicopter that chases this point.</summary>
    public Transform? chaser;
    /// <summary>The map whose buildings it keeps above.</summary>
    public MapLayout? map;
    /// <summary>Where the helicopter waits, circling, while no pursuit runs.</summary>
    public Vector3 home;

    public float height;
    private float angle, roofIn, roof;

    public bool chasing => dispatch.IsAlive() && dispatch!.running > 0 && player.IsAlive() && player!.vehicle.IsAlive();

    protected override void Awake()
    {
        height = home.Y + AboveVehicle;
        transform.position = OnOrbit(home);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        var centre = chasing ? player!.vehicle!.position : home;
        roofIn -= dt;
        if (roofIn <= 0f)
        {
            roofIn = RoofEvery;
            roof = HighestRoof(chaser.IsAlive() ? chaser!.position : centre, centre);
        }
        float wanted = MathF.Max(roof + Clearance, centre.Y + AboveVehicle);
        height = wanted > height ? wanted : MathF.Max(wanted, height - SinkSpeed * dt);
        angle = (angle + OrbitSpeed / OrbitRadius * dt) % (2f * MathF.PI);
        transform.position = chaser.IsAlive() && chaser!.position.Y < height - ClimbFirst
            ? chaser.position with { Y = height + ClimbFirst }
            : OnOrbit(centre);
    }

    private Vector3 OnOrbit(Vector3 centre) =>
        new(centre.X + MathF.Cos(angle) * OrbitRadius, height, centre.Z + MathF.Sin(angle) * OrbitRadius);

    /// <summary>The highest roof over the ground between <paramref name="a"/> and <paramref name="b"/>, widened by <see cref="RoofSearch"/>; 0 with none.</summary>
    public float HighestRoof(Vector3 a, Vector3 b)
    {
        if (map is null) return 0f;
        var around = new GroundRect(MathF.Min(a.X, b.X) - RoofSearch, MathF.Min(a.Z, b.Z) - RoofSearch,
            MathF.Max(a.X, b.X) + RoofSearch, MathF.Max(a.Z, b.Z) + RoofSearch);
        float highest = 0f;
        foreach (var lot in map.lots)
            if (lot.height > highest && lot.footprint.Overlaps(around)) highest = lot.height;
        return highest;
    }
}
