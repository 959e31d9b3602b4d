using System.Numerics;
using static Kestrelwing.Engine.Tests.PhysicsFixture;

namespace Kestrelwing.Engine.Tests;

/// <summary>
/// Jitter2 finds touching pairs by walking a hash set whose slots follow a hash seeded afresh in every process, so the
/// order in which contacts begin differs from one process to the next. Inside one process the seed is fixed, but the
/// same walk is reshuffled by where the bodies sit in the broad phase's tree: far-away bodies made first move every
/// later one to other nodes. A pile-up must play out, and be reported, the same whatever stands elsewhere.
/// </summary>
public class BroadPhaseOrderTests
{
    /// <summary>Writes every collision its object hears as "self enter other @ first contact point".</summary>
    private sealed class CollisionLog : Behaviour
    {
        public List<string> lines = null!;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            var p = collision.contacts[0].point;
            lines.Add($"{name} enter {collision.gameObject.name} @ {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)}");
        }

        protected internal override void OnCollisionExit(Collision collision) => lines.Add($"{name} exit {collision.gameObject.name}");
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// Boxes dropped in a cluster onto the seam of a mesh floor and a tilted slab, so many contacts begin in the same
    /// step and one box meets several of the floor's triangles at once; <paramref name="elsewhere"/> static boxes
    /// far away are made first. Returns the callbacks heard and every box's pose, bit for bit.
    /// </summary>
    private static (List<string> heard, List<string> poses) PileUp(int elsewhere)
    {
        var heard = new List<string>();
        var boxes = new List<Rigidbody>();
        using var game = Game(() =>
        {
            for (int i = 0; i < elsewhere; i++) Box(new Vector3(500f + 7f * i, 0.5f, -400f - 3f * i), name: "far" + i);
            var floor = MeshGround(cells: 8, halfWidth: 10f);
            floor.AddComponent<CollisionLog>().lines = heard;
            var slab = Box(new Vector3(1.2f, 0.1f, 0f), new Vector3(2f, 0.6f, 6f), name: "slab");
            slab.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
            slab.AddComponent<CollisionLog>().lines = heard;
            for (int i = 0; i < 8; i++)
            {
                var go = Box(new Vector3(0.45f * (i % 4) - 0.2f, 0.48f + 1.02f * (i / 4), 0.9f * (i % 3) - 0.9f), new Vector3(0.9f, 0.9f, 0.9f), body: true, name: "crate" + i);
                go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * i);
                go.AddComponent<CollisionLog>().lines = heard;
                boxes.Add(go.GetComponent<Rigidbody>()!);
            }
        });
        game.Step(90);
        var poses = boxes.Select(rb =>
        {
            var p = rb.position;
            var q = rb.rotation;
            return $"{rb.name} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)}";
        }).ToList();
        return (heard, poses);
    }

    [Fact]
    public void A_pile_up_plays_out_and_is_heard_the_same_whatever_stands_elsewhere()
    {
        var alone = PileUp(elsewhere: 0);
        Assert.Contains(alone.heard, l => l.StartsWith("crate", StringComparison.Ordinal) && l.Contains("enter slab", StringComparison.Ordinal));
        foreach (int elsewhere in new[] { 1, 2, 3, 5, 8, 13 })
        {
            var other = PileUp(elsewhere);
            Assert.True(alone.poses.SequenceEqual(other.poses), $"with {elsewhere} boxes far away the crates came to rest elsewhere:\n  " +
                string.Join("\n  ", alone.poses.Zip(other.poses).Where(p => p.First != p.Second).Select(p => p.First + "  ≠  " + p.Second)));
            Assert.Equal(alone.heard, other.heard);
        }
    }
}
