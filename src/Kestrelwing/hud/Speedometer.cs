using System.Globalization;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Options;

namespace Kestrelwing.Hud;

/// <summary>
/// The car's speed in the player's units, its gear (R reversing, N in neutral) and the nitro left. Each text is
/// written only when the whole number it shows changes, from strings made once, so driving costs no allocation.
/// </summary>
public sealed class Speedometer : Behaviour
{
    public const float MilesPerKilometre = 0.621371f;

    public WheeledVehicle? car;
    /// <summary>A vehicle without wheels (the hover car) shows the speed of its body instead; it has no gears.</summary>
    public Rigidbody? body;
    public nitro? tank;
    public Text? speedText, unitText, gearText, nitroText;

    /// <summary>Every figure the speedometer can show, made once, so a changing speed costs no strings.</summary>
    private static readonly string[] Figures = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] NitroFigures = Enumerable.Range(0, 101).Select(i => "NOS " + i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    private int shownSpeed = -1, shownGear = int.MinValue, shownNitro = -1;
    private bool shownMiles;
    private bool unitsShown;

    /// <summary>The speed as the player reads it: km/h, or mph with the option set.</summary>
    public static int Displayed(float kilometresPerHour, bool milesPerHour) =>
        (int)MathF.Round(MathF.Abs(kilometresPerHour) * (milesPerHour ? MilesPerKilometre : 1f));

    public static string GearName(int gear) => gear switch
    {
        < 0 => "R",
        0 => "N",
        _ => gear < Figures.Length ? Figures[gear] : gear.ToString(CultureInfo.InvariantCulture),
    };

    protected override void Update()
    {
        bool miles = PlayerPreferences.milesPerHour;
        if (!unitsShown || miles != shownMiles)
        {
            shownMiles = miles;
            unitsShown = true;
            shownSpeed = -1;
            if (unitText.IsAlive()) unitText!.text = miles ? "mph" : "km/h";
        }
        int speed = car.IsAlive() ? Displayed(car!.currentSpeed, miles) : body.IsAlive() ? Displayed(body!.velocity.Length() * 3.6f, miles) : 0;
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            if (speedText.IsAlive()) speedText!.text = Figures[Math.Clamp(speed, 0, Figures.Length - 1)];
        }
        int gear = car.IsAlive() ? car!.gear : 1;
        if (gear != shownGear)
        {
            shownGear = gear;
            if (gearText.IsAlive()) gearText!.text = GearName(gear);
        }
        int nitroLeft = tank.IsAlive() ? (int)MathF.Round(Math.Clamp(tank!.nitroAmount, 0f, 1f) * 100f) : 0;
        if (nitroLeft != shownNitro)
        {
            shownNitro = nitroLeft;
            if (nitroText.IsAlive()) nitroText!.text = NitroFigures[nitroLeft];
        }
    }
}
