/*
 * Drives the built HoverSandboxScene end to end through pointer and key input instead of writing
 * to the controller. Each test first lets the car settle on its lift, so that later positions can
 * be compared with a resting one. It then taps or holds an input through the game helpers or
 * Input.next and runs on until the effect can be read.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class HoverSandboxSceneTests
{
    [Fact]
    public void The_hover_car_settles_above_the_floor_drives_off_on_the_throttle_button_and_the_camera_follows()
    {
        using var game = HeadlessGame.WithScene(HoverSandboxScene.Build);
        var car = GameObject.Find("Hover Car")!.GetComponent<HoverController>()!;
        game.RunSeconds(4f);

        float y = car.transform.position.Y;
        Assert.True(car.grounded);
        Assert.InRange(y, 0.9f, 2.6f);
        Assert.InRange(car.hoverBody!.velocity.Length(), 0f, 0.5f);

        var start = car.transform.position;
        game.Click("HoverForward"); // a click presses and lets go
        // The pointer has to be on the button while the mouse button is down. The hold lasts
        // through the 3 s run because Input.next is not changed until after it.
        Input.next.mousePosition = ((RectTransform)GameObject.Find("HoverForward")!.transform).screenRect.center;
        Input.next.mouseButtons[0] = true;
        game.RunSeconds(3f);
        Assert.True(car.yy > 0.9f);
        Input.next.mouseButtons[0] = false;
        game.Frame();
        Assert.Equal(0f, car.yy);

        var travelled = car.transform.position - start;
        Assert.True(travelled.Z > 10f, "the car drove forward " + travelled.Z);
        Assert.InRange(MathF.Abs(travelled.X), 0f, 2f);

        var rig = GameObject.Find("Hover Camera Rig")!.transform;
        Assert.InRange(Vector3.Distance(rig.position, car.transform.position), 6f, 14f);
        Assert.True(rig.position.Z < car.transform.position.Z, "the camera stays behind the car");
        Assert.DoesNotContain(game.Logs.Messages, m => m.Contains("Exception"));
    }

    [Fact]
    public void Space_lifts_the_car_higher_for_a_moment_and_the_arrow_keys_press_the_on_screen_buttons()
    {
        using var game = HeadlessGame.WithScene(HoverSandboxScene.Build);
        var car = GameObject.Find("Hover Car")!.GetComponent<HoverController>()!;
        game.RunSeconds(3f);
        float rest = car.transform.position.Y;

        game.Tap(KeyCode.Space);
        // The highest point is tracked frame by frame, since the car sinks back after the raise
        // and a single reading at the end could miss it.
        float peak = rest;
        for (int i = 0; i < 60; i++)
        {
            game.Frame();
            peak = MathF.Max(peak, car.transform.position.Y);
        }
        Assert.True(peak > rest + 1f, $"rose from {rest} to {peak}");
        game.RunSeconds(4f);
        Assert.False(car.jumping);
        Assert.InRange(car.transform.position.Y, rest - 0.3f, rest + 0.3f);

        // The key works through the on-screen button: entry 2 goes negative, which pulls xx below
        // 0 and gives a negative yaw, a turn to the left.
        Input.next.SetKey(KeyCode.LeftArrow, true);
        game.RunSeconds(0.5f);
        Assert.True(car.xx < -0.5f);
        Assert.True(car.hoverBody!.angularVelocity.Y < 0f, "turning left");
        Input.next.SetKey(KeyCode.LeftArrow, false);
        game.Frame();
        Assert.Equal(0f, car.ctrl[2]);
        game.Frame(); // the car may have read its axes before the key was let go
        Assert.Equal(0f, car.xx);
    }
}
