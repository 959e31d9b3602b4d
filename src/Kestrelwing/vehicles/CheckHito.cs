using OrbitView = Kestrelwing.DrivingKit.OrbitCamera.OrbitCamera;

namespace Kestrelwing;

/// <summary>
/// On a garage control that owns the pointer's drag (a slider, a colour wheel): pressing it (<see cref="On"/>)
/// stops the garage's orbit camera from turning, letting go (<see cref="Ex"/>) gives the drag back, and the global
/// <see cref="hito"/> tells other screens whether such a control is held.
/// </summary>
public sealed class CheckHito : Behaviour
{
    public static bool hito;

    public bool hit;
    public OrbitView? orbit;

    [ResetOnBoot]
    private static void ResetStatics() => hito = false;

    public void On()
    {
        hit = true;
        if (orbit.IsAlive()) orbit!.interactive = false;
    }

    public void Ex()
    {
        if (orbit.IsAlive()) orbit!.interactive = true;
        hit = false;
    }

    protected override void Update() => hito = hit;
}
