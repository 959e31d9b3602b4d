using System.Numerics;
using Kestrelwing.DrivingKit.Flight;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// Switches the flying car between driving and flying. Driving, its object is named "_Car" and the vehicle controller
/// has it; once the wings are fully open it is named "_FlyCar", which is what the flight model flies. In the air the
/// driving wheels give way to the folded flying set, and with <see cref="horizontalReturn"/> the roll eases back to
/// level.
/// </summary>
public sealed class car_fly : Behaviour
{
    public const string CarName = "_Car";
    public const string FlyName = AeroplaneController.FlyingName;
    public const float CarDrag = 0.02f;
    public const float CarAngularDrag = 0.05f;
    public const float RollLevelTime = 1.8f;

    /// <summary>Flying mode as of the last frame.</summary>
    public bool fly;
    public Rigidbody? rigidbody;
    public Vector3 ref2;
    /// <summary>Smooth time of the roll levelling, seconds.</summary>
    public float speed;
    public bool horizontalReturn = true;
    public CarController? Car;
    /// <summary>The wheels the car drives on, and the folded set it shows in flight.</summary>
    public GameObject? wheels1, wheels2;

    protected override void Awake()
    {
        speed = RollLevelTime;
        rigidbody ??= GetComponent<Rigidbody>();
        Car ??= GetComponent<CarController>();
    }

    protected override void Update()
    {
        bool airborne = fly && !grounded.groundeds;
        if (wheels1.IsAlive()) wheels1!.SetActive(!airborne);
        if (wheels2.IsAlive()) wheels2!.SetActive(airborne);

        fly = wingsanim.opened;
        // In flight the wheels are landing gear: the vehicle controller must not drive or hold the car against the jets.
        if (Car.IsAlive()) Car!.freeWheeling = fly;
        if (!fly)
        {
            name = CarName;
            if (rigidbody.IsAlive())
            {
                rigidbody!.drag = CarDrag;
                rigidbody.angularDrag = CarAngularDrag;
            }
            return;
        }

        name = FlyName;
        if (horizontalReturn) LevelRoll();
    }

    private void LevelRoll()
    {
        // Angles along the shorter way: a roll of 350° is 10° to the left and comes back through 0, not through 180.
        var e = transform.eulerAngles;
        float dt = Time.deltaTime;
        float x = Mathf.SmoothDampAngle(e.X, e.X, ref ref2.X, speed, Mathf.Infinity, dt);
        float y = Mathf.SmoothDampAngle(e.Y, e.Y, ref ref2.Y, speed, Mathf.Infinity, dt);
        float z = Mathf.SmoothDampAngle(e.Z, 0f, ref ref2.Z, speed, Mathf.Infinity, dt);
        transform.eulerAngles = new Vector3(x, y, z);
    }
}
