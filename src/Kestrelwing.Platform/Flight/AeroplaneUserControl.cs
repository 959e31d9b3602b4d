using Kestrelwing.Platform.VirtualInput;

namespace Kestrelwing.Platform.Flight;

/// <summary>
/// Feeds the pilot's controls to the <see cref="AeroplaneController"/> every physics tick: roll from the
/// on-screen joystick's x (pushed right, the aeroplane rolls right), pitch from its y, no yaw, a fixed throttle
/// lever of <see cref="speed"/>, and the air brakes while the virtual button "Fire1" is held. Without a joystick
/// the keyboard and gamepad steer (arrows/WASD or the left stick; space for the air brakes).
/// </summary>
public sealed class AeroplaneUserControl : Behaviour
{
    public const string AirBrakeButton = "Fire1";

    public OnScreenJoystick? joystick;
    /// <summary>Throttle lever, -1 to 1.</summary>
    public float speed = 1f;

    private AeroplaneController? plane;

    protected override void Awake() => plane = GetComponent<AeroplaneController>();

    protected override void FixedUpdate()
    {
        if (plane is null) return;
        float x, y;
        if (joystick is not null)
        {
            x = joystick.stickPosition.X;
            y = joystick.stickPosition.Y;
        }
        else
        {
            x = Input.GetAxis("Horizontal");
            y = Input.GetAxis("Vertical");
        }
        bool brakes = VirtualControls.GetButton(AirBrakeButton) || (joystick is null && Input.GetKey(KeyCode.Space));
        plane.Move(-x, y, 0f, speed, brakes);
    }
}
