/*
 * Builds the whole scene from code in one pass. Build names the two layers, lays the solids, then
 * creates the car, whose transform goes to the camera rig and whose controller goes to the
 * on-screen buttons. Solids go on the ground layer, the one layer in the mask given to the car.
 * Buttons is public and needs just a controller, so it can be called without the rest of the
 * scene.
 */
using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// A hover car sandbox: a wide floor with a ramp to fly off and a ring of posts to steer round, the hover car with its
/// chase camera, and its on-screen buttons (throttle, reverse, left, right, jump; the arrow keys or WASD press them,
/// space jumps).
/// </summary>
public static class HoverSandboxScene
{
    public const string SceneName = "hover-sandbox";
    public const int GroundLayer = 8, CarLayer = 9;
    public static readonly Vector3 CarStart = new(0f, 2.5f, -20f);

    public static void Build()
    {
        LayerMask.SetLayerName(GroundLayer, "Ground");
        LayerMask.SetLayerName(CarLayer, "Player");
        SandboxYard.Daylight();

        Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), Quaternion.Identity, new Color(0.28f, 0.31f, 0.3f));
        // The tilt, length and height belong together: the low end's top edge sits at 1.2 - 7 ×
        // sin 12° + 0.25 × cos 12°, about -0.01, level with the floor's top at 0. Changing one
        // alone leaves a lip or buries the end.
        Solid("Ramp", new Vector3(0f, 1.2f, 30f), new Vector3(8f, 0.5f, 14f), Quat.Euler(-12f, 0f, 0f), new Color(0.75f, 0.55f, 0.2f));
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees: post 1 stands at (0, 1.5, 60), post 4 at (60, 1.5, 0). A centre
            // height of 1.5 is half the post's 3, so its foot meets the floor.
            float a = i * MathF.PI / 6f;
            Solid("Post " + (i + 1), new Vector3(MathF.Sin(a) * 60f, 1.5f, MathF.Cos(a) * 60f), new Vector3(1.2f, 3f, 1.2f), Quaternion.Identity,
                i % 2 == 0 ? new Color(0.85f, 0.85f, 0.85f) : new Color(0.8f, 0.15f, 0.15f));
        }

        // The ground is passed as a bit mask (1 << 8 = 256), the car's own layer as a plain
        // number.
        var car = HoverCarArt.Build("Hover Car", CarStart, 0f, 1 << GroundLayer, CarLayer);
        car.gameObject.tag = "Player";
        Camera(car.transform);
        SceneUi.EventSystem();
        Buttons(car);
    }

    private static void Solid(string name, Vector3 position, Vector3 size, Quaternion rotation, Color colour) =>
        SandboxYard.Block(name, position, size, colour, rotation, GroundLayer);

    private static void Camera(Transform car)
    {
        var rig = new GameObject("Hover Camera Rig");
        // Uses the same 9 back and 3.5 up as the follow settings below, so keep the pairs equal or
        // the camera starts away from its chase position.
        rig.transform.SetPositionAndRotation(car.position - car.forward * 9f + car.up * 3.5f, car.rotation);
        var body = rig.AddComponent<Rigidbody>(rb =>
        {
            // Kinematic, so forces and collisions don't push the rig about.
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        rig.AddComponent<HoverCamera>(c =>
        {
            c.CarTransform = car;
            c.rigid = body;
            c.speed = 5f;
            c.rotspeed = 2f;
            c.distance = 9f;
            c.up = 3.5f;
        });
        var eye = SceneUi.Camera(SandboxDrive.Sky, c => c.farClipPlane = 800f).gameObject;
        // False keeps the camera's local pose, so it is carried along to the rig instead of
        // staying where it was in the world.
        eye.transform.SetParent(rig.transform, false);
        eye.transform.localRotation = Quat.Euler(12f, 0f, 0f);
        eye.AddComponent<AudioListener>();
    }

    /// <summary>The hover car's on-screen buttons on a canvas of their own, with the keyboard pressing them.</summary>
    public static Canvas Buttons(HoverController car)
    {
        var ui = SceneUi.Canvas("HoverControls");
        // Offsets run from the anchored bottom corner. Centres 110 apart vertically with pads 90
        // high leave a gap of 20.
        var forward = Hold(ui, "HoverForward", "FWD", new Vector2(1f, 0f), new Vector2(-110f, 190f), car, id: 0, value: 1);
        var back = Hold(ui, "HoverBack", "REV", new Vector2(1f, 0f), new Vector2(-110f, 80f), car, id: 1, value: -1);
        var left = Hold(ui, "HoverLeft", "<", new Vector2(0f, 0f), new Vector2(90f, 90f), car, id: 2, value: -1);
        var right = Hold(ui, "HoverRight", ">", new Vector2(0f, 0f), new Vector2(210f, 90f), car, id: 3, value: 1);
        var (jumpButton, jump) = Pad(ui, "HoverJump", "JUMP", new Vector2(1f, 0f), new Vector2(-240f, 90f), car);
        jumpButton.onPointerDown.AddListener(jump.Jump);

        ui.gameObject.AddComponent<HoverKeyboardControls>(k =>
        {
            k.forward = forward;
            k.back = back;
            k.left = left;
            k.right = right;
        });
        return ui;
    }

    /// <summary>A button that writes <paramref name="value"/> into control entry <paramref name="id"/> while it is held.</summary>
    private static HoverControllButtons Hold(Canvas ui, string name, string caption, Vector2 anchor, Vector2 offset, HoverController car, int id, int value)
    {
        var (button, handler) = Pad(ui, name, caption, anchor, offset, car);
        handler.id = id;
        handler.value = value;
        // Press and release are wired as a pair, since the value must last only while the button
        // is held.
        button.onPointerDown.AddListener(handler.on);
        button.onPointerUp.AddListener(handler.off);
        return handler;
    }

    /// <summary>
    /// Leaves the handler's id and value unset: Hold fills them in, while jump uses neither here.
    /// </summary>
    private static (Button, HoverControllButtons) Pad(Canvas ui, string name, string caption, Vector2 anchor, Vector2 offset, HoverController car)
    {
        var rt = SceneUi.Rect(name, ui, anchor, offset, new Vector2(100f, 90f));
        rt.gameObject.AddComponent<Image>(i => i.color = new Color(SceneUi.PoliceBlue.r, SceneUi.PoliceBlue.g, SceneUi.PoliceBlue.b, 0.75f));
        SceneUi.Label("Label", rt, caption, 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 90f));
        var handler = rt.gameObject.AddComponent<HoverControllButtons>(b => b.hovercar = car);
        return (rt.gameObject.AddComponent<Button>(), handler);
    }
}
