/*
 * Plays small scenes through the physics engine and checks contact reports, layer filtering,
 * compound bodies and the garbage that contacts and collider switches make. A test builds its
 * scene in the callback given to Game and keeps the bodies and recorders it needs in captured
 * locals, which are null until that callback has run. It then steps the game, one tick of 0.02 s
 * per frame, and reads the counters of its PhysicsRecorder or the state of the bodies. The garbage
 * tests read the allocation counter of the calling thread before and after the measured work.
 */
using System.Numerics;
using static Kestrelwing.Engine.Tests.PhysicsFixture;

namespace Kestrelwing.Engine.Tests;

public class CollisionTests
{
    [Fact]
    public void A_landing_box_is_reported_on_both_sides_with_the_speed_it_hit()
    {
        PhysicsRecorder? ground = null, box = null;
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            ground = BoxGround().AddComponent<PhysicsRecorder>();
            // The box is one metre high, so with its centre at 5.5 its underside starts 5 m above
            // the ground.
            var go = Box(new Vector3(0, 5.5f, 0), body: true);
            rb = go.GetComponent<Rigidbody>();
            box = go.AddComponent<PhysicsRecorder>();
        });
        // The fall takes about one second, some 50 ticks, so 200 leaves ample room. The extra
        // second afterwards shows that a box lying still is not reported as entering again.
        game.Until(() => box!.collisionEnters > 0, 200, "the landing");
        game.RunSeconds(1f);
        Assert.Equal(1, box!.collisionEnters);
        Assert.Equal(1, ground!.collisionEnters);

        // Dropped from 5 m: about sqrt(2 g h) ≈ 9.9 m/s at impact.
        var onBox = box.lastCollision!;
        Assert.Equal("ground", onBox.gameObject.name);
        // The ground has a collider but no Rigidbody, hence null here; the box's own body appears
        // on the ground's side.
        Assert.Null(onBox.rigidbody);
        // The velocity is that of the other side minus the receiver's: 0 - (-9.9) = +9.9 for the
        // box, and -9.9 for the ground. The normals turn round in the same way, as each points
        // towards its receiver.
        Assert.InRange(onBox.relativeVelocity.Y, 9f, 10.5f);
        Assert.NotEmpty(onBox.contacts);
        Assert.All(onBox.contacts, c => Assert.True(c.normal.Y > 0.99f, $"normal {c.normal} should point up at the box"));
        var onGround = ground.lastCollision!;
        Assert.Same(rb, onGround.rigidbody);
        Assert.InRange(onGround.relativeVelocity.Y, -10.5f, -9f);
        Assert.All(onGround.contacts, c => Assert.True(c.normal.Y < -0.99f));

        rb!.transform.position = new Vector3(0, 10f, 0);
        game.Step(2);
        Assert.Equal((1, 1), (box.collisionExits, ground.collisionExits));
    }

    [Fact]
    public void Colliders_switched_back_on_in_bursts_of_any_size_make_no_garbage()
    {
        // Props switch their colliders off out of sight and on again in view: however many come back at once, and
        // whichever sync they land in, the lists of changed colliders already have room for them.
        var props = new List<Collider>();
        using var game = Game(() =>
        {
            // Three metres between one-metre boxes keep them from touching, so no contacts mix
            // into the test.
            for (int i = 0; i < 48; i++) props.Add(Box(new Vector3(i * 3f, 0.5f, 0f), body: false).GetComponent<Collider>()!);
        });
        foreach (var c in props) c.enabled = false;
        game.Step(2);
        // Sizes rise and fall so that a large burst also follows a small one; 48 brings back all
        // the props at once.
        foreach (int burst in new[] { 1, 5, 3, 17, 2, 48, 9 })
        {
            // Just the switching on is measured. The steps and the switching off lie outside the
            // window, and the step after each change lets the engine process it before the next.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < burst; i++) props[i].enabled = true;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"switching {burst} colliders back on allocated {allocated} B");
            game.Step(1);
            for (int i = 0; i < burst; i++) props[i].enabled = false;
            game.Step(1);
        }
    }

    [Fact]
    public void Contacts_that_begin_and_end_again_after_the_first_ones_build_no_garbage()
    {
        PhysicsRecorder? box = null;
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            BoxGround().AddComponent<PhysicsRecorder>();
            var go = Box(new Vector3(0, 1.5f, 0), body: true);
            rb = go.GetComponent<Rigidbody>();
            box = go.AddComponent<PhysicsRecorder>();
        });
        // Lifts the box by 1 m and steps until it lands, which takes about 0.45 s or 23 ticks.
        // Velocity is zeroed so that every drop starts from rest. The assert message is a constant
        // because an interpolated one would be built on each call and counted as garbage.
        void Bounce()
        {
            int enters = box!.collisionEnters;
            rb!.transform.position = new Vector3(0, 1.5f, 0);
            rb.velocity = Vector3.Zero;
            for (int step = 0; step < 200 && box.collisionEnters == enters; step++) game.Step(1);
            Assert.True(box.collisionEnters > enters, "the box never landed");
        }
        for (int i = 0; i < 3; i++) Bounce(); // the first landings grow the pools

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Bounce();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three warm-up drops and five measured ones make 8 landings. Each drop but the first
        // begins by leaving the ground, hence at least 7 exits.
        Assert.Equal(8, box!.collisionEnters);
        Assert.True(box.collisionExits >= 7, $"{box.collisionExits} exits");
        Assert.Equal(0, allocated);
        Assert.Equal("ground", box.lastCollision!.gameObject.name);
        Assert.NotEmpty(box.lastCollision.contacts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Contact_normals_point_at_the_receiving_side_whichever_body_came_first(bool lowerFirst)
    {
        PhysicsRecorder? lower = null, upper = null;
        using var game = Game(() =>
        {
            BoxGround();
            GameObject Make(float y) => Box(new Vector3(0, y, 0), size: new Vector3(2, 1, 2), body: true, mass: 5f);
            // Creation order decides which body comes first in the pair, and the normal must not
            // depend on it, so both orders are tried.
            if (lowerFirst)
            {
                lower = Make(0.5f).AddComponent<PhysicsRecorder>();
                upper = Make(3f).AddComponent<PhysicsRecorder>();
            }
            else
            {
                upper = Make(3f).AddComponent<PhysicsRecorder>();
                lower = Make(0.5f).AddComponent<PhysicsRecorder>();
            }
        });
        game.RunSeconds(2f);
        var onUpper = upper!.lastCollision!;
        Assert.Same(lower!.gameObject, onUpper.gameObject);
        Assert.All(onUpper.contacts, c => Assert.True(c.normal.Y > 0.99f, $"normal {c.normal}"));
        // The lower box spans y = 0 to 1, so the contact points lie near its top face at 1.
        Assert.All(onUpper.contacts, c => Assert.InRange(c.point.Y, 0.9f, 1.1f));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            // The ground is on layer 0 by default and the box is on layer 9. Were the pair not
            // ignored, the box would rest at 0.5; 1.5 s of free fall takes it far below -2.
            Physics.IgnoreLayerCollision(0, 9);
            BoxGround();
            rb = Box(new Vector3(0, 2f, 0), body: true, layer: 9).GetComponent<Rigidbody>();
        });
        game.RunSeconds(1.5f);
        Assert.True(rb!.position.Y < -2f, $"box at {rb.position}");
    }

    [Fact]
    public void Colliders_under_one_body_form_one_compound_body()
    {
        GameObject? car = null;
        using var game = Game(() =>
        {
            BoxGround();
            car = Box(new Vector3(0, 2f, 0), size: new Vector3(2, 0.5f, 4), body: true);
            var wheel = new GameObject("wheel");
            wheel.transform.SetParent(car.transform, false);
            // The wheel reaches 0.8 below the car's centre and the body just 0.25, so it sticks
            // out by 0.55 at the front. Resting on the wheel and the rear edge, the car tilts by
            // about 9°, whose cosine of 0.988 is under the 0.99 checked below.
            wheel.transform.localPosition = new Vector3(0, -0.5f, 1.5f);
            wheel.AddComponent<SphereCollider>(s => s.radius = 0.3f);
        });
        game.RunSeconds(3f);
        var rb = car!.GetComponent<Rigidbody>()!;
        Assert.Equal(2, rb.colliders.Count);
        // The wheel has no Rigidbody of its own, so its collider belongs to the one on its parent.
        Assert.Same(rb, car.transform.GetChild(0).GetComponent<Collider>()!.attachedRigidbody);
        // The wheel holds the front up, so the body rests tilted rather than flat.
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) < 0.99f, "the compound should rest on its wheel");
    }
}
