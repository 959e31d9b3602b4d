using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The police helicopter of a generated map: it circles over the helipad while the streets are quiet and, once dispatch
/// has a pursuit running, flies out to circle high over whatever the player drives. It flies by a
/// <see cref="flytoPlayer"/> towards the point named "Player" (a <see cref="HelicopterLead"/>), which keeps it above the
/// roofs. Drawn only: nothing up there to touch.
/// </summary>
public static class PoliceHelicopter
{
    public const string Name = "Police Helicopter";
    /// <summary>Cruising speed, m/s: slower than its lead circles, so it wheels round instead of catching it.</summary>
    public const float Speed = 24f;

    public static flytoPlayer Add(MapLayout map, GroundUnderVehicle player, PursuitDispatcher dispatch)
    {
        var home = map.helipad.position;
        var lead = new GameObject(flytoPlayer.PlayerName).AddComponent<HelicopterLead>(l =>
        {
            l.map = map;
            l.player = player;
            l.dispatch = dispatch;
            l.home = home;
        });
        var helicopter = Build(lead.transform.position);
        lead.chaser = helicopter.transform;
        return helicopter.AddComponent<flytoPlayer>(f => f.SpeedFly = Speed * Time.fixedDeltaTime);
    }

    private static GameObject Build(Vector3 at)
    {
        var root = new GameObject(Name);
        root.transform.position = at;
        var paint = new Material { name = "helicopter paint", color = new Color(0.12f, 0.16f, 0.3f) };
        var white = new Material { name = "helicopter stripe", color = new Color(0.92f, 0.93f, 0.95f) };
        var glass = new Material { name = "helicopter glass", color = new Color(0.1f, 0.14f, 0.2f) };
        var metal = new Material { name = "helicopter rotor", color = new Color(0.2f, 0.2f, 0.22f) };
        var beacon = new Material(MaterialMode.Emissive) { name = "helicopter beacon", color = new Color(1f, 0.2f, 0.15f) };
        var t = root.transform;
        FlyingTrafficCars.Part(t, PrimitiveType.Sphere, "Cabin", new Vector3(0f, 0f, 0.4f), new Vector3(2.4f, 2.2f, 4f), paint);
        FlyingTrafficCars.Part(t, PrimitiveType.Sphere, "Canopy", new Vector3(0f, 0.2f, 1.9f), new Vector3(1.8f, 1.4f, 1.6f), glass);
        FlyingTrafficCars.Part(t, PrimitiveType.Cube, "Stripe", new Vector3(0f, -0.1f, 0.4f), new Vector3(2.45f, 0.35f, 3.2f), white);
        FlyingTrafficCars.Part(t, PrimitiveType.Cube, "Tail Boom", new Vector3(0f, 0.3f, -3.4f), new Vector3(0.45f, 0.45f, 4.6f), paint);
        FlyingTrafficCars.Part(t, PrimitiveType.Cube, "Tail Fin", new Vector3(0f, 1f, -5.5f), new Vector3(0.15f, 1.6f, 0.9f), paint);
        FlyingTrafficCars.Part(t, PrimitiveType.Cube, "Skid L", new Vector3(-1f, -1.35f, 0.4f), new Vector3(0.12f, 0.12f, 3.6f), metal);
        FlyingTrafficCars.Part(t, PrimitiveType.Cube, "Skid R", new Vector3(1f, -1.35f, 0.4f), new Vector3(0.12f, 0.12f, 3.6f), metal);
        FlyingTrafficCars.Part(t, PrimitiveType.Cube, "Beacon", new Vector3(0f, -1.1f, 0.4f), new Vector3(0.3f, 0.2f, 0.3f), beacon);
        FlyingTrafficCars.Part(t, PrimitiveType.Cylinder, "Rotor Mast", new Vector3(0f, 1.3f, 0.3f), new Vector3(0.3f, 0.25f, 0.3f), metal);
        var rotor = new GameObject("Main Rotor");
        rotor.transform.SetParent(t, false);
        rotor.transform.localPosition = new Vector3(0f, 1.6f, 0.3f);
        FlyingTrafficCars.Part(rotor.transform, PrimitiveType.Cube, "Blade", Vector3.Zero, new Vector3(10f, 0.06f, 0.35f), metal);
        FlyingTrafficCars.Part(rotor.transform, PrimitiveType.Cube, "Blade", Vector3.Zero, new Vector3(0.35f, 0.06f, 10f), metal);
        rotor.AddComponent<rotate>(r => r.axis = new Vector3(0f, 1100f, 0f));
        return root;
    }
}
