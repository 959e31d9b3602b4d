/*
 * Checks how HoverCamera moves its rig, in a headless scene where the rig's body is kinematic. The
 * first test puts a turned car in front of a rig at the origin, runs one 0.02 s frame and compares
 * the pose with a blend worked out by hand. The second leaves the car out and expects an unmoved
 * rig and a log line.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class HoverCameraTests
{
    private static readonly Vector3 CarAt = new(10f, 2f, 20f);
    private static readonly Quaternion CarTurned = Quat.Euler(0f, 90f, 0f); // facing +x

    /// <summary>
    /// The move share is speed × 0.02, so 10 gives 0.2. The turn share counts rotspeed twice, so 5
    /// gives 5 × 0.02 × 2 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 0.2f, 0.2f)]
    [InlineData(25f, 12.5f, 0.5f, 0.5f)]
    [InlineData(500f, 500f, 1f, 1f)] // the lerp is capped at the whole way
    public void Each_physics_step_the_rig_closes_a_share_of_the_gap_to_its_place_behind_and_above_the_car(float speed, float rotspeed,
        float moveShare, float turnShare)
    {
        HoverCamera camera = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var car = new GameObject("Car");
            car.transform.SetPositionAndRotation(CarAt, CarTurned);
            var rig = new GameObject("Rig");
            var body = rig.AddComponent<Rigidbody>(rb =>
            {
                rb.isKinematic = true;
                rb.useGravity = false;
            });
            camera = rig.AddComponent<HoverCamera>(c =>
            {
                c.CarTransform = car.transform;
                c.rigid = body;
                c.speed = speed;
                c.rotspeed = rotspeed;
                c.distance = 8f;
                c.up = 3f;
            });
        }, delta: 0.02f);
        game.Frame();

        var goal = new Vector3(2f, 5f, 20f); // 8 behind along -x, 3 up
        Assert.True(Vector3.Distance(Vector3.Lerp(Vector3.Zero, goal, moveShare), camera.transform.position) < 1e-3f,
            "rig at " + camera.transform.position);
        // A normalised lerp, not a slerp: a share of 0.2 of the 90° turn comes to about 17.1°
        // instead of 18°, and the 0.1° tolerance tells the two apart.
        var expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, CarTurned, turnShare));
        Assert.True(Quat.Angle(expected, camera.transform.rotation) < 0.1f, "rig turned to " + camera.transform.eulerAngles);
    }

    [Fact]
    public void A_rig_without_a_car_stays_put_and_says_why()
    {
        using var game = HeadlessGame.WithScene(() =>
        {
            var rig = new GameObject("Rig");
            rig.transform.position = new Vector3(1f, 2f, 3f);
            rig.AddComponent<HoverCamera>(c => c.rigid = rig.AddComponent<Rigidbody>(rb => rb.isKinematic = true));
        }, delta: 0.02f);
        game.Step(3);

        Assert.Equal(new Vector3(1f, 2f, 3f), GameObject.Find("Rig")!.transform.position);
        Assert.Contains(game.Logs.Messages, m => m.Contains("has no car to follow"));
    }
}
