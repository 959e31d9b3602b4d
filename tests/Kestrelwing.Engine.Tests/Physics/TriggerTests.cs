/*
 * Checks when trigger colliders report objects entering, staying and leaving. PhysicsRecorder
 * components count the callbacks while bodies pass through zones, colliders are switched off and
 * on, and layer pairs are ignored. A real separation gives an exit on both sides, but deactivating
 * an object or disabling a collider ends an overlap without one, and switching it back on reports
 * a fresh enter. The counters are never reset, so later assertions in a test include the earlier
 * events.
 */
using System.Numerics;
using static Kestrelwing.Engine.Tests.PhysicsFixture;

namespace Kestrelwing.Engine.Tests;

public class TriggerTests
{
    [Fact]
    public void A_body_passing_through_a_static_trigger_enters_and_exits_once_on_both_sides()
    {
        PhysicsRecorder? zone = null, ball = null;
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            zone = Box(Vector3.Zero, size: new Vector3(2, 2, 2), trigger: true).AddComponent<PhysicsRecorder>();
            var go = Sphere(new Vector3(-5f, 0, 0), radius: 0.25f, body: true);
            rb = go.GetComponent<Rigidbody>();
            rb!.useGravity = false;
            ball = go.AddComponent<PhysicsRecorder>();
        });
        game.Frame();
        // At 5 m/s the ball touches the zone when its centre reaches -1.25, after about 0.75 s,
        // and leaves at +1.25 after about 1.25 s. The check at 1 s finds it inside, and the one at
        // 2.5 s well past.
        rb!.velocity = new Vector3(5f, 0, 0);
        game.RunSeconds(1f);
        Assert.Equal(1, zone!.triggerEnters);
        Assert.Equal(1, ball!.triggerEnters);
        Assert.True(zone.triggerStays > 5);
        game.RunSeconds(1.5f);
        Assert.Equal((1, 1), (zone.triggerEnters, zone.triggerExits));
        Assert.Equal((1, 1), (ball.triggerEnters, ball.triggerExits));
    }

    [Fact]
    public void Reactivating_a_trigger_reports_what_is_inside_as_entering_again_without_exits()
    {
        GameObject? checker = null;
        PhysicsRecorder? recorder = null;
        using var game = Game(() =>
        {
            // Static waypoint-like colliders and a trigger box without a body, the way a spawner's checker is built.
            for (int i = 0; i < 3; i++) Sphere(new Vector3(i, 0, 0), radius: 0.2f, trigger: true, name: "waypoint" + i);
            Sphere(new Vector3(30f, 0, 0), radius: 0.2f, trigger: true, name: "far waypoint");
            // The checker spans x from -1 to 3, which covers waypoints 0 to 2 but not the one at
            // 30.
            checker = Box(new Vector3(1f, 0, 0), size: new Vector3(4, 2, 2), trigger: true, name: "checker");
            recorder = checker.AddComponent<PhysicsRecorder>();
        });
        game.Step(3);
        Assert.Equal(3, recorder!.triggerEnters);

        checker!.SetActive(false);
        // The move happens while the checker is inactive and no tick runs in between, so the three
        // old overlaps must vanish without exits and only the far waypoint is added.
        checker.transform.position = new Vector3(30f, 0, 0);
        checker.SetActive(true);
        game.Step(3);
        Assert.Equal(0, recorder.triggerExits);
        Assert.Equal(["waypoint0", "waypoint1", "waypoint2", "far waypoint"], recorder.entered.Select(c => c.name));

        // Switching off and on with no tick between still counts as a new start: the far waypoint
        // enters again, making 3 + 1 + 1 = 5.
        checker.SetActive(false);
        checker.SetActive(true);
        game.Step(1);
        Assert.Equal(5, recorder.triggerEnters);
        Assert.Equal(0, recorder.triggerExits);
    }

    [Fact]
    public void Disabling_the_collider_of_a_body_inside_ends_the_overlap_silently()
    {
        PhysicsRecorder? zone = null;
        BoxCollider? boxCollider = null;
        using var game = Game(() =>
        {
            zone = Box(Vector3.Zero, size: new Vector3(4, 4, 4), trigger: true).AddComponent<PhysicsRecorder>();
            var box = Box(Vector3.Zero, body: true);
            // A kinematic body isn't moved by gravity, so the collider switch is the only thing
            // that can change the overlap.
            box.GetComponent<Rigidbody>()!.isKinematic = true;
            boxCollider = box.GetComponent<BoxCollider>();
        });
        game.Step(2);
        boxCollider!.enabled = false;
        game.Step(2);
        boxCollider.enabled = true;
        game.Step(2);
        // One enter comes from the start and one from enabling the collider again, with no exit
        // for the time it was off.
        Assert.Equal((2, 0), (zone!.triggerEnters, zone.triggerExits));
    }

    [Fact]
    public void A_moved_kinematic_trigger_meets_static_colliders()
    {
        Rigidbody? probe = null;
        PhysicsRecorder? recorder = null;
        using var game = Game(() =>
        {
            Box(new Vector3(5f, 0, 0), name: "post");
            var go = Sphere(Vector3.Zero, radius: 0.5f, body: true, trigger: true);
            probe = go.GetComponent<Rigidbody>();
            probe!.isKinematic = true;
            recorder = go.AddComponent<PhysicsRecorder>();
        });
        // The probe travels 100 × 0.1 = 10 m. It overlaps the post while its centre is between 4
        // and 6, so it ends well clear on the far side.
        for (int i = 0; i < 100; i++)
        {
            probe!.MovePosition(probe.position + new Vector3(0.1f, 0, 0));
            game.Frame();
        }
        Assert.Equal((1, 1), (recorder!.triggerEnters, recorder.triggerExits));
        Assert.Equal("post", recorder.entered.Single().name);
    }

    [Fact]
    public void Ignored_layer_pairs_do_not_trigger()
    {
        PhysicsRecorder? zone = null;
        using var game = Game(() =>
        {
            Physics.IgnoreLayerCollision(8, 9);
            zone = Box(Vector3.Zero, size: new Vector3(4, 4, 4), trigger: true, layer: 8).AddComponent<PhysicsRecorder>();
            Box(Vector3.Zero, layer: 9);
            // This box proves that the zone works: the one expected enter comes from layer 0,
            // while the layer 9 box in the same place is ignored.
            Box(Vector3.Zero, layer: 0);
        });
        game.Step(2);
        Assert.Equal(1, zone!.triggerEnters);
    }
}
