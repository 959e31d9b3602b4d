using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.DrivingKit.SceneVehicle;

/// <summary>
/// The controller of a vehicle placed in a scene for the player to take: it drives its <see cref="WheeledVehicle"/>
/// from the keyboard and gamepad while enabled. Disabling it (as water does) takes the driver's hands off: the
/// vehicle coasts to a stop on its brakes and no longer answers the controls.
/// </summary>
public sealed class SceneVehicleController : Behaviour
{
    [NonSerialized] public WheeledVehicle? vehicle;

    protected override void Awake() => vehicle = GetComponent<WheeledVehicle>();

    protected override void FixedUpdate()
    {
        if (vehicle is null) return;
        float v = Input.GetAxis("Vertical");
        bool hand = Input.GetKey(KeyCode.Space);
        vehicle.Move(Input.GetAxis("Horizontal"), MathF.Max(0f, v), 0f, hand ? 1f : 0f, MathF.Max(0f, -v));
    }

    protected override void OnDisable()
    {
        if (vehicle is null) return;
        foreach (var w in vehicle.wheels)
        {
            w.motorTorque = 0f;
            w.brakeTorque = vehicle.maxBrakeTorque * 0.3f;
        }
    }
}
