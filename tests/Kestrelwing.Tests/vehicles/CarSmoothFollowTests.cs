/*
 * Tests a camera that finds the body tagged as the player and trails it with smoothing. `Follow`
 * builds both, runs the first frame so the search has happened, and returns the camera and body
 * for a test to set moving, let settle or destroy. The body keeps its speed, so the distance that
 * depends on it has a steady value to reach.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class CarSmoothFollowTests
{
    private const float Step = 0.02f;

    /// <summary>A floating body tagged "Player" (no gravity, no drag, so its speed holds) and a camera set to follow it.</summary>
    private static HeadlessGame Follow(out CarSmoothFollow follow, out Rigidbody player, float yaw = 0f, bool tagged = true)
    {
        CarSmoothFollow f = null!;
        Rigidbody p = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            // Without the tag the search finds nothing, which is how the last test gets a scene
            // with no player.
            var car = new GameObject("car") { tag = tagged ? CarSmoothFollow.PlayerTag : "Untagged" };
            car.transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), Quat.Euler(0f, yaw, 0f));
            car.AddComponent<BoxCollider>();
            p = car.AddComponent<Rigidbody>(rb =>
            {
                rb.useGravity = false;
                rb.drag = 0f;
                rb.angularDrag = 0f;
            });
            var cam = new GameObject("Follow Camera");
            // Starts one unit behind the body, well short of the settled distance, so the tests
            // see it move out.
            cam.transform.position = new Vector3(0f, 2f, -1f);
            f = cam.AddComponent<CarSmoothFollow>(c =>
            {
                c.lookAtHeight = 1f;
                c.distanceSnapTime = 0.5f;
                c.distanceMultiplier = 0.5f;
            });
        }, delta: Step);
        game.Frame();
        follow = f;
        player = p;
        return game;
    }

    [Fact]
    public void It_finds_the_player_and_settles_behind_it_at_its_distance_and_height_looking_at_the_raised_point()
    {
        using var game = Follow(out var follow, out var player, yaw: 90f);
        Assert.Same(player.transform, follow.target);
        Assert.Same(player, follow.parentRigidbody);

        game.RunSeconds(8f);

        var offset = follow.transform.position - player.transform.position;
        // At yaw 90 the body faces +x, so 20 units behind it is -20 on x, with the camera 5 above.
        Assert.Equal(-20f, offset.X, 2);
        Assert.Equal(5f, offset.Y, 2);
        Assert.Equal(0f, offset.Z, 2);
        var look = Vector3.Normalize(player.transform.position + Vector3.UnitY - follow.transform.position);
        Assert.True(Vector3.Dot(follow.transform.forward, look) > 0.9999f);
    }

    [Fact]
    public void The_distance_grows_with_the_players_speed()
    {
        using var game = Follow(out var follow, out var player);
        player.velocity = new Vector3(0f, 0f, 12f);

        game.RunSeconds(6f);

        // 12 units a second times the multiplier 0.5 adds 6 to the base distance of 20.
        Assert.Equal(20f + 12f * 0.5f, follow.usedDistance, 2);
        // Checked to one decimal, as the body is still moving while the camera follows.
        Assert.Equal(-26f, follow.transform.position.Z - player.transform.position.Z, 1);
    }

    [Fact]
    public void Without_a_player_it_says_so_and_stays_put_and_it_stops_when_the_player_goes()
    {
        using (var game = Follow(out var follow, out _, tagged: false))
        {
            game.Step(10);
            Assert.Null(follow.target);
            Assert.Equal(new Vector3(0f, 2f, -1f), follow.transform.position);
            Assert.Contains(game.Logs.Messages, m => m.Contains("CarSmoothFollow on Follow Camera finds no object tagged \"Player\""));
        }

        using (var game = Follow(out var follow, out var player))
        {
            game.Step(10);
            Object.Destroy(player.gameObject);
            game.Frame();
            // Destruction takes effect at the end of the frame, so the resting position is read
            // only after it.
            var at = follow.transform.position;
            game.Step(10);
            Assert.Equal(at, follow.transform.position);
        }
    }
}
