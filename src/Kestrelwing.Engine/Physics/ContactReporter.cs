using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kestrelwing.Engine;

/// <summary>
/// Turns Jitter2's contacts into collision callbacks after each step: OnCollisionEnter when two solid colliders
/// begin to touch, OnCollisionExit when they stop, on both sides. Jitter2 keeps one arbiter per pair of shapes, so
/// a collider pair (a triangle mesh has a shape per triangle) touches while any of its arbiters holds a contact.
/// </summary>
internal sealed class ContactReporter
{
    private readonly PhysicsScene scene;

    public ContactReporter(PhysicsScene scene)
    {
        this.scene = scene;
        // Pair states made ahead: the first time traffic piles up, a new pair takes one instead of making garbage.
        for (int i = 0; i < PooledPairs; i++) pool.Push(new PairState());
        for (int n = 0; n <= MaxKeptLength; n++)
        {
            byLengthA[n] = new ContactPoint[n];
            byLengthB[n] = new ContactPoint[n];
        }
    }

    private sealed class PairState
    {
        public Collider a = null!, b = null!;
        public int beganInPass;
        public readonly List<(Vector3 point, Vector3 normalOnA, float separation)> points = new(8);
        public Vector3 impulseOnA;
        // What the two sides are told, kept with the state and filled in again when it is reused for another pair, so
        // a contact that begins or ends allocates nothing once the pool has warmed up.
        public readonly Collision enterA = Blank(), enterB = Blank(), exitA = Blank(), exitB = Blank();

        private static Collision Blank() => new(null!, null!, [], Vector3.Zero, Vector3.Zero);
    }

    // The contact arrays handed out, one per length and side (a collision's contacts array is exactly as long as its
    // contact count), filled in again for each report.
    private const int MaxKeptLength = 32;
    private readonly ContactPoint[][] byLengthA = new ContactPoint[MaxKeptLength + 1][], byLengthB = new ContactPoint[MaxKeptLength + 1][];

    private ContactPoint[] PointsFor(bool sideA, int length)
    {
        if (length > MaxKeptLength) return new ContactPoint[length];
        var kept = sideA ? byLengthA : byLengthB;
        return kept[length] ??= new ContactPoint[length];
    }

    // Sized for a busy street's contacts up front, so a new high of touching pairs makes no garbage.
    private const int ExpectedPairs = 512, PooledPairs = 128;
    private Dictionary<long, PairState> touching = new(ExpectedPairs);
    private Dictionary<long, PairState> next = new(ExpectedPairs);
    private readonly Stack<PairState> pool = new();
    private readonly List<(ulong shape1, ulong shape2, Arbiter arbiter)> arbiters = new(ExpectedPairs);
    private int pass;

    private static readonly Comparison<(ulong shape1, ulong shape2, Arbiter arbiter)> ByShapes =
        static (a, b) => a.shape1 != b.shape1 ? a.shape1.CompareTo(b.shape1) : a.shape2.CompareTo(b.shape2);

    public void Run()
    {
        pass++;
        ForgetDestroyed(byLengthA);
        ForgetDestroyed(byLengthB);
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
                ref ContactData cd = ref arbiter.Handle.Data;
                arbiters.Add((cd.Key.Key1, cd.Key.Key2, arbiter));
            }
        }
        // A body lists its contacts in the order Jitter2 found them, which follows a hash seeded per process: taken in
        // the order of their shapes instead, the callbacks and the contact points they carry repeat in every run.
        arbiters.Sort(ByShapes);
        foreach (var (_, _, arbiter) in arbiters) Collect(arbiter);
        arbiters.Clear();

        foreach (var (key, pair) in next)
        {
            if (!touching.ContainsKey(key)) Report(pair, enter: true);
        }
        foreach (var (key, pair) in touching)
        {
            if (!next.ContainsKey(key))
            {
                Report(pair, enter: false);
                pair.points.Clear();
                pair.a = pair.b = null!; // a pooled pair must not keep a destroyed scene's colliders alive
                foreach (var told in (ReadOnlySpan<Collision>)[pair.enterA, pair.enterB, pair.exitA, pair.exitB])
                    told.Set(null!, null!, [], Vector3.Zero, Vector3.Zero);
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
    private void Report(PairState pair, bool enter)
    {
        var a = pair.a;
        var b = pair.b;
        var hook = enter ? HookSet.CollisionEnter : HookSet.CollisionExit;
        bool toA = Hears(a, hook), toB = Hears(b, hook);
        if (!toA && !toB) return;
        var va = VelocityOf(a);
        var vb = VelocityOf(b);
        if (toA)
        {
            var told = enter ? pair.enterA : pair.exitA;
            told.Set(b, a, enter ? Points(pair, a, b, flip: false) : [], vb - va, enter ? pair.impulseOnA : Vector3.Zero);
            CallbackTargets.Send(a, hook, null, told);
        }
        if (toB && Hears(b, hook))
        {
            var told = enter ? pair.enterB : pair.exitB;
            told.Set(a, b, enter ? Points(pair, b, a, flip: true) : [], va - vb, enter ? -pair.impulseOnA : Vector3.Zero);
            CallbackTargets.Send(b, hook, null, told);
        }
    }

    private static bool Hears(Collider self, HookSet hook) => self.IsAlive() && self.scene is not null && CallbackTargets.AnyListens(self, hook);

    private static Vector3 VelocityOf(Collider c) => c.attached is { } rb ? rb.velocityBeforeStep : Vector3.Zero;

    /// <summary>
    /// Empties the kept contact arrays whose colliders have been destroyed. The arrays live as long as the physics scene,
    /// which outlives every map loaded into it: a stale contact would keep the colliders it names, and with them a whole
    /// unloaded map, alive until a contact of that length came again. A collision handed out stays readable for as long
    /// as both its colliders live. Every contact of an array names the same pair, so its first tells for all.
    /// </summary>
    private static void ForgetDestroyed(ContactPoint[][] kept)
    {
        for (int n = 1; n < kept.Length; n++)
        {
            var contacts = kept[n];
            if (contacts[0].thisCollider is { } self && !(self.IsAlive() && contacts[0].otherCollider.IsAlive())) Array.Clear(contacts);
        }
    }

    private ContactPoint[] Points(PairState pair, Collider self, Collider other, bool flip)
    {
        var result = PointsFor(sideA: !flip, pair.points.Count);
        for (int i = 0; i < result.Length; i++)
        {
            var (p, n, s) = pair.points[i];
            result[i] = new ContactPoint(p, flip ? -n : n, s, self, other);
        }
        return result;
    }
}
