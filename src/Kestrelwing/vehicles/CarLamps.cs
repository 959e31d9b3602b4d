using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The light a car's lamps throw at night: a warm pool on the road ahead from the head lamps and a red glow behind
/// from the tail lamps, burning from dusk to dawn. The lamps' own glass glows through their materials' night
/// emission; these are the lights they cast, kept to the player's car (the lit shader takes only the nearest few).
/// </summary>
public sealed class CarLamps : Behaviour, ILightsAtDusk
{
    public const float HeadRange = 15f, HeadIntensity = 2.2f, TailRange = 4.5f, TailIntensity = 0.9f;
    public static readonly Vector3 HeadPool = new(0f, 0.9f, 7f), TailGlow = new(0f, 0.7f, -3f);
    public static readonly Color HeadColour = new(1f, 0.93f, 0.78f), TailColour = new(1f, 0.12f, 0.08f);

    public Light? head, tail;
    private bool on;

    public bool lightsOn
    {
        get => on;
        set
        {
            on = value;
            if (head.IsAlive()) head!.enabled = value;
            if (tail.IsAlive()) tail!.enabled = value;
        }
    }

    /// <summary>Puts the lamps' lights on <paramref name="car"/>, lit at once when it is already dark.</summary>
    public static CarLamps Fit(GameObject car)
    {
        var lamps = car.GetComponent<CarLamps>() ?? car.AddComponent<CarLamps>(l =>
        {
            l.head = Lamp(car.transform, "Head lamp light", HeadPool, HeadColour, HeadRange, HeadIntensity);
            l.tail = Lamp(car.transform, "Tail lamp light", TailGlow, TailColour, TailRange, TailIntensity);
        });
        lamps.lightsOn = TimeOfDay.LampsOnNow();
        return lamps;
    }

    private static Light Lamp(Transform car, string name, Vector3 at, Color colour, float range, float intensity)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car, false);
        go.transform.localPosition = at;
        return go.AddComponent<Light>(l =>
        {
            l.type = LightType.Point;
            l.color = colour;
            l.range = range;
            l.intensity = intensity;
            l.enabled = false;
        });
    }
}
