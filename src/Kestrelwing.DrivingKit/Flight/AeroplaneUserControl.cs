using Kestrelwing.DrivingKit.VirtualInput;

namespace Kestrelwing.DrivingKit.Flight;

/// <summary>
/// Feeds the pilot's controls to the <see cref="AeroplaneController"/> every physics tick: roll from the
/// on-screen joystick's x (pushed right, the aeroplane rolls right), pitch from its y, no yaw, a fixed throttle
/// lever of <see cref="speed"/>, and the air brakes while the virtual button "Fire1" is held. Without a joystick
/// the keyboard and gamepad steer (arrows/WASD or the left stick; space for the air brakes), and with
/// <see cref="keyboardWithStick"/> they also steer while the stick is left centred.
/// </summary>
public sealed class AeroplaneUserControl : Behaviour
{
    public const string AirBrakeButton = "Fire1";

    public OnScreenJoystick? joystick;
    /// <summary>Whether the keyboard and gamepad steer too while the on-screen stick is left centred (a desktop player beside the touch controls).</summary>
    public bool keyboardWithStick;
    /// <summary>Throttle lever, -1 to 1.</summary>
    public float speed = 1f;

    private AeroplaneController? plane;

    protected override void Awake() => plane = GetComponent<AeroplaneController>();

    protected override void FixedUpdate()
    {
        if (plane is null) return;
        float x = 0f, y = 0f;
        bool stickHeld = joystick is not null && joystick.stickPosition != System.Numerics.Vector2.Zero;
        if (stickHeld)
        {
            x = joystick!.stickPosition.X;
            y = joystick.stickPosition.Y;
        }
        else if (joystick is null || keyboardWithStick)
        {
            x = Input.GetAxis("Horizontal");
            y = Input.GetAxis("Vertical");
        }
        bool brakes = VirtualControls.GetButton(AirBrakeButton) || ((joystick is null || keyboardWithStick) && Input.GetKey(KeyCode.Space));
        plane.Move(-x, y, 0f, speed, brakes);
    }
}
