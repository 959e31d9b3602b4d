/*
 * Checks how rigid bodies move, collide, sleep and report support. Each test builds its scene in a
 * Game callback, keeps the Rigidbody in a captured local, and then drives time with Frame, Step or
 * RunSeconds before reading the body back. Frame is used where a force or a move has to be given
 * anew for each step, and Step where the scene is left alone. The expected values rest on a step
 * of 0.02 s, and many tests switch gravity off so that only the effect under test changes the
 * velocity.
 */
using System.Numerics;
using static Kestrelwing.Engine.Tests.PhysicsFixture;

namespace Kestrelwing.Engine.Tests;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_box_comes_to_rest_on_the_ground(bool meshGround)
    {
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            if (meshGround) MeshGround();
            else BoxGround();
            // It starts 3 up, and a box of height 1 rests with its centre at 0.5, which is the
            // middle of the range checked below.
            rb = Box(new Vector3(0.3f, 3f, -0.2f), body: true).GetComponent<Rigidbody>();
        });
        game.RunSeconds(4f);
        Assert.InRange(rb!.transform.position.Y, 0.45f, 0.55f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
        Assert.True(Vector3.Dot(rb.transform.up, Vector3.UnitY) > 0.99f, "the box should land flat");
    }

    [Fact]
    public void A_settled_pile_of_boxes_falls_asleep_with_default_drag()
    {
        var bodies = new List<Rigidbody>();
        using var game = Game(() =>
        {
            MeshGround();
            // The boxes are placed 1.1 apart, so they start with gaps of 0.1 and drop onto each
            // other. The sideways shift alternates between 0 and 0.2, so the pile is not perfectly
            // straight.
            for (int i = 0; i < 6; i++)
                bodies.Add(Box(new Vector3(0.2f * (i % 2), 0.6f + 1.1f * i, 0), body: true).GetComponent<Rigidbody>()!);
        });
        game.RunSeconds(10f);
        Assert.All(bodies, rb => Assert.True(rb.IsSleeping(), $"{rb.name} is still awake at {rb.velocity}"));
    }

    /// <summary>
    /// Force and Impulse divide by the mass, Acceleration and VelocityChange do not. Force and
    /// Acceleration are also multiplied by the step, so the expected values hold only if exactly
    /// one step follows the push.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N / 2 kg × 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² × 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_their_amounts(ForceMode mode, float expected)
    {
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            rb = Box(Vector3.Zero, body: true, mass: 2f).GetComponent<Rigidbody>();
            rb!.useGravity = false;
            rb.angularDrag = 0f;
        });
        game.Frame();
        rb!.AddForce(new Vector3(10f, 0, 0), mode);
        // One frame applies the push. A second step under Force would have to leave the velocity
        // at 0.1, since the force is not given again.
        game.Frame();
        Assert.Equal(expected, rb.velocity.X, 4);
        Assert.Equal(0f, rb.velocity.Y, 4);
    }

    [Fact]
    public void Torque_turns_a_body_by_its_inverse_inertia()
    {
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            rb = Box(Vector3.Zero, size: new Vector3(1, 1, 1), body: true, mass: 6f).GetComponent<Rigidbody>();
            rb!.useGravity = false;
            // Angular drag would take a little off the 2 rad/s in the same step.
            rb.angularDrag = 0f;
        });
        game.Frame();
        // A unit cube of 6 kg has inertia m/6 = 1 about each axis: an impulse of 2 N m s gives 2 rad/s.
        rb!.AddTorque(new Vector3(0, 2f, 0), ForceMode.Impulse);
        game.Frame();
        Assert.Equal(2f, rb.angularVelocity.Y, 2);
    }

    [Fact]
    public void Drag_damps_velocity_each_step()
    {
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            rb = Box(Vector3.Zero, body: true).GetComponent<Rigidbody>();
            rb!.useGravity = false;
            rb.drag = 1f;
        });
        game.Frame();
        rb!.velocity = new Vector3(10f, 0, 0);
        game.Step(50);
        // Each step divides the velocity by 1 + drag × step. With a drag of 1 and steps of 0.02 s,
        // that is 10 / 1.02^50, about 3.715. A smooth exponential decay would give about 3.679, so
        // three decimals tell the two apart.
        Assert.Equal(10f / MathF.Pow(1f + Step, 50), rb.velocity.X, 3);
    }

    [Fact]
    public void Frozen_axes_stay_frozen()
    {
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            rb = Box(new Vector3(1f, 5f, 2f), body: true).GetComponent<Rigidbody>();
            rb!.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        });
        // The push and the torque are given again before each of the 30 frames, so the frozen axes
        // have to resist for the whole run and not just once.
        for (int i = 0; i < 30; i++)
        {
            rb!.AddForce(new Vector3(50f, 0, 20f));
            rb.AddTorque(new Vector3(5f, 5f, 5f));
            game.Frame();
        }
        var p = rb!.transform.position;
        // X is pushed the hardest and must still be where it started, while y and z must each have
        // moved by more than half a unit.
        Assert.Equal(1f, p.X, 4);
        Assert.True(p.Y < 4.5f, "gravity still acts on the free axis");
        Assert.True(p.Z > 2.5f, "force still acts on the free axis");
        Assert.True(Quat.Angle(Quaternion.Identity, rb.transform.rotation) < 0.01f);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_body()
    {
        Rigidbody? pusher = null, pushed = null;
        using var game = Game(() =>
        {
            BoxGround();
            pusher = Box(new Vector3(-3f, 0.5f, 0), body: true).GetComponent<Rigidbody>();
            pusher!.isKinematic = true;
            pushed = Box(new Vector3(0f, 0.5f, 0), body: true).GetComponent<Rigidbody>();
        });
        game.Step(10);
        for (int i = 0; i < 100; i++)
        {
            // The target is built from the current position, so each frame has to complete its
            // move before the next one is asked for. A hundred moves of 0.05 take the pusher from
            // -3 to 2.
            pusher!.MovePosition(pusher.position + new Vector3(0.05f, 0, 0));
            game.Frame();
        }
        Assert.Equal(2f, pusher!.position.X, 3);
        // The pusher's front face ends at 2.5. A box pushed ahead of it has its centre half a
        // width further on, near 3, while one that was passed through would have stayed near 0.
        Assert.True(pushed!.position.X > 2.5f, $"pushed box at {pushed.position}");
    }

    [Theory]
    [InlineData(false, false)] // collisions on from the start
    [InlineData(true, false)]  // off, then on again before the hit
    [InlineData(true, true)]   // the same, while the kinematic body is also being moved every step
    public void A_dynamic_body_thrown_at_a_kinematic_one_hits_it_after_collisions_come_back_on(bool toggle, bool moving)
    {
        Rigidbody? wall = null, thrown = null;
        using var game = Game(() =>
        {
            wall = Box(new Vector3(0f, 1f, 0), body: true).GetComponent<Rigidbody>();
            wall!.isKinematic = true;
            // The scale makes the wall 2 high and 4 deep but leaves it 1 thick along x, the
            // direction of the throw.
            wall.transform.localScale = new Vector3(1f, 2f, 4f);
            thrown = Box(new Vector3(-6f, 1f, 0), body: true).GetComponent<Rigidbody>();
            thrown!.useGravity = false;
        });
        if (toggle)
        {
            wall!.detectCollisions = false;
            wall.isKinematic = false;
            // For the next five steps the wall is an ordinary body with nothing under it, so
            // gravity would make it drop out of the thrown box's path.
            wall.useGravity = false;
        }
        game.Step(5);
        if (toggle)
        {
            wall!.isKinematic = true;
            wall.detectCollisions = true;
        }
        // Collisions are on again for two steps before the throw, and the thrown box is still far
        // away at -6.
        game.Step(2);
        thrown!.velocity = new Vector3(20f, 0, 0);
        for (int i = 0; i < 50; i++)
        {
            // Asks for a move to where the wall already is: it stays in place but has a move
            // request in every step.
            if (moving) wall!.MovePosition(wall.position);
            game.Frame();
        }
        // At 20 m/s for 50 steps of 0.02 s the box would travel 20 units and end near 14. Stopped
        // by the wall, its centre cannot get past about -1.
        Assert.True(thrown.position.X < 0f, $"the thrown box passed through to {thrown.position}");
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(4f, true)]
    [InlineData(7f, false)]
    public void Explosion_force_falls_off_with_distance_and_stops_at_the_radius(float distance, bool pushed)
    {
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            // The radius is 0.5, so shifting the centre by that much puts the near side at exactly
            // the given distance.
            rb = Sphere(new Vector3(distance + 0.5f, 0, 0), body: true).GetComponent<Rigidbody>();
            rb!.useGravity = false;
        });
        game.Frame();
        // The push falls off in a straight line to zero at radius 6: distance 1 gives 10 × 5/6 =
        // 8.33, distance 4 gives 3.33, and 7 lies outside and gives 0.
        rb!.AddExplosionForce(10f, Vector3.Zero, 6f, 0f, ForceMode.VelocityChange);
        game.Frame();
        // The push acts on the nearest point of the collider, which is `distance` from the centre.
        float expected = pushed ? 10f * (1f - distance / 6f) : 0f;
        Assert.Equal(expected, rb.velocity.X, 2);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_and_copies_get_their_own_body()
    {
        GameObject? original = null;
        using var game = Game(() => original = Box(new Vector3(0, 10f, 0), body: true));
        game.Step(5);
        var copy = Object.Instantiate(original!, new Vector3(20f, 10f, 0), Quaternion.Identity);
        // The original is moved through its transform and not through the body, and the simulation
        // has to take the new place over. The two end 40 apart in x, so a shared body would show
        // in the positions.
        original!.transform.position = new Vector3(-20f, 30f, 0);
        game.Step(5);
        Assert.Equal(-20f, original.transform.position.X, 3);
        // The range leaves room for the fall during the five steps after the move.
        Assert.InRange(original.transform.position.Y, 29f, 30f);
        Assert.Equal(20f, copy.transform.position.X, 3);
        Assert.InRange(copy.transform.position.Y, 9f, 10f);
        Assert.NotSame(original.GetComponent<Rigidbody>()!.body, copy.GetComponent<Rigidbody>()!.body);
    }

    [Fact]
    public void A_deactivated_body_stops_and_resumes_when_activated()
    {
        GameObject? box = null;
        using var game = Game(() => box = Box(new Vector3(0, 10f, 0), body: true));
        game.Step(10);
        box!.SetActive(false);
        float y = box.transform.position.Y;
        game.Step(10);
        // Compared without tolerance: an inactive body must not move at all.
        Assert.Equal(y, box.transform.position.Y);
        box.SetActive(true);
        game.Step(10);
        Assert.True(box.transform.position.Y < y);
    }

    [Fact]
    public void Sleep_and_wake_up()
    {
        Rigidbody? rb = null;
        using var game = Game(() => rb = Box(new Vector3(0, 10f, 0), body: true).GetComponent<Rigidbody>());
        game.Step(2);
        rb!.Sleep();
        Assert.True(rb.IsSleeping());
        float y = rb.position.Y;
        game.Step(5);
        // The body hangs in the air with gravity on, so only sleep can keep its height exactly the
        // same.
        Assert.Equal(y, rb.position.Y);
        rb.WakeUp();
        game.Step(5);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.position.Y < y);
    }

    [Fact]
    public void A_body_put_to_sleep_as_it_is_created_reports_sleeping_from_its_first_frame()
    {
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            rb = Box(new Vector3(0, 10f, 0), body: true).GetComponent<Rigidbody>();
            // Sleep is called while the scene is still being built, so the request has to survive
            // the creation of the body.
            rb!.Sleep();
        });
        float y = rb!.position.Y;
        for (int i = 0; i < 5; i++)
        {
            // Checked before each frame, so the first pass looks at the body before the loop has
            // run any.
            Assert.True(rb.IsSleeping(), $"awake in frame {i}");
            game.Frame();
        }
        Assert.Equal(y, rb.position.Y);
        rb.WakeUp();
        game.Step(3);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.position.Y < y);
    }

    [Fact]
    public void A_body_that_detects_no_collisions_is_moved_without_being_built_again()
    {
        GameObject? parked = null;
        using var game = Game(() =>
        {
            // A lane car parked out of play: kinematic, colliding with nothing, its pose written every frame.
            parked = Box(new Vector3(0f, -9999f, 0f), body: true, name: "parked car");
            var rb = parked.GetComponent<Rigidbody>()!;
            rb.isKinematic = true;
            rb.detectCollisions = false;
        });
        game.Step(2);
        // Read after two steps, so that bodies built for the scene's start are not counted.
        long built = PhysicsScene.current.bodiesBuilt;
        for (int i = 0; i < 30; i++)
        {
            parked!.transform.position = new Vector3(i * 0.5f, -9999f, 0f);
            game.Frame();
        }
        Assert.Equal(built, PhysicsScene.current.bodiesBuilt);
        // The last pass has i = 29, and 29 × 0.5 = 14.5. The body itself must have followed the
        // transform, not merely have been left unbuilt.
        Assert.Equal(14.5f, parked!.GetComponent<Rigidbody>()!.position.X, 3);
    }

    /// <summary>
    /// The text in the first column picks the scene in the switch below. The last row has no case
    /// of its own and falls to the default branch.
    /// </summary>
    [Theory]
    [InlineData("on the ground", true)]
    [InlineData("on a block narrower than itself", true)]
    [InlineData("in the air", false)]
    [InlineData("pressed against a wall, weightless", false)]
    public void A_body_is_supported_only_while_a_solid_holds_it_up(string where, bool supported)
    {
        Rigidbody? rb = null;
        using var game = Game(() =>
        {
            switch (where)
            {
                case "on the ground":
                    BoxGround();
                    rb = Box(new Vector3(0f, 0.6f, 0f), body: true).GetComponent<Rigidbody>();
                    break;
                case "on a block narrower than itself":
                    // The block's top is at 1.4 and the body's underside starts at 1.5, so it
                    // drops 0.1 and rests on its middle. All of its corners hang free, so support
                    // cannot be judged from them.
                    Box(new Vector3(0f, 0.7f, 0f), new Vector3(0.6f, 1.4f, 0.6f));
                    rb = Box(new Vector3(0f, 1.8f, 0f), new Vector3(2f, 0.6f, 4f), body: true, mass: 1200f).GetComponent<Rigidbody>();
                    break;
                case "in the air":
                    BoxGround();
                    rb = Box(new Vector3(0f, 30f, 0f), body: true).GetComponent<Rigidbody>();
                    break;
                default:
                    // The wall's face is at 0.5, exactly where the body's side begins, so the two
                    // are in touch from the start.
                    Box(new Vector3(1f, 5f, 0f), new Vector3(1f, 10f, 10f));
                    rb = Box(new Vector3(0f, 5f, 0f), body: true).GetComponent<Rigidbody>();
                    rb!.useGravity = false;
                    break;
            }
        });
        for (int i = 0; i < 60; i++)
        {
            // Without gravity nothing else holds the body to the wall, so the push is repeated
            // before every step.
            if (where.StartsWith("pressed", StringComparison.Ordinal)) rb!.AddForce(new Vector3(5f, 0f, 0f));
            game.Step(1);
        }
        Assert.True(supported == rb!.IsSupported(), $"{where}: at {rb.position}, moving {rb.velocity}");
        // A unit normal never points further down than -1, so this limit accepts a contact from
        // any side. It shows that the body at the wall does have a contact and was refused above
        // only for its direction.
        Assert.True(where == "in the air" || rb.IsSupported(minUp: -1f), where + ": it touches something");
    }
}
