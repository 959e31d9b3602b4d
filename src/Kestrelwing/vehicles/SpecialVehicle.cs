using System.Numerics;
using Kestrelwing.DrivingKit.Flight;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// A vehicle the player can take over from the police car: the hover car at its boat ramp, the flying car on its
/// helipad. It waits at <see cref="home"/> with its drive switched off; driven, its own controls show in place of the
/// car's (<see cref="controls"/>, a <see cref="SelectVehicle"/>); left, it goes back home to wait for the next time.
/// </summary>
public sealed class SpecialVehicle : Behaviour
{
    /// <summary>Fastest a vehicle may still be moving when the player leaves it, m/s.</summary>
    public const float MaxLeaveSpeed = 3f;

    public SpecialVehicleKind kind;
    public Vector3 home;
    public float homeYaw;
    public SelectVehicle? controls;
    /// <summary>The bottom hint line for a keyboard or pad player while it is driven: its own keys, not the car's.</summary>
    public Func<InputDevice, string>? hintLine;

    public bool driven { get; private set; }

    public string title => kind == SpecialVehicleKind.HoverCar ? "hover car" : "flying car";

    public Rigidbody? body => GetComponent<Rigidbody>();

    public float speed => body is { } b ? b.velocity.Length() : 0f;

    /// <summary>Whether the player may step out now, and if not, what to do first.</summary>
    public bool CanLeave(out string reason)
    {
        reason = "";
        if (kind == SpecialVehicleKind.FlyingCar && (wingsanim.opened || !RestsOnSomething))
        {
            reason = "Land first";
            return false;
        }
        if (speed > MaxLeaveSpeed)
        {
            reason = "Slow down";
            return false;
        }
        return true;
    }

    /// <summary>
    /// On its wheels (the ground ray) or held up by anything it touches: the ground ray alone misses a car that came
    /// down on its belly on a block, since the ray then starts inside the block.
    /// </summary>
    private bool RestsOnSomething => Kestrelwing.grounded.groundeds || (body?.IsSupported() ?? false);

    /// <summary>Switches the vehicle's drive and controls on for the player, or off to wait.</summary>
    public void SetDriven(bool on)
    {
        driven = on;
        if (GetComponent<HoverController>() is { } hover)
        {
            Array.Clear(hover.ctrl);
            hover.xx = hover.yy = 0f;
            // Parked it rests on its hull, with its lift rays starting at the ground they must see: it rises first.
            if (on && !hover.enabled) Lift(hover.HeightFromGround * 0.6f);
            hover.enabled = on;
            // Parked its thrusters are cold; driven, the controller lights the ones it uses.
            foreach (var flame in GetComponentsInChildren<ParticleSystem>(true)) flame.gameObject.SetActive(on);
        }
        if (GetComponent<CarController>() is { } car) car.controllable = on;
        if (GetComponent<AeroplaneUserControl>() is { } pilot) pilot.enabled = on;
        if (!on && kind == SpecialVehicleKind.FlyingCar) FoldWings();
        if (controls.IsAlive())
        {
            controls!.isCar = !on;
            controls.enabled = false;
            controls.enabled = true;
        }
    }

    /// <summary>Back to its pick-up point, standing still, facing the way it waits.</summary>
    public void ReturnHome()
    {
        var rotation = Quat.Euler(0f, homeYaw, 0f);
        transform.SetPositionAndRotation(home, rotation);
        if (body is { } b)
        {
            b.position = home;
            b.rotation = rotation;
            b.velocity = Vector3.Zero;
            b.angularVelocity = Vector3.Zero;
        }
    }

    private void Lift(float by)
    {
        var to = transform.position + Vector3.UnitY * by;
        transform.position = to;
        if (body is { } b) b.position = to;
    }

    /// <summary>A flying car put away closes its wings and cuts its jets, so it waits as a car.</summary>
    private void FoldWings()
    {
        var panel = outsideControl.instance;
        var wings = GetComponentInChildren<wingsanim>();
        if (wings is not null && wings.open)
        {
            if (panel.IsAlive() && panel!.wings == wings) panel.openWings();
            else wings.starto();
        }
        var jets = GetComponentInChildren<turbines>();
        if (jets is not null && jets.fire)
        {
            if (panel.IsAlive() && panel!.turbo == jets) panel.clickNitro();
            else jets.starto();
        }
        if (panel.IsAlive()) panel!.retunControl();
    }
}
