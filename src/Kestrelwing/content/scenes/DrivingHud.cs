using Kestrelwing.Content.Maps;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Hud;

namespace Kestrelwing.Content.Scenes;

/// <summary>The driving HUD of one drive; the car spawn hands it the car with <see cref="Attach"/>.</summary>
public sealed record DrivingHud(Speedometer speedometer, LowFuelWarning lowFuel, Minimap minimap, FullMap fullMap, RouteGuide guide)
{
    public void Attach(GameObject car)
    {
        speedometer.car = car.GetComponent<WheeledVehicle>();
        speedometer.body = car.GetComponent<Rigidbody>();
        minimap.car = fullMap.car = guide.car = car.transform;
    }
}
