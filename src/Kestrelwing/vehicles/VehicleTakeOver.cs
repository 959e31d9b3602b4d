using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Maps;

namespace Kestrelwing;

/// <summary>
/// Lets the player swap the police car for a special vehicle and back. Stopped within <see cref="Reach"/> of one,
/// the take-over button (and the "Vehicle" key) puts the player in it: the police car stays parked where it stood and
/// the vehicle's own controls replace the car's. Leaving (stopped, and for the flying car back on the ground) sends the
/// vehicle home to its pick-up point and brings the police car to the street nearest to where the player got out,
/// so the drive goes on from there. <see cref="drivenChanged"/> tells the camera, the HUD and the traffic which
/// vehicle the player is in now.
/// </summary>
public sealed class VehicleTakeOver : Behaviour
{
    public const float Reach = 12f;
    /// <summary>Fastest the police car may be moving for a take-over, m/s.</summary>
    public const float MaxTakeOverSpeed = 5f;

    public GameObject? policeCar;
    public List<SpecialVehicle> vehicles = [];
    /// <summary>The streets the police car is brought back to; without them it is set down beside the vehicle.</summary>
    public RoadGraph? roads;
    public Button? button;
    public Text? label;

    public SpecialVehicle? driven { get; private set; }
    /// <summary>The waiting vehicle the police car is near enough to take over, if any.</summary>
    public SpecialVehicle? inReach { get; private set; }

    public event Action<GameObject>? drivenChanged;

    /// <summary>The vehicle the player is driving now: a special vehicle, or the police car.</summary>
    public GameObject? current => driven.IsAlive() ? driven!.gameObject : policeCar;

    private SpecialVehicle? shownFor;
    private string shownReason = "";
    private InputDevice shownDevice;
    private bool shownDriving;

    protected override void Update()
    {
        inReach = driven.IsAlive() ? null : NearestInReach();
        Show();
        if (Time.timeScale > 0f && Options.ControlBindings.Pressed(VehicleActions.Vehicle)) Act();
    }

    /// <summary>The take-over button's click: take over the vehicle in reach, or leave the one being driven.</summary>
    public void Act()
    {
        if (driven.IsAlive()) Leave();
        else if (inReach.IsAlive()) TakeOver(inReach!);
    }

    public bool TakeOver(SpecialVehicle vehicle)
    {
        if (driven.IsAlive() || !policeCar.IsAlive() || !vehicle.IsAlive()) return false;
        var car = policeCar!.GetComponent<Rigidbody>();
        if (car is not null && car.velocity.Length() > MaxTakeOverSpeed) return false;
        Park(policeCar, true);
        vehicle.SetDriven(true);
        driven = vehicle;
        Debug.Log($"Vehicle: the player took over the {vehicle.title}.");
        drivenChanged?.Invoke(vehicle.gameObject);
        return true;
    }

    public bool Leave()
    {
        if (!driven.IsAlive() || !driven!.CanLeave(out _)) return false;
        var vehicle = driven;
        var at = vehicle.transform.position;
        vehicle.SetDriven(false);
        vehicle.ReturnHome();
        driven = null;
        if (policeCar.IsAlive())
        {
            BringBack(policeCar!, at);
            Park(policeCar, false);
        }
        Debug.Log($"Vehicle: the player left the {vehicle.title}; it went back to its pick-up point.");
        if (policeCar.IsAlive()) drivenChanged?.Invoke(policeCar!);
        return true;
    }

    private SpecialVehicle? NearestInReach()
    {
        if (!policeCar.IsAlive()) return null;
        var origin = policeCar!.transform.position;
        SpecialVehicle? best = null;
        float bestDistance = Reach * Reach;
        foreach (var v in vehicles)
        {
            if (!v.IsAlive()) continue;
            float d = Vector3.DistanceSquared(v.transform.position with { Y = 0f }, origin with { Y = 0f });
            if (d <= bestDistance) (best, bestDistance) = (v, d);
        }
        return best;
    }

    /// <summary>A parked police car holds still and ignores the controls (its siren too); unparked it drives again.</summary>
    private static void Park(GameObject? car, bool parked)
    {
        if (!car.IsAlive()) return;
        if (car!.GetComponent<CarController>() is { } controller) controller.controllable = !parked;
        if (car.GetComponent<carControl>() is { } siren) siren.parked = parked;
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.isKinematic = parked;
        }
    }

    /// <summary>The police car on the kerb lane nearest to <paramref name="at"/>, facing along it.</summary>
    private void BringBack(GameObject car, Vector3 at)
    {
        var spot = at + Vector3.UnitX * 4f;
        float yaw = car.transform.eulerAngles.Y;
        if (roads is not null && NearestStreetSpot(roads, at, out var p, out var facing))
        {
            spot = p;
            yaw = facing;
        }
        var position = spot with { Y = spot.Y + 0.6f };
        var rotation = Quat.Euler(0f, yaw, 0f);
        car.transform.SetPositionAndRotation(position, rotation);
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.position = position;
            body.rotation = rotation;
        }
    }

    /// <summary>The waypoint of a kerb lane nearest to <paramref name="at"/> on the ground, and the lane's heading there.</summary>
    public static bool NearestStreetSpot(RoadGraph roads, Vector3 at, out Vector3 spot, out float yaw)
    {
        spot = default;
        yaw = 0f;
        float best = float.MaxValue;
        foreach (var lane in roads.lanes)
        {
            if (lane.index != 0) continue;
            foreach (var w in lane.waypoints)
            {
                float d = Vector3.DistanceSquared(w with { Y = 0f }, at with { Y = 0f });
                if (d >= best) continue;
                best = d;
                spot = w;
                var dir = lane.direction;
                yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            }
        }
        return best < float.MaxValue;
    }

    private void Show()
    {
        // Built again only when what it says changes, so a steady frame allocates nothing.
        var who = driven.IsAlive() ? driven : inReach.IsAlive() ? inReach : null;
        string reason = "";
        bool interactable = who is null || !driven.IsAlive() || driven!.CanLeave(out reason);
        if (button.IsAlive())
        {
            if (button!.gameObject.activeSelf != (who is not null)) button.gameObject.SetActive(who is not null);
            button.interactable = interactable;
        }
        if (who == shownFor && reason == shownReason && Input.activeDevice == shownDevice && (driven is not null) == shownDriving) return;
        (shownFor, shownReason, shownDevice, shownDriving) = (who, reason, Input.activeDevice, driven is not null);
        if (!label.IsAlive()) return;
        string key = Options.ControlBindings.Glyphs(VehicleActions.Vehicle, Input.activeDevice);
        label!.text = who is null ? ""
            : reason.Length > 0 ? reason.ToUpperInvariant()
            : (driven is not null ? "LEAVE THE " : "TAKE THE ") + who.title.ToUpperInvariant() + "  (" + key + ")";
    }
}
