/*
 * Spins one object under a tilted parent for a simulated second and compares its local rotation
 * with a 90 degree yaw. The scene builder stores the component in a captured variable, so the
 * assertion can reach it.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class rotateTests
{
    [Fact]
    public void It_turns_about_its_own_axes_by_the_given_degrees_per_second()
    {
        rotate spinner = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var parent = new GameObject("Sign Post");
            parent.transform.rotation = Quat.Euler(0f, 0f, 90f);
            var go = new GameObject("Sign");
            go.transform.SetParent(parent.transform, false);
            spinner = go.AddComponent<rotate>(r => r.axis = new Vector3(0f, 90f, 0f));
        });
        game.RunSeconds(1f);

        // A quarter turn about its own up axis, whatever its parent's tilt.
        var expected = Quat.Euler(0f, 90f, 0f);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.transform.localRotation)) > 0.9999f);
    }
}
