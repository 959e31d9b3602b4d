using Kestrelwing.DrivingKit.Flight;

namespace Kestrelwing;

/// <summary>
/// The flying car's control panel: gas and brake pedals (held buttons the flight model reads, drawn tilting down
/// while pressed), the jet button (flames, engine boost) and the wings button. An active jet or wings button is
/// tinted <see cref="actCol"/>. The panel is the scene's flight panel: the flying car's flight model, jets and wings
/// hook themselves to it before their first frame.
/// </summary>
public sealed class outsideControl : Behaviour, IFlightPanel
{
    public static outsideControl? instance;
    public static bool accel, brake;

    public turbines? turbo;
    public AeroplaneController? plane;
    public wingsanim? wings;
    public Image? gaspedal, brakepedal;
    public bool ongas, onbrake;
    /// <summary>Pedal tilt, degrees: 0 at rest, down to <see cref="minangle"/> pressed.</summary>
    public float anglegas, anglebrake;
    public float minangle = -25f;
    /// <summary>Pedal tilt speed, degrees per second.</summary>
    public float speed = 200f;
    public Image? nitrobtn, flybtn;
    public Color actCol = new(1f, 0.75f, 0.1f, 1f);
    /// <summary>The colour an active button goes back to when switched off.</summary>
    public Color restCol = Color.white;

    [ResetOnBoot]
    private static void ResetStatics()
    {
        instance = null;
        accel = brake = false;
    }

    protected override void Awake()
    {
        instance = this;
        FlightPanels.current = this;
    }

    // ---- panel buttons ----

    public void goaccel() => accel = true;
    public void unaccel() => accel = false;
    public void gobrake() => brake = true;
    public void unbrake() => brake = false;
    public void ongaspedal(int n) => ongas = n > 0;
    public void onbrakepedal(int n) => onbrake = n > 0;

    public void retunControl()
    {
        ongas = onbrake = false;
        accel = brake = false;
    }

    public void clickNitro()
    {
        if (turbo.IsAlive()) turbo!.starto();
        if (plane.IsAlive()) plane!.accelerate();
        ToggleTint(nitrobtn);
    }

    public void openWings()
    {
        if (wings.IsAlive()) wings!.open = !wings.open;
        ToggleTint(flybtn);
    }

    private void ToggleTint(Image? button)
    {
        if (button.IsAlive()) button!.color = button.color == actCol ? restCol : actCol;
    }

    // ---- pedal animation ----

    protected override void Update()
    {
        float step = speed * Time.deltaTime;
        anglegas = Tilt(anglegas, ongas, step);
        anglebrake = Tilt(anglebrake, onbrake, step);
        if (gaspedal.IsAlive()) gaspedal!.transform.localEulerAngles = new(anglegas, 0f, 0f);
        if (brakepedal.IsAlive())
        {
            var t = brakepedal!.transform;
            t.localEulerAngles = new(anglebrake, 0f, t.localEulerAngles.Z);
        }
    }

    private float Tilt(float angle, bool pressed, float step)
    {
        if (pressed) return angle > minangle ? angle - step : minangle;
        return angle < 0f ? angle + step : 0f;
    }

    // ---- what the flight model reads ----

    bool IFlightPanel.gas => accel;
    bool IFlightPanel.brake => brake;

    bool IFlightPanel.TakeBoostCancel()
    {
        if (!global::Kestrelwing.unaccel.unfly) return false;
        global::Kestrelwing.unaccel.unfly = false;
        return true;
    }

    void IFlightPanel.Attach(AeroplaneController flightModel) => plane = flightModel;
}
