using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// The flight panel's pedals on the keyboard and pad: while the panel shows, holding the accelerate action holds the
/// gas pedal and holding the brake action the brake pedal, beside the on-screen pedals (either one holds it).
/// </summary>
public sealed class FlightKeys : Behaviour
{
    public outsideControl? panel;

    protected override void Update()
    {
        if (!panel.IsAlive()) return;
        outsideControl.accel = DrivingActions.Held(DrivingActions.Accelerate) || panel!.ongas;
        outsideControl.brake = DrivingActions.Held(DrivingActions.Brake) || panel!.onbrake;
    }

    protected override void OnDisable()
    {
        outsideControl.accel = outsideControl.brake = false;
    }
}
