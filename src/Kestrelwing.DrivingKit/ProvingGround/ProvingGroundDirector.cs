using Kestrelwing.DrivingKit.Flight;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.DrivingKit.ProvingGround;

/// <summary>
/// What the developer controls on the proving ground: 1 drives the player's car, 2 follows the AI car round the
/// loop, 3 flies the aeroplane (the others stand). A line at the top of the screen says which and shows speed,
/// gear and engine speed or airspeed.
/// </summary>
public sealed class ProvingGroundDirector : Behaviour
{
    public enum Focus { Car, AICar, Plane }

    public CarCamera? chase;
    public CarController? player;
    public Transform? aiCar;
    public Focus focus { get; private set; } = Focus.Car;

    private AeroplaneController? plane;
    private AeroplaneUserControl? pilot;

    protected override void Start()
    {
        var go = GameObject.Find(ProvingGround.PlaneName);
        plane = go?.GetComponent<AeroplaneController>();
        pilot = go?.GetComponent<AeroplaneUserControl>();
        SetFocus(Focus.Car);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha1)) SetFocus(Focus.Car);
        else if (Input.GetKeyDown(KeyCode.Alpha2)) SetFocus(Focus.AICar);
        else if (Input.GetKeyDown(KeyCode.Alpha3)) SetFocus(Focus.Plane);
    }

    public void SetFocus(Focus next)
    {
        focus = next;
        if (player is not null) player.controllable = next == Focus.Car;
        if (pilot is not null) pilot.enabled = next == Focus.Plane;
        if (chase is null) return;
        chase.target = next switch
        {
            Focus.AICar => aiCar,
            Focus.Plane => plane?.transform,
            _ => player?.transform,
        };
    }

    protected override void OnGUI()
    {
        string line = focus switch
        {
            Focus.Car when player is not null => $"Car  {player.currentSpeed:0} km/h  gear {player.gear}  {player.engineRpm:0} rpm",
            Focus.Plane when plane is not null => $"Plane  {plane.forwardSpeed * 3.6f:0} km/h  throttle {plane.throttle:0.00}  height {plane.transform.position.Y:0} m",
            Focus.AICar => "Watching the AI car",
            _ => "",
        };
        GUI.Label(new Rect(12, 8, 900, 24), line + "    [1] car  [2] AI car  [3] plane  [C] camera");
    }
}
