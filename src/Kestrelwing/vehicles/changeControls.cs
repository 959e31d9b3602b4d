using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// The steering-scheme button of the gameplay screen: it flips the driving controls between tilting the device and
/// the on-screen steering buttons, and shows the user interface of the scheme in use. The choice itself is kept by
/// the driving controls (the "Controls" key). The controls read the stored choice when they wake, so a scene builds
/// them before this behaviour.
/// </summary>
public sealed class changeControls : Behaviour
{
    /// <summary>Shown while tilt steering is in use.</summary>
    public GameObject? tiltControls;

    /// <summary>The steering buttons, shown while button steering is in use.</summary>
    public GameObject? butControls;

    public MobileControls? controls;

    /// <summary>Tilt steering is active.</summary>
    public bool controlTilit;

    protected override void Awake()
    {
        controlTilit = MobileControls.tiltSteering;
        ShowScheme();
    }

    /// <summary>The scheme button: tilt becomes buttons, buttons become tilt.</summary>
    public void ChangeControls()
    {
        if (!controls.IsAlive())
        {
            Debug.LogWarning("changeControls on " + name + " has no driving controls to switch; steering stays on " +
                             (MobileControls.tiltSteering ? "tilt" : "buttons") + ".");
            return;
        }
        // The controls hold the scheme in use; going by them, the button always flips what actually steers.
        if (MobileControls.tiltSteering) controls!.SwitchToButtons();
        else controls!.SwitchToTilt();
        controlTilit = MobileControls.tiltSteering;
        ShowScheme();
    }

    private void ShowScheme()
    {
        if (tiltControls.IsAlive()) tiltControls!.SetActive(controlTilit);
        if (butControls.IsAlive()) butControls!.SetActive(!controlTilit);
    }
}
