using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.DrivingKit.CarAI;

/// <summary>
/// A traffic car's drivetrain: the same wheels, engine, gearbox and brakes as the player's car, driven only
/// through <see cref="WheeledVehicle.Move"/> by its <see cref="CarAIControl"/>. Traffic cars are tuned tamer:
/// a lower top speed and a softer engine.
/// </summary>
public sealed class AICarController : WheeledVehicle
{
    public AICarController()
    {
        topSpeed = 110f;
        maxEngineTorque = 240f;
    }
}
