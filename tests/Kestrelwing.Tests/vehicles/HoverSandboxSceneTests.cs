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
}
