using Kestrelwing.DrivingKit.CarAI;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// A car whose tyres a spike strip has punctured: they hold a fraction of their grip and drag on the rims, the car cannot go past a crawl, and
/// a computer-driven car pulls up and stays there.
/// </summary>
public sealed class FlatTyres : Behaviour
{
    public const float ForwardGripShare = 0.6f, SideGripShare = 0.4f, FlatRollingResistance = 0.2f, CrawlKmh = 12f;

    protected override void Awake()
    {
        var car = GetComponent<WheeledVehicle>();
        if (car.IsAlive())
        {
            car!.topSpeed = MathF.Min(car.topSpeed, CrawlKmh);
            // Through the car, so the handbrake's rear grip works from the flat tyres' grip, not the whole tyres'.
            car.ScaleSideGrip(SideGripShare);
            foreach (var wheel in car.wheels)
            {
                if (!wheel.IsAlive()) continue;
                wheel.forwardFriction.stiffness *= ForwardGripShare;
                wheel.rollingResistance = MathF.Max(wheel.rollingResistance, FlatRollingResistance);
            }
        }
        var ai = GetComponent<CarAIControl>();
        if (ai.IsAlive()) ai!.driving = false;
    }

    /// <summary>Punctures the tyres of the car <paramref name="body"/> belongs to, once; true when they were whole.</summary>
    public static bool Puncture(Rigidbody? body)
    {
        if (!body.IsAlive() || body!.GetComponent<WheeledVehicle>() is null || body.GetComponent<FlatTyres>() is not null) return false;
        body.gameObject.AddComponent<FlatTyres>();
        return true;
    }
}
