using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kestrelwing.Engine;

/// <summary>
/// Turns Jitter2's contacts into collision callbacks after each step: OnCollisionEnter when two solid colliders
/// begin to touch, OnCollisionExit when they stop, on both sides. Jitter2 keeps one arbiter per pair of shapes, so
/// a collider pair (a triangle mesh has a shape per triangle) touches while any of its arbiters holds a contact.
/// </summary>
internal sealed class ContactReporter(PhysicsScene scene)
{
    /// <summary>Contact arrays of up to this many points are kept per pair and side; a bigger one is made each time.</summary>
    private const int KeptCounts = 9;

    private sealed class PairState
    {
        public Collider a = null!, b = null!;
        public int beganInPass;
        public readonly List<(Vector3 point, Vector3 normalOnA, float separation)> points = [];
        public Vector3 impulseOnA;

        // What the two sides are told, kept with the pair and reused, so a contact that begins or ends in a steady
        // frame builds nothing. A pooled pair takes them along to the next pair it serves.
        public readonly Collision enterA = new(null!, null!, [], Vector3.Zero, Vector3.Zero), enterB = new(null!, null!, [], Vector3.Zero, Vector3.Zero);
        public readonly Collision exitA = new(null!, null!, [], Vector3.Zero, Vector3.Zero), exitB = new(null!, null!, [], Vector3.Zero, Vector3.Zero);
        public readonly ContactPoint[]?[] pointsA = new ContactPoint[KeptCounts][], pointsB = new ContactPoint[KeptCounts][];

        /// <summary>Lets go of the colliders this pair told about, so a pooled pair keeps no destroyed scene alive.</summary>
        public void Forget()
        {
            a = b = null!;
            points.Clear();
            foreach (var c in (ReadOnlySpan<Collision>)[enterA, enterB, exitA, exitB]) c.Set(null!, null!, [], Vector3.Zero, Vector3.Zero);
            foreach (var kept in pointsA) if (kept is not null) Array.Clear(kept);
            foreach (var kept in pointsB) if (kept is not null) Array.Clear(kept);
        }
    }

    private Dictionary<long, PairState> touching = [];
    private Dictionary<long, PairState> next = [];
    private readonly Stack<PairState> pool = new();
    private int pass;

    public void Run()
    {
        pass++;
        next.Clear();
        var bodies = scene.Bodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            var rb = bodies[b];
            var body = rb.body;
            if (body is null) continue;
            foreach (var arbiter in body.Contacts)
            {
                if (VisitedFromBody1(arbiter, body)) continue;
                Collect(arbiter);
            }
        }

        foreach (var (key, pair) in next)
        {
            if (touching.ContainsKey(key)) continue;
            scene.contactsBegun++;
            Report(pair, enter: true);
        }
        foreach (var (key, pair) in touching)
        {
            if (!next.ContainsKey(key))
            {
                Report(pair, enter: false);
                pair.Forget();
                pool.Push(pair);
            }
        }
        (touching, next) = (next, touching);
        next.Clear();
    }

    private unsafe void Collect(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        int valid = (int)cd.UsageMask & 0xF;
        if (valid == 0) return;
        var ca = scene.OwnerOf(cd.Key.Key1);
        var cb = scene.OwnerOf(cd.Key.Key2);
        if (ca is null || cb is null || ReferenceEquals(ca, cb)) return;
        // Order the pair as Jitter2's bodies are ordered, so normals and impulses have a known side.
        if (!BelongsTo(ca, arbiter.Body1)) (ca, cb) = (cb, ca);
        int lo = Math.Min(ca.colliderId, cb.colliderId), hi = Math.Max(ca.colliderId, cb.colliderId);
        long key = ((long)lo << 32) | (uint)hi;
        if (!next.TryGetValue(key, out var pair))
        {
            // A pair still touching keeps its state from the pass before; only a new one takes one from the pool.
            if (!touching.TryGetValue(key, out pair))
            {
                pair = pool.Count > 0 ? pool.Pop() : new PairState();
                pair.a = ca;
                pair.b = cb;
                pair.points.Clear();
                pair.impulseOnA = Vector3.Zero;
                pair.beganInPass = pass;
            }
            next[key] = pair;
        }
        if (pair.beganInPass != pass) return; // already reported: its contact details are not needed again
        Vector3 body1Pos = arbiter.Body1.Position;
        bool flip = !ReferenceEquals(pair.a, ca);
        for (int i = 0; i < 4; i++)
        {
            if ((valid & (1 << i)) == 0) continue;
            ref var contact = ref i == 0 ? ref cd.Contact0 : ref i == 1 ? ref cd.Contact1 : ref i == 2 ? ref cd.Contact2 : ref cd.Contact3;
            Vector3 rel = contact.RelativePosition1;
            Vector3 n = contact.Normal;
            var point = body1Pos + rel;
            var normalOnA = flip ? n : -n; // Jitter2's normal points from body 1 toward body 2
            pair.points.Add((point, normalOnA, 0f));
            pair.impulseOnA += normalOnA * contact.Impulse;
        }
    }

    /// <summary>
    /// An arbiter sits in the contact lists of both its bodies; it is read from its first body's list, or from the
    /// second's when the first is not one of the scene's rigid bodies. (Arbiters are never put in a hash set: a hash
    /// code in an object's header sends every lock Jitter2 takes on it down the slow path.)
    /// </summary>
    private static bool VisitedFromBody1(Arbiter arbiter, JRigidBody body)
    {
        var first = arbiter.Body1;
        if (ReferenceEquals(first, body)) return false;
        return first.Tag is Rigidbody rb && ReferenceEquals(rb.body, first);
    }

    private static bool BelongsTo(Collider c, JRigidBody body) =>
        ReferenceEquals(c.staticBody, body) || ReferenceEquals(c.attached?.body, body);

    /// <summary>Tells both sides; a side with no behaviour that overrides the hook gets no collision built for it.</summary>
    private static void Report(PairState pair, bool enter)
    {
        var a = pair.a;
        var b = pair.b;
        var hook = enter ? HookSet.CollisionEnter : HookSet.CollisionExit;
        bool toA = Hears(a, hook), toB = Hears(b, hook);
        if (!toA && !toB) return;
        var va = VelocityOf(a);
        var vb = VelocityOf(b);
        if (toA)
            CallbackTargets.Send(a, hook, null, enter
                ? pair.enterA.Set(b, a, Points(pair, pair.pointsA, a, b, flip: false), vb - va, pair.impulseOnA)
                : pair.exitA.Set(b, a, [], vb - va, Vector3.Zero));
        if (toB && Hears(b, hook))
            CallbackTargets.Send(b, hook, null, enter
                ? pair.enterB.Set(a, b, Points(pair, pair.pointsB, b, a, flip: true), va - vb, -pair.impulseOnA)
                : pair.exitB.Set(a, b, [], va - vb, Vector3.Zero));
    }

    private static bool Hears(Collider self, HookSet hook) => self.IsAlive() && self.scene is not null && CallbackTargets.AnyListens(self, hook);

    private static Vector3 VelocityOf(Collider c) => c.attached is { } rb ? rb.velocityBeforeStep : Vector3.Zero;

    /// <summary>The contact points seen from one side, in an array the pair keeps for that many points.</summary>
    private static ContactPoint[] Points(PairState pair, ContactPoint[]?[] kept, Collider self, Collider other, bool flip)
    {
        int count = pair.points.Count;
        var result = count < kept.Length ? kept[count] ??= new ContactPoint[count] : new ContactPoint[count];
        for (int i = 0; i < result.Length; i++)
        {
            var (p, n, s) = pair.points[i];
            result[i] = new ContactPoint(p, flip ? -n : n, s, self, other);
        }
        return result;
    }
}
