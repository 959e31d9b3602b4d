using System.Numerics;

namespace Kestrelwing.Hud;

/// <summary>
/// What a pilot reads at a glance: the height above what lies below (ground, roofs or water) and the speed, in the
/// player's units. The height is measured by a ray straight down through <see cref="groundLayers"/>; above anything
/// out of the ray's reach it reads the height above sea level. The texts change only when a shown figure changes.
/// </summary>
public sealed class VehicleReadout : Behaviour
{
    public const float RayLength = 1000f;
    /// <summary>How far above the body's origin the ray starts.</summary>
    public const float RayLift = 1.5f;

    public Rigidbody? body;
    /// <summary>The vehicle's own speed report, if it has one; else the body's speed is read here.</summary>
    public speedrigid? speedometer;
    public Text? altitudeText, speedText;
    public int groundLayers = ~0;
    /// <summary>The layers whose triggers count as what lies below (water); the ray passes through every other trigger.</summary>
    public int waterLayers = ~0;

    private int shownAltitude = int.MinValue, shownSpeed = int.MinValue;
    private bool shownMiles;

    public int altitude { get; private set; }

    protected override void Update()
    {
        if (!body.IsAlive()) return;
        var at = body!.position;
        float height = at.Y;
        // A car's origin rests a little below the ground's top (between its wheels), so the ray starts above it and
        // passes the vehicle's own colliders: one started below would begin inside a thick quay and read the seabed.
        if (Physics.RaycastSkippingTriggers(at + Vector3.UnitY * RayLift, -Vector3.UnitY, out var hit, RayLength, groundLayers, waterLayers, ignore: body))
            height = MathF.Max(0f, hit.distance - RayLift);
        altitude = (int)MathF.Round(height);
        bool miles = Options.PlayerPreferences.milesPerHour;
        float kmh = (speedometer.IsAlive() ? speedometer!.speed : body.velocity.Length()) * 3.6f;
        int speed = (int)MathF.Round(miles ? kmh * 0.621371f : kmh);
        if (altitude != shownAltitude && altitudeText.IsAlive())
        {
            shownAltitude = altitude;
            altitudeText!.text = "ALT " + altitude + " m";
        }
        if ((speed != shownSpeed || miles != shownMiles) && speedText.IsAlive())
        {
            (shownSpeed, shownMiles) = (speed, miles);
            speedText!.text = speed + (miles ? " mph" : " km/h");
        }
    }
}
