using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// Ties the seated driver's <see cref="hands"/> to the car they sit in: whichever way the car is being steered
/// (keys, gamepad or the on-screen buttons) counts as that steering button held, and letting go as its release,
/// so the wheel and the hands turn as the car does. The car's speed widens or narrows the wheel's range.
/// Tilt steering needs nothing from here: the hands read the tilt themselves.
/// </summary>
public sealed class HandsFollowCar : Behaviour
{
    public hands? driver;
    /// <summary>The car being driven; the nearest car controller above this object when left empty.</summary>
    public CarController? car;

    private int held; // -1 left, 0 neither, 1 right
    private Rigidbody? body;

    protected override void Start()
    {
        if (!driver.IsAlive()) driver = GetComponent<hands>();
        if (!car.IsAlive()) car = GetComponentInParent<CarController>();
        if (!driver.IsAlive() || !car.IsAlive())
        {
            Debug.LogWarning($"HandsFollowCar on {gameObject.name}: no {(driver.IsAlive() ? "car controller above it" : "hands to move")}; the wheel is left alone.");
            enabled = false;
            return;
        }
        body = car!.GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (!car.IsAlive() || !driver.IsAlive()) return;
        float steer = car!.steerInput;
        int now = steer > 0f ? 1 : steer < 0f ? -1 : 0;
        if (now != held)
        {
            if (held > 0) driver!.exitRight();
            else if (held < 0) driver!.exitLeft();
            if (now > 0) driver!.onRight();
            else if (now < 0) driver!.onLeft();
            held = now;
        }
        float kmh = body.IsAlive() ? body!.velocity.Length() * 3.6f : 0f;
        driver!.speed = float.IsFinite(kmh) ? kmh : 0f;
    }
}
