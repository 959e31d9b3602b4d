using Kestrelwing.Platform.CarAI;
using Kestrelwing.Platform.Vehicles;

namespace Kestrelwing;

/// <summary>
/// A car whose tyres a spike strip has punctured: they hold a fraction of their grip, the car cannot go past a crawl, and
/// a computer-driven car pulls up and stays there.
/// </summary>
public sealed class FlatTyres : Behaviour
{
    public const float GripShare = 0.35f, CrawlKmh = 12f;

    protected override void Awake()
    {
        var car = GetComponent<WheeledVehicle>();
        if (car.IsAlive())
        {
            car!.topSpeed = MathF.Min(car.topSpeed, CrawlKmh);
            foreach (var wheel in car.wheels)
            {
                if (!wheel.IsAlive()) continue;
                wheel.forwardFriction.stiffness *= GripShare;
                wheel.sidewaysFriction.stiffness *= GripShare;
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
