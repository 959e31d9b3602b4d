namespace Kestrelwing.Engine;

/// <summary>
/// Finds, after each physics step, which colliders overlap each trigger volume, and reports the changes:
/// OnTriggerEnter once when an overlap begins, OnTriggerStay each step while it lasts, OnTriggerExit once when it
/// ends, to the behaviours of both objects (and of the rigid body each collider belongs to, when that is another
/// object). Any pair where at least one side is a trigger counts, moving or not. A collider that is disabled,
/// deactivated or destroyed leaves its overlaps silently; enabled again, it reports everything inside as new.
/// Pairs whose colliders have not changed since the last pass keep their result without a new test.
/// </summary>
internal sealed class TriggerPass(PhysicsScene scene)
{
    // Sized for a city's worth of overlaps up front: growing them in play would make garbage whenever the number of
    // overlaps reaches a new high (more traffic, a box over denser lanes).
    private const int ExpectedOverlaps = 2048;
    private Dictionary<long, (Collider a, Collider b)> previous = new(ExpectedOverlaps);
    private Dictionary<long, (Collider a, Collider b)> current = new(ExpectedOverlaps);
    private readonly List<Collider> candidates = [];
    private readonly List<(Collider a, Collider b, Kind kind)> events = [];

    private enum Kind : byte { Enter, Stay, Exit }

    public int OverlapCount => previous.Count;

    public void Run()
    {
        current.Clear();
        int pass = scene.passNumber;
        var triggers = scene.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            candidates.Clear();
            scene.Candidates(t.queryBox.min, t.queryBox.max, candidates);
            foreach (var other in candidates)
            {
                if (ReferenceEquals(other, t) || !Pairable(t, other)) continue;
                long key = Key(t, other);
                // Two triggers find each other twice; the first finding decides.
                if (other.isTrigger && current.ContainsKey(key)) continue;
                bool was = previous.ContainsKey(key);
                bool touching;
                if (t.changeStamp < pass && other.changeStamp < pass) touching = was; // nothing moved: same answer as last pass
                else touching = t.queryBox.Overlaps(other.queryBox) && NarrowTests.Overlap(t.shape, other.shape);
                if (touching) current[key] = t.colliderId < other.colliderId ? (t, other) : (other, t);
            }
        }

        events.Clear();
        foreach (var (key, pair) in current)
            events.Add((pair.a, pair.b, previous.ContainsKey(key) ? Kind.Stay : Kind.Enter));
        foreach (var (key, pair) in previous)
            if (!current.ContainsKey(key)) events.Add((pair.a, pair.b, Kind.Exit));
        (previous, current) = (current, previous);
        current.Clear();

        foreach (var (a, b, kind) in events)
        {
            Deliver(a, b, kind);
            Deliver(b, a, kind);
        }
        events.Clear();
    }

    /// <summary>Drops every overlap of a collider that left the simulation, without exit calls.</summary>
    public void Forget(Collider c)
    {
        forgotten.Clear();
        foreach (var (key, pair) in previous)
            if (ReferenceEquals(pair.a, c) || ReferenceEquals(pair.b, c)) forgotten.Add(key);
        foreach (var key in forgotten) previous.Remove(key);
        forgotten.Clear();
    }

    private readonly List<long> forgotten = [];

    private static bool Pairable(Collider a, Collider b)
    {
        if (ReferenceEquals(a.gameObject, b.gameObject)) return false;
        if (a.attached is not null && ReferenceEquals(a.attached, b.attached)) return false;
        return !Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer);
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.colliderId, b.colliderId), hi = Math.Max(a.colliderId, b.colliderId);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Tells the behaviours on <paramref name="self"/>'s side about <paramref name="other"/>.</summary>
    private static void Deliver(Collider self, Collider other, Kind kind)
    {
        if (self.scene is null && kind != Kind.Exit) return;
        if (!self.IsAlive()) return;
        var hook = kind switch
        {
            Kind.Enter => HookSet.TriggerEnter,
            Kind.Stay => HookSet.TriggerStay,
            _ => HookSet.TriggerExit,
        };
        CallbackTargets.Send(self, hook, other, null);
    }
}
