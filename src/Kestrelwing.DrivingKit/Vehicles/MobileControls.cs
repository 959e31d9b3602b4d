namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>
/// The touch driving controls: gas, brake, left, right, handbrake and nitro buttons (their press and release
/// handlers are bound to on-screen buttons), and steering by tilting the device. The steering scheme is kept in
/// the settings store under "Controls" (1 tilt, anything else buttons) and read when the controls start;
/// <see cref="tiltSteering"/> is the scheme in use, for everything that shows or reads steering.
/// The car controller reads the controls of its scene through <see cref="current"/>.
/// </summary>
public sealed class MobileControls : Behaviour
{
    public const string ControlsKey = "Controls";

    /// <summary>True while tilt steering is in use.</summary>
    public static bool tiltSteering { get; private set; }

    /// <summary>The enabled controls of the scene, if any.</summary>
    public static MobileControls? current { get; private set; }

    /// <summary>Steering per g of sideways tilt; a tilt of 1/<see cref="tiltSensitivity"/> g is full lock.</summary>
    public float tiltSensitivity = 2f;
    /// <summary>Tilt below this (g) is treated as level, so a phone held almost flat drives straight.</summary>
    public float tiltDeadZone = 0.05f;

    public bool gas { get; private set; }
    public bool brake { get; private set; }
    public bool left { get; private set; }
    public bool right { get; private set; }
    public bool handbrake { get; private set; }
    public bool nitro { get; private set; }

    /// <summary>Raised when the nitro button goes down and up.</summary>
    public event Action? nitroPressed, nitroReleased;

    [ResetOnBoot]
    private static void ResetStatics()
    {
        tiltSteering = false;
        current = null;
    }

    protected override void Awake() => tiltSteering = SettingsStore.GetInt(ControlsKey, 0) == 1;

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (current == this) current = null;
        gas = brake = left = right = handbrake = false;
        if (nitro) ReleaseNitro();
    }

    public void SwitchToTilt() => SetScheme(true);

    public void SwitchToButtons() => SetScheme(false);

    private static void SetScheme(bool tilt)
    {
        tiltSteering = tilt;
        SettingsStore.SetInt(ControlsKey, tilt ? 1 : 0);
    }

    /// <summary>Steering from -1 (left) to 1 (right): the device tilt or the two buttons, by scheme.</summary>
    public float steer
    {
        get
        {
            if (tiltSteering)
            {
                float x = Input.acceleration.X;
                if (MathF.Abs(x) < tiltDeadZone) return 0f;
                return Math.Clamp((x - MathF.Sign(x) * tiltDeadZone) * tiltSensitivity, -1f, 1f);
            }
            return (right ? 1f : 0f) - (left ? 1f : 0f);
        }
    }

    public void PressGas() => gas = true;
    public void ReleaseGas() => gas = false;
    public void PressBrake() => brake = true;
    public void ReleaseBrake() => brake = false;
    public void PressLeft() => left = true;
    public void ReleaseLeft() => left = false;
    public void PressRight() => right = true;
    public void ReleaseRight() => right = false;
    public void PressHandbrake() => handbrake = true;
    public void ReleaseHandbrake() => handbrake = false;

    public void PressNitro()
    {
        if (nitro) return;
        nitro = true;
        nitroPressed?.Invoke();
    }

    public void ReleaseNitro()
    {
        if (!nitro) return;
        nitro = false;
        nitroReleased?.Invoke();
    }

    /// <summary>Binds a UI button's press and release to a pair of handlers.</summary>
    public static void Bind(Button button, Action press, Action release)
    {
        button.onPointerDown.AddListener(press);
        button.onPointerUp.AddListener(release);
    }
}
