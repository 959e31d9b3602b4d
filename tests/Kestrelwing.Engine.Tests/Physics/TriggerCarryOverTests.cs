/*
 * Checks which trigger callbacks reach behaviours when overlaps are carried from one step to the
 * next. Each test puts a TriggerLog on the objects of interest, advances the game and compares the
 * recorded lines. Take empties the log, so each comparison covers only what was heard since the
 * last one. The TriggerPassLookedAt counter of the current PhysicsScene shows how many colliders
 * the pass examined, so a still scene must read zero while its stay callbacks go on.
 */
using System.Numerics;
using static Kestrelwing.Engine.Tests.PhysicsFixture;

namespace Kestrelwing.Engine.Tests;

/// <summary>
/// The trigger pass tests again only the colliders that changed and carries every other overlap over: what the
/// behaviours hear must be the same as if every pair were tested every step.
/// </summary>
public class TriggerCarryOverTests
{
    /// <summary>Writes every trigger callback its object receives as "kind other".</summary>
    private sealed class TriggerLog : Behaviour
    {
        /// <summary>
        /// Read directly where a check should leave the log as it is. Lines are in the order in
        /// which the callbacks arrived.
        /// </summary>
        public readonly List<string> lines = [];
        protected internal override void OnTriggerEnter(Collider other) => lines.Add("enter " + other.name);
        protected internal override void OnTriggerStay(Collider other) => lines.Add("stay " + other.name);
        protected internal override void OnTriggerExit(Collider other) => lines.Add("exit " + other.name);

        public List<string> Take()
        {
            // Copied before clearing, as the caller would otherwise hold the same list and see it
            // emptied.
            var taken = lines.ToList();
            lines.Clear();
            return taken;
        }
    }

    [Fact]
    public void Still_overlaps_keep_staying_without_being_tested_and_a_moved_collider_leaves_once()
    {
        TriggerLog? zone = null, crate = null;
        GameObject? crateObject = null;
        using var game = Game(() =>
        {
            // A static zone round two static posts and a body at rest: nothing moves once it has settled.
            zone = Box(Vector3.Zero, size: new Vector3(6, 2, 6), trigger: true, name: "zone").AddComponent<TriggerLog>();
            Box(new Vector3(-2, 0, 0), name: "post a");
            Box(new Vector3(2, 0, 0), name: "post b");
            crateObject = Box(Vector3.Zero, body: true, name: "crate");
            crateObject.GetComponent<Rigidbody>()!.isKinematic = true;
            crate = crateObject.AddComponent<TriggerLog>();
        });
        game.Step(1);
        // The step in which an overlap begins reports only the enter, with no stay beside it. The
        // zone's lines are sorted because the order among the three is not under test.
        Assert.Equal(["enter crate", "enter post a", "enter post b"], zone!.Take().Order());
        // The crate hears of the zone but not of the posts, since neither side of those pairs is a
        // trigger.
        Assert.Equal(["enter zone"], crate!.Take());

        game.Step(5);
        Assert.Equal(0, PhysicsScene.current.TriggerPassLookedAt);
        // Three colliders inside for five steps make 15 stays, all of them carried over, as the
        // counter above is zero.
        Assert.Equal(15, zone.lines.Count(l => l.StartsWith("stay ")));
        Assert.Equal(5, crate.lines.Count(l => l == "stay zone"));
        zone.Take();
        crate.Take();

        // Moved by its transform, not by the solver: the pass must still see it go.
        crateObject!.transform.position = new Vector3(0, 0, 20);
        game.Step(1);
        // Only the crate moved, so only it is examined, and the posts still get their stay in the
        // same step.
        Assert.Equal(1, PhysicsScene.current.TriggerPassLookedAt);
        Assert.Equal(["exit crate", "stay post a", "stay post b"], zone.Take().Order());
        Assert.Equal(["exit zone"], crate.Take());
        game.Step(3);
        // The exit must come once and not be repeated in later steps.
        Assert.DoesNotContain(zone.lines, l => l.Contains("crate"));
        Assert.Empty(crate.lines);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    public void A_collider_taken_out_inside_a_still_zone_leaves_silently_and_the_rest_stay(string how)
    {
        TriggerLog? zone = null;
        GameObject? gone = null;
        using var game = Game(() =>
        {
            zone = Box(Vector3.Zero, size: new Vector3(6, 2, 6), trigger: true, name: "zone").AddComponent<TriggerLog>();
            Box(new Vector3(-2, 0, 0), name: "stays");
            gone = Box(new Vector3(2, 0, 0), name: "gone");
        });
        game.Step(2);
        zone!.Take();

        switch (how)
        {
            // The three ways of leaving share one rule: the zone hears no exit for a collider that
            // was taken out, unlike one that moved away.
            case "destroyed": Object.Destroy(gone!); break;
            case "disabled": gone!.GetComponent<BoxCollider>()!.enabled = false; break;
            default: gone!.SetActive(false); break;
        }
        game.Step(1); // a destroyed object goes at the end of the frame
        game.Step(3);
        // Looks at all four steps, and has to come before Take, which empties the log.
        Assert.DoesNotContain(zone.lines, l => l == "exit gone");
        // Only the last three steps are compared, because in the first a destroyed object is still
        // there and may be heard once more.
        Assert.Equal(["stay stays", "stay stays", "stay stays"], zone.Take().TakeLast(3));
    }

    [Fact]
    public void A_still_pair_ends_when_a_layer_change_or_the_collision_matrix_parts_it()
    {
        TriggerLog? zone = null;
        GameObject? post = null;
        using var game = Game(() =>
        {
            zone = Box(Vector3.Zero, size: new Vector3(6, 2, 6), trigger: true, layer: 8, name: "zone").AddComponent<TriggerLog>();
            post = Box(Vector3.Zero, layer: 9, name: "post");
        });
        game.Step(2);
        Assert.Equal(["enter post", "stay post"], zone!.Take());

        // The post does not move in this test. Its layer or the matrix alone has to end the
        // carried pair.
        post!.layer = 10;
        Physics.IgnoreLayerCollision(8, 10);
        game.Step(1);
        Assert.Equal(["exit post"], zone.Take());

        Physics.IgnoreLayerCollision(8, 10, ignore: false);
        game.Step(1);
        // Allowing the layers again starts the overlap afresh, so an enter is heard and not a
        // stay.
        Assert.Equal(["enter post"], zone.Take());

        // This time the matrix changes before the layer. Two steps are run to show that the exit
        // is followed by silence.
        Physics.IgnoreLayerCollision(8, 11);
        post.layer = 11;
        game.Step(2);
        Assert.Equal(["exit post"], zone.Take());
    }

    [Fact]
    public void Two_moving_triggers_meet_once_and_a_static_zone_full_of_markers_costs_nothing_until_one_moves()
    {
        TriggerLog? a = null, b = null;
        Rigidbody? mover = null;
        using var game = Game(() =>
        {
            // Integer division lays the markers out as 10 rows of 20, one unit apart. With a
            // radius of 0.2 they do not touch each other.
            for (int i = 0; i < 200; i++) Sphere(new Vector3(i % 20, 0, i / 20), radius: 0.2f, trigger: true, name: "marker" + i);
            var ga = Sphere(new Vector3(50, 0, 0), radius: 1f, body: true, trigger: true, name: "a");
            mover = ga.GetComponent<Rigidbody>();
            mover!.isKinematic = true;
            a = ga.AddComponent<TriggerLog>();
            var gb = Sphere(new Vector3(53, 0, 0), radius: 1f, body: true, trigger: true, name: "b");
            gb.GetComponent<Rigidbody>()!.isKinematic = true;
            b = gb.AddComponent<TriggerLog>();
        });
        game.Step(2);
        Assert.Equal(0, PhysicsScene.current.TriggerPassLookedAt);

        for (int i = 0; i < 20; i++)
        {
            // Twenty moves of 0.5 take a from 50 to 60, right through b at 53. With radii of 1
            // they overlap while a is between 51 and 55, so the pair both begins and ends within
            // the loop.
            mover!.MovePosition(mover.position + new Vector3(0.5f, 0, 0));
            game.Frame();
        }
        // Both sides looked for each other only through the one that moved; the pair began once and ended once.
        Assert.Equal(1, a!.lines.Count(l => l == "enter b"));
        Assert.Equal(1, b!.lines.Count(l => l == "enter a"));
        // Both sides must have heard the same number of stays, even though only one of them moved.
        Assert.Equal(a.lines.Count(l => l == "stay b"), b.lines.Count(l => l == "stay a"));
        Assert.Equal(1, a.lines.Count(l => l == "exit b"));
    }

    [Fact]
    public void A_static_collider_moved_through_its_parent_is_seen_where_it_went()
    {
        TriggerLog? zone = null;
        GameObject? rack = null;
        using var game = Game(() =>
        {
            zone = Box(new Vector3(20, 0, 0), size: new Vector3(4, 2, 4), trigger: true, name: "zone").AddComponent<TriggerLog>();
            rack = new GameObject("rack");
            // The post has no body of its own and its local position never changes. Only its
            // parent's move takes it into the zone.
            var post = Box(Vector3.Zero, name: "post");
            post.transform.SetParent(rack.transform, false);
        });
        game.Step(3);
        Assert.Empty(zone!.lines);

        rack!.transform.position = new Vector3(20, 0, 0);
        game.Step(1);
        Assert.Equal(["enter post"], zone.Take());
        // The ray must find the post at its new place too. Triggers are ignored because the zone's
        // top at y = 1 would be hit before the post's top at 0.5.
        Assert.True(Physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out var hit, 10f, queryTriggerInteraction: QueryTriggerInteraction.Ignore));
        Assert.Equal("post", hit.collider!.name);
    }
}
