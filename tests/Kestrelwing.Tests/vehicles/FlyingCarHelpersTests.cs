/*
 * Checks three small helpers on one floating crate: a speed meter, a centre of mass setter and a
 * child that holds a fixed world direction. The steps share the crate and run in order, each
 * followed by a frame.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class FlyingCarHelpersTests
{
    [Fact]
    public void Speed_centre_of_mass_and_fixed_orientation_helpers()
    {
        Rigidbody rigid = null!;
        speedrigid meter = null!;
        centerOfRigid centre = null!;
        AlwaysDown level = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var go = new GameObject("Crate");
            go.AddComponent<BoxCollider>();
            rigid = go.AddComponent<Rigidbody>(r => r.useGravity = false);
            meter = go.AddComponent<speedrigid>(m => m.rigid = rigid);
            centre = go.AddComponent<centerOfRigid>(c => c.center = new Vector3(0f, -0.4f, 0.1f));
            var arrow = new GameObject("Arrow");
            arrow.transform.SetParent(go.transform, false);
            level = arrow.AddComponent<AlwaysDown>(a => a.angle = new Vector3(90f, 0f, 0f));
        });
        game.Frame();
        Assert.Equal(new Vector3(0f, -0.4f, 0.1f), rigid.centerOfMass);

        rigid.velocity = new Vector3(3f, 0f, 4f);
        game.Frame();
        // Velocity (3, 0, 4) has length 5.
        Assert.Equal(5f, meter.speed, 2);

        // Changing the field alone has no effect after start-up; it is applied when `force` is
        // set, which then clears itself.
        centre.center = new Vector3(0f, 0.2f, 0f);
        game.Frame();
        Assert.Equal(new Vector3(0f, -0.4f, 0.1f), rigid.centerOfMass);
        centre.force = true;
        game.Frame();
        Assert.Equal(new Vector3(0f, 0.2f, 0f), rigid.centerOfMass);
        Assert.False(centre.force);

        // Rolls the parent by 45 degrees; the arrow must still point straight down, as its 90
        // degree pitch is held in world space.
        rigid.transform.rotation = Quat.Euler(0f, 0f, 45f);
        game.Frame();
        var down = level.transform.forward;
        Assert.True(Vector3.Distance(new Vector3(0f, -1f, 0f), down) < 1e-3f, $"forward {down}");
    }
}
