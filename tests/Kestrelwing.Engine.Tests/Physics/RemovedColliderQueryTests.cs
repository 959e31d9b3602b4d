/*
 * Checks that a static collider stops being found by rays and sphere casts one frame after its
 * object is destroyed or the collider is disabled.
 */
using System.Numerics;
using static Kestrelwing.Engine.Tests.PhysicsFixture;

namespace Kestrelwing.Engine.Tests;

public class RemovedColliderQueryTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_static_wall_that_is_destroyed_or_disabled_no_longer_stops_rays_or_sphere_casts(bool destroy)
    {
        GameObject wall = null!;
        using var game = Game(() => wall = Box(new Vector3(10f, 0, 0), layer: 9, name: "wall"));
        game.Frame();
        // These hits show that the wall is in reach, so the misses below can only come from its
        // removal.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, 100f));

        if (destroy) Object.Destroy(wall);
        else wall.GetComponent<BoxCollider>()!.enabled = false;
        game.Frame();

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var hit, 100f), $"hit {hit.collider?.name}");
    }
}
