/*
 * Checks the props that hang frozen until the player's car hits them. Yard builds a floor, a main
 * camera and two barrels through HazardsBuilder, and runs one frame so that they have started. The
 * tests turn the camera, switch the renderers through UnfreezeManager or drive a box into a
 * barrel, and then read its renderer, collider and body. A barrel is expected to be solid only
 * while it is seen, and to return to its spawn when it is enabled again.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class UnfreezeOnCollisionTests
{
    private sealed class Yard : IDisposable
    {
        public readonly HeadlessGame game;
        public UnfreezeManager manager = null!;
        public Camera eye = null!;

        /// <summary>
        /// With shown false the barrels start with their renderers off, and a test has to call
        /// ShowAllPhysicalObjects before a camera can see them. They stand 4 m apart, at x = -2 and
        /// x = 2, both 12 m ahead of the camera.
        /// </summary>
        public Yard(bool shown)
        {
            game = HeadlessGame.WithScene(() =>
            {
                new GameObject("Ground").AddComponent<BoxCollider>(b => b.size = new Vector3(300f, 1f, 300f)).transform.position = new Vector3(0f, -0.5f, 0f);
                eye = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
                eye.transform.position = new Vector3(0f, 2f, 0f);
                // Floating a little above the ground, so a barrel that keeps its freeze visibly stays up.
                manager = HazardsBuilder.AddFrozenProps(new Vector3(-2f, 0.5f, 12f), new Vector3(4f, 0f, 0f), 2, shown);
            }, delta: 0.02f);
            game.Frame();
        }

        public UnfreezeOnCollision Barrel(int i) => manager.UnfreezeRigidbodies[i];

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void Barrels_built_shown_are_shown_once_the_scene_starts()
    {
        // They hide themselves as they wake, after the builder has run.
        using var yard = new Yard(shown: true);
        Assert.True(yard.Barrel(0).SelfRenderer!.enabled && yard.Barrel(1).SelfRenderer!.enabled);
    }

    [Fact]
    public void Frozen_barrels_hang_still_and_stay_solid_only_while_a_camera_sees_them()
    {
        using var yard = new Yard(shown: false);
        Assert.Equal(2, yard.manager.UnfreezeRigidbodies.Length);
        Assert.Same(yard.manager, UnfreezeManager.Instance);
        var barrel = yard.Barrel(0);
        var body = barrel.SelfRigidbody!;
        Assert.False(barrel.SelfRenderer!.enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
        Assert.False(body.useGravity);
        Assert.Equal(1, body.solverIterations);

        yard.manager.ShowAllPhysicalObjects();
        yard.game.Step(2);
        Assert.True(barrel.SelfRenderer.enabled && barrel.SelfRenderer.isVisible);
        Assert.True(barrel.SelfCollider!.enabled);
        Assert.False(body.isKinematic);

        // Half a turn puts both barrels behind the camera. Out of sight, a barrel loses its
        // collider and its body turns kinematic.
        yard.eye.transform.rotation = Quat.Euler(0f, 180f, 0f);
        yard.game.Step(2);
        Assert.False(barrel.SelfCollider.enabled);
        Assert.True(body.detectCollisions == false && body.isKinematic);

        yard.eye.transform.rotation = Quaternion.Identity;
        yard.game.RunSeconds(1f);
        Assert.True(barrel.SelfCollider.enabled && !body.isKinematic);
        // Exact equality holds because the frozen body must not move at all, though it is no
        // longer kinematic and a second has passed.
        Assert.Equal(barrel.SpawnPosition, barrel.transform.position);

        yard.manager.HideAllPhysicalObjects();
        Assert.All(yard.manager.UnfreezeRigidbodies, b => Assert.False(b.SelfRenderer!.enabled));
    }

    /// <summary>
    /// The two cases differ only in the tag, so the same push at the same speed must free the
    /// barrel for the player and leave it frozen for anything else.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void Only_the_players_car_sets_a_barrel_free_and_re_enabling_it_freezes_it_back_at_its_spawn(string tag, bool freed)
    {
        using var yard = new Yard(shown: true);
        var barrel = yard.Barrel(0);
        var car = new GameObject("Car") { tag = tag };
        // In line with the first barrel. The box is 3 m long, so its front starts at z = 7.5 and
        // at 10 m/s covers the 4.5 m to the barrel's centre in 0.45 s, well within the 1.5 s run.
        car.transform.position = new Vector3(-2f, 1.5f, 6f);
        car.AddComponent<BoxCollider>(b => b.size = new Vector3(1.5f, 1f, 3f));
        var carBody = car.AddComponent<Rigidbody>(b =>
        {
            b.mass = 1200f;
            b.useGravity = false;
        });
        yard.game.Frame();
        carBody.velocity = new Vector3(0f, 0f, 10f);
        yard.game.RunSeconds(1.5f);

        Assert.Equal(freed, barrel.HasTriggered);
        Assert.Equal(freed, barrel.SelfRigidbody!.useGravity);
        Assert.Equal(freed ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeAll, barrel.SelfRigidbody.constraints);
        Assert.Equal(freed, Vector3.Distance(barrel.SpawnPosition, barrel.transform.position) > 0.5f);
        // A barrel that was never freed has nothing to reset.
        if (!freed) return;
        Assert.Equal(RigidbodyInterpolation.Interpolate, barrel.SelfRigidbody.interpolation);

        // The car goes first, so that it cannot hit the barrel again once it is back at its spawn.
        Object.Destroy(car);
        barrel.enabled = false;
        // Enabling is what resets the barrel; the checks that follow run before any further frame.
        barrel.enabled = true;
        Assert.False(barrel.HasTriggered);
        Assert.Equal(barrel.SpawnPosition, barrel.transform.position);
        Assert.Equal(RigidbodyConstraints.FreezeAll, barrel.SelfRigidbody.constraints);
        yard.game.RunSeconds(0.5f);
        // Still at its spawn after half a second, so no speed from the hit is left in the body.
        Assert.Equal(barrel.SpawnPosition, barrel.transform.position);
    }
}
