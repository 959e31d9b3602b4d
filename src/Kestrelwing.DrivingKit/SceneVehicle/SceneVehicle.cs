using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.DrivingKit.SceneVehicle;

/// <summary>The drivetrain of a scene vehicle: a small, slow utility car.</summary>
public sealed class SceneVehicle : WheeledVehicle
{
    public SceneVehicle()
    {
        topSpeed = 70f;
        maxEngineTorque = 180f;
    }
}
