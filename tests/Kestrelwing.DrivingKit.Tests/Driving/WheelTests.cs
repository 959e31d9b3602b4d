/*
 * Tests the wheel collider alone, on a box cart without a car controller, so suspension and
 * rolling can be checked against plain arithmetic. Cart builds the scene; the test lets the cart
 * settle, compares sag and ground force with the weight on each wheel, then pushes it and checks
 * that the wheels spin up.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;
using static Kestrelwing.DrivingKit.Tests.Driving.ProvingGroundFixture;

namespace Kestrelwing.DrivingKit.Tests.Driving;

public class WheelTests
{
    /// <summary>A bare 1,000 kg box on four wheels (no controller) dropped onto a floor.</summary>
    private static (HeadlessGame game, Rigidbody body, WheelCollider[] wheels) Cart(float spring)
    {
        Rigidbody? body = null;
        var wheels = new WheelCollider[4];
        var game = HeadlessGame.WithScene(() =>
        {
            var floor = new GameObject("floor");
            // A floor one metre thick centred at -0.5 has its top surface at height 0.
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.size = new Vector3(50, 1, 50));
            var cart = new GameObject("cart");
            cart.transform.position = new Vector3(0, 0.2f, 0);
            cart.AddComponent<BoxCollider>(c =>
            {
                c.size = new Vector3(1.6f, 0.4f, 3f);
                c.center = new Vector3(0, 0.9f, 0);
            });
            body = cart.AddComponent<Rigidbody>(rb => rb.mass = 1000f);
            for (int i = 0; i < 4; i++)
            {
                var mount = new GameObject("wheel" + i);
                mount.transform.SetParent(cart.transform, false);
                // Even indices sit on the left and the first two in front, all equally far from
                // the middle, so each wheel bears a quarter of the weight.
                mount.transform.localPosition = new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 0.6f, i < 2 ? 1.2f : -1.2f);
                wheels[i] = mount.AddComponent<WheelCollider>(w => w.spring = spring);
            }
        }, delta: Step);
        return (game, body!, wheels);
    }

    [Theory]
    [InlineData(30000f)]
    [InlineData(60000f)]
    public void The_suspension_settles_where_the_springs_carry_the_weight_and_free_wheels_do_not_hold_the_body(float spring)
    {
        var (game, body, wheels) = Cart(spring);
        using var _ = game;
        game.RunSeconds(3f);
        // Each wheel carries 1000 × 9.81 / 4 = 2452.5 N, which gives a sag of about 0.082 m at
        // 30000 and 0.041 m at 60000.
        float sag = 1000f * 9.81f / 4f / spring;
        foreach (var w in wheels)
        {
            Assert.True(w.isGrounded);
            // Compression is a fraction of the suspension travel, so multiplying by the travel
            // gives metres.
            Assert.Equal(sag, w.compression * w.suspensionDistance, 2);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.InRange(hit.force, 0.99f * 1000f * 9.81f / 4f, 1.01f * 1000f * 9.81f / 4f);
        }
        Assert.True(body.velocity.Length() < 0.01f);

        // Pushed along, the unbraked wheels roll and spin up with it.
        body.velocity = new Vector3(0, 0, 5f);
        game.RunSeconds(1f);
        Assert.True(body.velocity.Z > 4f);
        // Rolling without slip means speed over radius; both sides are rounded to whole radians
        // per second.
        Assert.Equal(body.velocity.Z / wheels[0].radius, wheels[0].angularVelocity, 0);
    }
}
