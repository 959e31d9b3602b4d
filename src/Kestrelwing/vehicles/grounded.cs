using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// The flying car's ground ray: every frame a ray from this object down its own up axis, <see cref="distToGround"/>
/// plus a tenth of a metre long, tells whether the car touches the ground (<see cref="groundeds"/>). The car's own
/// colliders are not ground. The vehicle controller of the car this sits on follows it with its engine sound: it
/// swells back while the car is on the ground and falls silent in the air.
/// </summary>
public sealed class grounded : Behaviour
{
    /// <summary>Extra ray length past <see cref="distToGround"/>, so resting on the suspension still counts.</summary>
    public const float Margin = 0.1f;

    public static bool groundeds;

    public bool gr;
    public float distToGround = 0.5f;

    private Rigidbody? body;

    [ResetOnBoot]
    private static void ResetStatics() => groundeds = false;

    protected override void Awake()
    {
        body = GetComponentInParent<Rigidbody>();
        // Only the car that carries a ground ray listens to it: a car without one would otherwise read "in the air".
        var controller = GetComponentInParent<CarController>();
        if (controller is not null) controller.engineSoundGrounded = () => groundeds;
    }

    protected override void Update()
    {
        var tr = transform;
        groundeds = Physics.RaycastIgnoring(body, tr.position, -tr.up, out _, distToGround + Margin, Physics.DefaultRaycastLayers);
        gr = groundeds;
    }
}
