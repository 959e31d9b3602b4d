using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The two nitro flames at a car's tail: "Chassis/Nitro/nitro1" and "nitro2", particle streams blowing backwards from
/// the exhausts. They start invisible (alpha 0); the nitro behaviour fades their colour in while it fires.
/// </summary>
public static class NitroFlames
{
    public static readonly Color Flame = new(0.35f, 0.6f, 1f, 0f);

    /// <param name="car">The car's root; it must have a "Chassis" child.</param>
    /// <param name="tail">Local z of the car's rear bumper.</param>
    public static (ParticleSystem left, ParticleSystem right) Fit(Transform car, float tail = -2.25f, float exhaustHeight = 0.45f, float exhaustSpread = 0.45f)
    {
        var chassis = car.Find("Chassis") ?? throw new ArgumentException($"{car.name} has no Chassis to fit nitro flames to.", nameof(car));
        var holder = new GameObject("Nitro");
        holder.transform.SetParent(chassis, false);
        return (Flame1(holder.transform, "nitro1", new Vector3(-exhaustSpread, exhaustHeight, tail)),
                Flame1(holder.transform, "nitro2", new Vector3(exhaustSpread, exhaustHeight, tail)));
    }

    private static ParticleSystem Flame1(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = Quat.Euler(0f, 180f, 0f); // blow backwards
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.startColor = Flame;
            p.startSpeed = 7f;
            p.startLifetime = 0.22f;
            p.startSize = 0.28f;
            p.emissionRate = 70f;
            p.coneAngle = 8f;
        });
    }
}
