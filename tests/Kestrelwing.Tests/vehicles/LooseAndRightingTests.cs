/*
 * Checks two timed behaviours in small headless scenes: AddRigidbody, which gives a touched post a
 * body and later removes the post, and ResetRotation, which turns an overturned car upright. Both
 * tests place or push objects by hand, run a measured time and look just before and just after the
 * moment at which the change is due.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class AddRigidbodyTests
{
    [Fact]
    public void A_post_breaks_loose_once_for_the_loosening_layer_and_vanishes_five_seconds_after_the_first_touch()
    {
        AddRigidbody post = null!;
        GameObject walker = null!, car = null!;
        var away = new Vector3(30f, 0.5f, 0f);
        using var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Ground").AddComponent<BoxCollider>(b => b.size = new Vector3(100f, 1f, 100f)).transform.position = new Vector3(0f, -0.5f, 0f);
            post = HazardsBuilder.AddLoosePost("Post", Vector3.Zero);
            walker = new GameObject("Walker");
            walker.AddComponent<SphereCollider>(s => s.radius = 0.3f);
            walker.transform.position = away;
            car = new GameObject("Car") { layer = AddRigidbody.LooseningLayer };
            car.AddComponent<SphereCollider>(s => s.radius = 0.3f);
            car.transform.position = away;
        }, delta: 0.02f);
        game.Frame();
        var nearPost = new Vector3(0.6f, 0.5f, 0f);

        walker.transform.position = nearPost;
        game.Step(3);
        Assert.Null(post.GetComponent<Rigidbody>());

        car.transform.position = nearPost;
        game.Frame();
        var body = post.GetComponent<Rigidbody>()!;
        Assert.NotNull(body);
        Assert.Equal((100f, 1f, 2f), (body.mass, body.drag, body.angularDrag));
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, body.constraints);

        game.RunSeconds(2f);
        car.transform.position = away;
        game.Step(2);
        // The loose post may have moved, so the car is put where the post is now. This second
        // touch, about 2 s after the first, must not add another body.
        car.transform.position = post.transform.position;
        game.Step(2);
        Assert.Single(post.GetComponents<Rigidbody>());

        // Brings the clock to about 4.9 s after the first touch, and the next run to about 5.2 s.
        // A timer restarted by the second touch would keep the post until about 7 s.
        game.RunSeconds(2.8f);
        Assert.True(post.IsAlive());
        game.RunSeconds(0.3f);
        Assert.False(post.gameObject.IsAlive());
    }
}

public class ResetRotationTests
{
    [Fact]
    public void A_car_on_its_roof_is_righted_along_its_heading_once_it_has_been_slow_for_waitTime()
    {
        ResetRotation righting = null!;
        Rigidbody body = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var car = new GameObject("Car");
            car.transform.SetPositionAndRotation(new Vector3(0f, 5f, 0f), Quat.Euler(0f, 30f, 180f));
            car.AddComponent<BoxCollider>();
            body = car.AddComponent<Rigidbody>(b =>
            {
                // Without gravity and drag the speed set below stays constant, and the height
                // changes only through the righting.
                b.useGravity = false;
                b.drag = 0f;
            });
            righting = car.AddComponent<ResetRotation>();
        }, delta: 0.02f);
        var heading = righting.transform.forward;

        // Sliding along on its roof: still fine.
        body.velocity = new Vector3(2f, 0f, 0f);
        // 4 s is longer than the wait, so it is the speed of 2 that holds the righting back.
        game.RunSeconds(4f);
        Assert.True(righting.transform.up.Y < 0f);

        body.velocity = Vector3.Zero;
        game.RunSeconds(2.9f);
        Assert.True(righting.transform.up.Y < 0f);
        float heightBefore = righting.transform.position.Y;

        // After the 2.9 s already run, at most 10 frames of 0.02 s are allowed, so the righting
        // must come within about 3.1 s of the stop.
        game.Until(() => righting.transform.up.Y > 0f, maxFrames: 10, what: "the car to be righted");
        Assert.Equal(heightBefore + 1f, righting.transform.position.Y, 2);
        Assert.True(Vector3.Distance(heading, righting.transform.forward) < 1e-3f, "heading kept: " + righting.transform.forward);
        Assert.Equal(1f, righting.transform.up.Y, 3);

        // A repeated righting would lift the car by 1 again, so an unchanged height shows that it
        // happened once.
        game.RunSeconds(1f);
        Assert.Equal(heightBefore + 1f, righting.transform.position.Y, 2);
    }
}
