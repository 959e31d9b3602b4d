/*
 * Drives the orbiting camera pivot in a headless scene at one fixed step per frame. `Pivot` builds
 * the target at the origin and the pivot ten units along +x, and hands both back before a frame
 * has run, so the tests count steps from the start position.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class CameraBehaviourTests
{
    private const float Step = 0.02f;

    private static HeadlessGame Pivot(out CameraBehaviour pivot, out Transform target, bool withTarget = true)
    {
        CameraBehaviour p = null!;
        Transform t = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            t = new GameObject("target").transform;
            var go = new GameObject("Pivot");
            go.transform.position = new Vector3(10f, 0f, 0f);
            p = go.AddComponent<CameraBehaviour>(c =>
            {
                c.Target = withTarget ? t : null;
                c.MouseSensivity = 2f;
            });
        }, delta: Step);
        pivot = p;
        target = t;
        return game;
    }

    [Fact]
    public void Each_physics_step_the_pivot_glides_a_share_of_the_way_to_its_target_and_orbits_it_with_the_pointer()
    {
        using var game = Pivot(out var pivot, out _);
        Input.next.mousePosition = new Vector2(100f, 100f);
        game.Frame();
        // One step covers 0.02 * 4 = 0.08 of the gap, leaving 9.2 of 10. The first pointer reading
        // causes no turn.
        Assert.Equal(new Vector3(10f * (1f - Step * 4f), 0f, 0f), pivot.transform.position);

        // 50 pixels right is 5 on "Mouse X", 10 degrees at a sensitivity of 2.
        Input.next.mousePosition = new Vector2(150f, 100f);
        game.Frame();
        float radius = 10f * MathF.Pow(1f - Step * 4f, 2);
        var p = pivot.transform.position;
        Assert.Equal(radius, p.Length(), 3);
        // Yaw turns +x towards -z, so a turn of +10 degrees shows as -10 in this angle.
        Assert.Equal(-10f, MathF.Atan2(p.Z, p.X) * Quat.Rad2Deg, 2);
        Assert.Equal(10f, pivot.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void Without_a_target_it_says_so_once_and_stays_put()
    {
        using var game = Pivot(out var pivot, out _, withTarget: false);
        game.Step(10);
        Assert.Equal(new Vector3(10f, 0f, 0f), pivot.transform.position);
        // Ten steps without a target must log the message once, not once per step.
        Assert.Single(game.Logs.Messages, m => m.Contains("CameraBehaviour on Pivot has no Target"));
    }
}
