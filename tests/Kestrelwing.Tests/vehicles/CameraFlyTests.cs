/*
 * Tests the flying car's camera rig inside a full `FlyingCarScene`, with the car driven through
 * simulated arrow keys. One test follows the flip to a rear view and back, and the other the
 * trailing position and the return to the car after a detach.
 */
using System.Numerics;

namespace Kestrelwing.Tests.vehicles;

public class CameraFlyTests
{
    private sealed class Water : ISinkCameraHolder
    {
        public CameraFly? cam2 { get; set; }
    }

    [Fact]
    public void A_reversing_car_turns_the_camera_round_to_look_back_and_driving_forwards_restores_it()
    {
        var water = new Water();
        // The callback runs before the car is built, so the holder is in place when the rig
        // registers itself as `cam2`.
        using var s = new FlyingCarScene(() => CameraFly.waterHazard = water);
        var rig = s.cameraRig;
        Assert.Same(rig, water.cam2);
        var cam = rig.cam1!;
        Assert.Equal(-8f, rig.zSave);

        Input.next.SetKey(KeyCode.DownArrow, true);
        s.game.Until(() => s.car.direction < 0, maxFrames: 300, what: "reversing");
        // One more frame lets the rig act on the direction that ended the wait.
        s.game.Frame();
        Assert.Equal(8f, cam.localPosition.Z);
        Assert.Equal(180f, cam.localEulerAngles.Y, 2);

        Input.next.SetKey(KeyCode.DownArrow, false);
        Input.next.SetKey(KeyCode.UpArrow, true);
        s.game.Until(() => s.car.direction > 0, maxFrames: 400, what: "driving forwards");
        s.game.Frame();
        Assert.Equal(-8f, cam.localPosition.Z);
        // `DeltaAngle` makes a reading near 360 count as 0.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, cam.localEulerAngles.Y), 2);
        Input.next.SetKey(KeyCode.UpArrow, false);
    }

    [Fact]
    public void The_rig_trails_the_car_and_catches_up_and_comes_back_to_it_after_being_detached()
    {
        using var s = new FlyingCarScene();
        var rig = s.cameraRig;
        rig.distance = 3f;
        rig.up = 1f;
        s.game.RunSeconds(2f);
        var goal = s.car.transform.position - s.car.transform.forward * 3f + s.car.transform.up * 1f;
        Assert.True(Vector3.Distance(goal, rig.transform.position) < 0.1f, $"rig {rig.transform.position}, goal {goal}");

        rig.enabled = false;
        rig.transform.SetParent(null, true);
        rig.transform.rotation = Quat.Euler(0f, 90f, 0f);
        // Enabling alone must reparent the rig and clear its rotation, as no frame runs before the
        // checks.
        rig.enabled = true;
        Assert.Same(s.car.transform, rig.transform.parent);
        Assert.Equal(Quaternion.Identity, rig.transform.localRotation);
    }
}
