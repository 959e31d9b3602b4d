using System.Numerics;
using Kestrelwing.DrivingKit.VirtualInput;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The flying car's small helpers on the map: a shadow on the ground under it once it is in the air (held flat
/// whatever the car does), the speed its readout shows, the stick re-centred a moment after its panel shows, the
/// panel's pedals let go when the pause panel opens over them, and the pedals lit while held.
/// </summary>
public static class FlyingCarKit
{
    public const string ShadowName = "Flying Car Shadow";
    /// <summary>Height above which the car counts as in the air and casts its shadow.</summary>
    public const float ShadowFrom = 2f;
    /// <summary>The maps' ground lies at 0; the shadow sits a hair above it and the road paint.</summary>
    public const float ShadowLift = 0.16f;
    public const float ShadowSize = 4.2f;
    /// <summary>Seconds after the panel shows before its stick is centred again.</summary>
    public const float RecentreAfter = 0.1f;

    public static void Add(GameObject car, outsideControl panel, OnScreenJoystick stick, GameObject? pauseUI)
    {
        Shadow(car);
        var speed = car.AddComponent<speedrigid>(s => s.rigid = car.GetComponent<Rigidbody>());
        foreach (var readout in panel.GetComponents<Hud.VehicleReadout>()) readout.speedometer = speed;
        panel.gameObject.AddComponent<instnew>(i =>
        {
            i.thisjoy = stick.gameObject;
            i.ti = RecentreAfter;
        });
        if (pauseUI.IsAlive()) pauseUI!.AddComponent<returnControl>(r => r.outside = panel);
        Held(panel.gaspedal);
        Held(panel.brakepedal);
    }

    /// <summary>
    /// A dark disc under the car. Its holder rides on the car, held level (<see cref="AlwaysDown"/>), and is put at the
    /// shadow's height under the car while it flies (<see cref="shadowPlayer"/>); the disc stands above its holder by
    /// as much as that height lies under the maps' ground, so it lies on the ground.
    /// </summary>
    private static void Shadow(GameObject car)
    {
        var holder = new GameObject(ShadowName);
        holder.transform.SetParent(car.transform, false);
        var disc = Primitives.Create(PrimitiveType.Cylinder, "shadow");
        disc.transform.SetParent(holder.transform, false);
        disc.transform.localPosition = new Vector3(0f, -shadowPlayer.GroundHeight + ShadowLift, 0f);
        disc.transform.localScale = new Vector3(ShadowSize, 0.01f, ShadowSize);
        var renderer = disc.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = new Material { name = "flying car shadow", color = new Color(0.02f, 0.02f, 0.03f, 0.55f), mode = MaterialMode.Transparent };
        renderer.enabled = false;
        holder.AddComponent<AlwaysDown>(a => a.angle = Vector3.Zero);
        holder.AddComponent<shadowPlayer>(s =>
        {
            s.player = car.transform;
            s.maxY = ShadowFrom;
            s.rend = renderer;
        });
    }

    /// <summary>A pedal brighter while held, back to its own colour when let go.</summary>
    private static void Held(Image? pedal)
    {
        if (!pedal.IsAlive() || pedal!.GetComponent<Button>() is not { } button) return;
        var rest = pedal.color;
        var tint = pedal.gameObject.AddComponent<press>(p =>
        {
            p.im = pedal;
            p.unpressColor = rest;
            p.pressColor = Color.Lerp(rest, Color.white, 0.45f) with { a = MathF.Min(1f, rest.a + 0.3f) };
        });
        button.onPointerDown.AddListener(tint.presso);
        button.onPointerUp.AddListener(tint.unpresso);
    }
}
