/*
 * Drives four input pieces through a headless game: named virtual axes and buttons, a joystick
 * that publishes to them, an orbit camera and a colour picker. The pointer tests queue button
 * state in Input.next and move the pointer with MovePointer, after which the effect can be
 * asserted at once. A button change without a move needs a Frame call to be seen.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.ColorPicker;
using Kestrelwing.DrivingKit.OrbitCamera;
using Kestrelwing.DrivingKit.VirtualInput;
using Kestrelwing.Testing;

namespace Kestrelwing.DrivingKit.Tests.Driving;

/// <summary>The virtual controls, the on-screen joystick, the orbit camera and the colour picker.</summary>
public class InputPackagesTests
{
    [Fact]
    public void Virtual_axes_and_buttons_are_registered_once_read_by_name_and_removed_by_name()
    {
        using var game = HeadlessGame.WithScene(() => { });
        Assert.True(VirtualControls.RegisterAxis("Horizontal"));
        Assert.False(VirtualControls.RegisterAxis("Horizontal"));
        Assert.Contains(game.Logs.Messages, m => m.Contains("Virtual axis 'Horizontal' is already registered"));
        // Values are limited to the range up to 1, so 3 reads back as 1. NaN becomes 0 rather than
        // spreading into whatever reads the axis, and setting an unregistered name creates
        // nothing.
        VirtualControls.SetAxis("Horizontal", 3f);
        Assert.Equal(1f, VirtualControls.GetAxis("Horizontal"));
        VirtualControls.SetAxis("Horizontal", float.NaN);
        Assert.Equal(0f, VirtualControls.GetAxis("Horizontal"));
        VirtualControls.SetAxis("Nowhere", 1f);
        Assert.Equal(0f, VirtualControls.GetAxis("Nowhere"));

        Assert.True(VirtualControls.RegisterButton("Fire1"));
        VirtualControls.SetButtonDown("Fire1");
        Assert.True(VirtualControls.GetButton("Fire1") && VirtualControls.GetButtonDown("Fire1"));
        // The down edge lasts only for the frame of the press, while GetButton stays true until
        // the release.
        game.Frame();
        Assert.False(VirtualControls.GetButtonDown("Fire1"));
        VirtualControls.SetButtonUp("Fire1");
        Assert.True(VirtualControls.GetButtonUp("Fire1") && !VirtualControls.GetButton("Fire1"));

        // The lists include names this test did not register, so removal has to accept an unknown
        // name without throwing.
        foreach (var axis in new[] { "Analog X", "Analog Y", "Horizontal", "Vertical" }) VirtualControls.RemoveAxis(axis);
        foreach (var button in new[] { "Jump", "Sprint", "Fire1" }) VirtualControls.RemoveButton(button);
        Assert.False(VirtualControls.AxisExists("Horizontal") || VirtualControls.ButtonExists("Fire1"));
        Assert.True(VirtualControls.RegisterAxis("Horizontal"), "a removed name can be registered afresh");
    }

    [Fact]
    public void The_joystick_publishes_its_stick_within_its_range_and_recentres()
    {
        OnScreenJoystick? stick = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("Joystick");
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(canvas.transform, false);
            // Anchoring to the bottom-left corner with a centred pivot puts the stick's middle at
            // (200, 200), the point where the pointer presses below.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(200, 200);
            rt.sizeDelta = new Vector2(200, 200);
            go.AddComponent<Image>();
            stick = go.AddComponent<OnScreenJoystick>(j => j.movementRange = 80f);
        });
        game.Frame();
        Assert.True(VirtualControls.AxisExists("Horizontal") && VirtualControls.AxisExists("Vertical"));

        game.MovePointer(new Vector2(200, 200));
        Input.next.mouseButtons[0] = true;
        game.Frame();
        // 40 pixels right of the press over a range of 80 gives 0.5 on the horizontal axis.
        game.MovePointer(new Vector2(240, 200));
        Assert.Equal(0.5f, stick!.stickPosition.X, 2);
        Assert.Equal(0.5f, VirtualControls.GetAxis("Horizontal"), 2);
        // 200 pixels up is beyond the 80 pixel range, so the stick stops at full deflection, 1,
        // instead of reporting 2.5.
        game.MovePointer(new Vector2(200, 400));
        Assert.Equal(new Vector2(0f, 1f), stick.stickPosition);

        // Called while the mouse button is still held, so the centring comes from the call and not
        // from a release.
        stick.Recentre();
        Assert.Equal(Vector2.Zero, stick.stickPosition);
        Assert.Equal(0f, VirtualControls.GetAxis("Vertical"));
        Input.next.mouseButtons[0] = false;
        game.Frame();
    }

    [Fact]
    public void The_orbit_camera_glides_to_set_angles_keeps_its_limits_and_orbits_only_when_interactive()
    {
        OrbitCamera.OrbitCamera? orbit = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            var target = new GameObject("car");
            orbit = new GameObject("camera").AddComponent<OrbitCamera.OrbitCamera>(o =>
            {
                o.target = target.transform;
                o.distance = 6f;
                o.lookHeight = 0f;
            });
        });
        // The vertical angle of 200 is cut to yMaxLimit at once, in the stored angles, before any
        // frame has run.
        orbit!.SetAngles(new Vector2(90f, 200f));
        Assert.Equal(new Vector2(90f, orbit.yMaxLimit), orbit.angles);
        orbit.SetAngles(new Vector2(90f, 0f));
        // The position glides towards the angles, so it is given two seconds before it is
        // measured.
        game.RunSeconds(2f);
        var p = orbit.transform.position;
        // With the target at the origin and no look height, a yaw of 90 degrees and distance 6 put
        // the camera on the X axis at 6 or -6; either side is accepted.
        Assert.True(Vector3.Distance(p, new Vector3(-6f, 0f, 0f)) < 0.1f || Vector3.Distance(p, new Vector3(6f, 0f, 0f)) < 0.1f, $"camera at {p}");
        Assert.Equal(6f, p.Length(), 2);

        orbit.interactive = false;
        game.MovePointer(new Vector2(100, 100));
        Input.next.mouseButtons[0] = true;
        game.MovePointer(new Vector2(300, 100));
        Assert.Equal(90f, orbit.x);
        // The button has stayed down since the ignored move, so turning interactive on lets the
        // rest of the same drag turn the camera.
        orbit.interactive = true;
        game.MovePointer(new Vector2(500, 100));
        Assert.NotEqual(90f, orbit.x);
        Input.next.mouseButtons[0] = false;
        game.Frame();
    }

    [Fact]
    public void A_drag_whose_press_is_claimed_leaves_the_orbit_camera_and_the_next_unclaimed_drag_turns_it()
    {
        OrbitCamera.OrbitCamera? orbit = null;
        bool claim = true;
        using var game = HeadlessGame.WithScene(() =>
            orbit = new GameObject("camera").AddComponent<OrbitCamera.OrbitCamera>(o =>
            {
                o.target = new GameObject("car").transform;
                // The lambda captures the variable itself, so each flip of claim inside Drag is
                // what the camera sees the next time it asks.
                o.pressClaimed = () => claim;
            }));
        float start = orbit!.x;

        // Presses at x = 100 and drags to 300, flipping the claim halfway. The first call presses
        // while claim is true and must leave the angle alone although it turns false; the second
        // presses while it is false and must turn the camera although it becomes true again.
        void Drag()
        {
            game.MovePointer(new Vector2(100, 100));
            Input.next.mouseButtons[0] = true;
            game.MovePointer(new Vector2(200, 100));
            claim = !claim; // what the claim says mid-drag does not matter: the press decided
            game.MovePointer(new Vector2(300, 100));
            Input.next.mouseButtons[0] = false;
            game.Frame();
        }

        Drag();
        Assert.Equal(start, orbit.x);
        Drag(); // the claim was flipped to false mid-way through the first drag
        Assert.NotEqual(start, orbit.x);
    }

    [Fact]
    public void The_colour_picker_reports_the_swatch_colour_under_the_pointer_while_held()
    {
        ColorPicker.ColorPicker? picker = null;
        using var game = HeadlessGame.WithScene(() =>
            picker = new GameObject("picker").AddComponent<ColorPicker.ColorPicker>(p => p.area = new Rect(0, 0, 256, 128)));
        Assert.Equal(Color.white, picker!.CurrentColor());

        // The middle row's left edge is pure red; GUI y counts from the top, the pointer's from the bottom.
        game.MovePointer(new Vector2(0.5f, Screen.height - 64f));
        Assert.Equal(Color.white, picker.CurrentColor()); // not held: nothing picked
        Input.next.mouseButtons[0] = true;
        game.Frame();
        AssertClose(new Color(1f, 0f, 0f), picker.CurrentColor());
        // The hue at a third across is green, but row 127 of 128 is about 0.99 of the way down,
        // where the colour has almost faded to black. Both channels therefore stay below 0.05.
        game.MovePointer(new Vector2(256f / 3f, Screen.height - 127f)); // a third across, at the bottom: dark green
        Assert.True(picker.CurrentColor().g < 0.05f && picker.CurrentColor().r < 0.05f);
        // x = 600 lies outside the 256 wide area whatever the screen height, so the last pick must
        // survive.
        game.MovePointer(new Vector2(600f, 400f)); // off the swatch: the colour stays
        Assert.True(picker.CurrentColor().g < 0.05f);
        Input.next.mouseButtons[0] = false;
        game.Frame();

        // Down the swatch the colour runs from white at 0 through the pure hue at 0.5 to black at
        // 1.
        AssertClose(Color.white, ColorPicker.ColorPicker.ColourAt(0.3f, 0f));
        AssertClose(new Color(0f, 1f, 0f), ColorPicker.ColorPicker.ColourAt(1f / 3f, 0.5f));
        AssertClose(Color.black, ColorPicker.ColorPicker.ColourAt(0.7f, 1f));
    }

    /// <summary>
    /// Allows 0.03 per channel because a pointer half a pixel in from the edge is not exactly on
    /// the pure hue. Alpha is not compared.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < 0.03f && MathF.Abs(expected.g - actual.g) < 0.03f && MathF.Abs(expected.b - actual.b) < 0.03f,
            $"expected {expected}, got {actual}");
    }
}
