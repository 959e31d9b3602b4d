using System.Numerics;
using Kestrelwing.Content.Audio;

namespace Kestrelwing.Content.Art;

/// <summary>
/// A roof light bar for a patrol car: a dark bar with three red beacons on the driver's side and three blue ones on
/// the other, each a turning reflector under a clear dome with a light and a flare. <see cref="Fit"/> mounts one on a
/// car and adds the <see cref="carControl"/> that runs it with the synthesized siren. Built the same way every time.
/// </summary>
public static class PoliceLightBar
{
    public const int BeaconsPerSide = 3;
    public static readonly Color Red = new(1f, 0.08f, 0.06f);
    public static readonly Color Blue = new(0.1f, 0.3f, 1f);

    private const float BarLength = 1.3f;
    private const float BeaconSpacing = 0.2f;

    /// <summary>Mounts a light bar at <paramref name="roof"/> (the car's local space) and adds the siren behaviour.</summary>
    public static carControl Fit(GameObject car, Vector3 roof)
    {
        var (left, right) = Build(car.transform, roof);
        return car.AddComponent<carControl>(c =>
        {
            c.leftFlashGroup = left;
            c.rightFlashGroup = right;
            c.sirenSound = GameAudio.Load(GameAudio.Siren);
        });
    }

    /// <summary>Builds the bar under <paramref name="parent"/>; returns its left (red) and right (blue) beacons, outermost first.</summary>
    public static (BeaconLight[] left, BeaconLight[] right) Build(Transform parent, Vector3 localPosition)
    {
        var bar = Primitives.Create(PrimitiveType.Cube, "LightBar");
        bar.transform.SetParent(parent, false);
        bar.transform.localPosition = localPosition;
        bar.transform.localScale = new Vector3(BarLength, 0.08f, 0.3f);
        bar.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "light bar", color = new Color(0.06f, 0.06f, 0.07f) };

        var reflector = new Material(MaterialMode.Emissive) { name = "beacon reflector", color = new Color(0.85f, 0.85f, 0.85f) };
        var dome = new Material(MaterialMode.Transparent) { name = "beacon dome", color = new Color(1f, 1f, 1f, 0.25f) };
        var left = new BeaconLight[BeaconsPerSide];
        var right = new BeaconLight[BeaconsPerSide];
        for (int i = 0; i < BeaconsPerSide; i++)
        {
            float x = BarLength / 2f - 0.12f - i * BeaconSpacing;
            // Neighbours start a third of a turn apart, so the bar flickers instead of blinking as one.
            float yaw = i * 120f;
            left[i] = Beacon(parent, "Beacon L" + (i + 1), localPosition + new Vector3(-x, 0.1f, 0f), yaw, Red, reflector, dome);
            right[i] = Beacon(parent, "Beacon R" + (i + 1), localPosition + new Vector3(x, 0.1f, 0f), -yaw, Blue, reflector, dome);
        }
        return (left, right);
    }

    private static BeaconLight Beacon(Transform parent, string name, Vector3 localPosition, float yaw, Color colour, Material reflector, Material dome)
    {
        var beacon = new GameObject(name);
        beacon.transform.SetParent(parent, false);
        beacon.transform.localPosition = localPosition;
        beacon.transform.localRotation = Quat.Euler(0f, yaw, 0f);

        var lens = Primitives.Create(PrimitiveType.Cube, "Reflector");
        lens.transform.SetParent(beacon.transform, false);
        lens.transform.localPosition = new Vector3(0f, 0f, 0.03f);
        lens.transform.localScale = new Vector3(0.12f, 0.09f, 0.02f);
        var lensRenderer = lens.GetComponent<MeshRenderer>()!;
        lensRenderer.sharedMaterial = reflector;

        // The dome sits beside the beacon, not under it, so it stays still while the reflector turns.
        var cover = Primitives.Create(PrimitiveType.Sphere, name + " Dome");
        cover.transform.SetParent(parent, false);
        cover.transform.localPosition = localPosition;
        cover.transform.localScale = new Vector3(0.17f, 0.13f, 0.17f);
        cover.GetComponent<MeshRenderer>()!.sharedMaterial = dome;

        var beam = beacon.AddComponent<Light>(l =>
        {
            l.type = LightType.Point;
            l.range = 7f;
            l.intensity = 0f;
            l.color = colour;
        });
        beam.enabled = false;
        var flare = beacon.AddComponent<LensFlare>(f =>
        {
            f.color = colour;
            f.brightness = 0f;
        });
        return beacon.AddComponent<BeaconLight>(b =>
        {
            b.colour = colour;
            b.beam = beam;
            b.flare = flare;
            b.lens = lensRenderer;
        });
    }
}
