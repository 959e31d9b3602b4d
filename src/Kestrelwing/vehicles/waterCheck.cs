using Kestrelwing.DrivingKit.SceneVehicle;

namespace Kestrelwing;

/// <summary>Takes the driver's hands off a scene vehicle the first time it drives into the object named "Water".</summary>
public sealed class waterCheck : Behaviour
{
    public SceneVehicleController? car;
    public bool already;

    protected override void OnTriggerEnter(Collider other)
    {
        if (already || other.gameObject.name != "Water") return;
        if (car.IsAlive()) car!.enabled = false;
        already = true;
    }
}
