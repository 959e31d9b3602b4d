namespace Kestrelwing.Engine;

/// <summary>
/// Finds, after each physics step, which colliders overlap each trigger volume, and reports the changes:
/// OnTriggerEnter once when an overlap begins, OnTriggerStay each step while it lasts, OnTriggerExit once when it
/// ends, to the behaviours of both objects (and of the rigid body each collider belongs to, when that is another
/// object). Any pair where at least one side is a trigger counts, moving or not. A collider that is disabled,
/// deactivated or destroyed leaves its overlaps silently; enabled again, it reports everything inside as new.
/// <para>
/// Only colliders that changed since the last pass (moved, resized, enabled, put on another layer) are looked at:
/// the pass queries round each of them and carries every other overlap over as it was, so a city of static
/// waypoint triggers and sleeping cars costs nothing until something moves among them. A change of the layer
/// collision matrix tests every trigger again.
/// </para>
/// </summary>
internal sealed class TriggerPass(PhysicsScene scene)
{
    // Sized for a city's worth of overlaps up front: growing them in play would make garbage whenever the number of
    // overlaps reaches a new high (more traffic, a box over denser lanes).
    private const int ExpectedOverlaps = 2048;
    private Dictionary<long, (Collider a, Collider b)> previous = new(ExpectedOverlaps);
    private Dictionary<long, (Collider a, Collider b)> current = new(ExpectedOverlaps);
    private readonly List<Collider> candidates = new(1024);
    private readonly List<(Collider a, Collider b, Kind kind)> events = new(ExpectedOverlaps);
    // Colliders changed since the last pass, in the order they changed (so callbacks come in the same order on every
    // run), and the ones the running pass looks at.
    private List<Collider> changed = new(256), looking = new(256);
    private int round = 1;
    private int matrixSeen = -1;

    private enum Kind : byte { Enter, Stay, Exit }

    public int OverlapCount => previous.Count;

    /// <summary>Colliders the last pass queried round (for measuring).</summary>
    public int LastLookedAt { get; private set; }

    /// <summary>Room in the lists of changed colliders for <paramref name="colliders"/> of them, so a pass never grows them.</summary>
    public void Reserve(int colliders)
    {
        changed.EnsureCapacity(colliders);
        looking.EnsureCapacity(colliders);
    }

    /// <summary>A collider's shape, place or pairing changed: the next pass tests its overlaps again.</summary>
    public void NoteChanged(Collider c)
    {
        if (c.triggerRound == round) return;
        c.triggerRound = round;
        changed.Add(c);
    }

    public void Run()
    {
        int pass = round++;
        (changed, looking) = (looking, changed);
        changed.Clear();
        bool everything = matrixSeen != Physics.matrixVersion;
        matrixSeen = Physics.matrixVersion;

        current.Clear();
        if (everything)
        {
            // The matrix decides which pairs count at all: nothing carries over, every trigger looks again.
            looking.Clear();
            looking.AddRange(scene.Triggers);
        }
        else
        {
            foreach (var (key, pair) in previous)
                if (pair.a.triggerRound != pass && pair.b.triggerRound != pass) current.Add(key, pair);
        }

        for (int i = 0; i < looking.Count; i++)
        {
            var c = looking[i];
            if (c.scene != scene) continue;
            candidates.Clear();
            scene.Candidates(c.queryBox.min, c.queryBox.max, candidates);
            foreach (var other in candidates)
            {
                if (ReferenceEquals(other, c) || !(c.isTrigger || other.isTrigger)) continue;
                // When both sides look this pass, the one with the lower id tests the pair.
                bool otherLooks = everything ? other.isTrigger : other.triggerRound == pass;
                if (otherLooks && other.colliderId < c.colliderId) continue;
                if (!Pairable(c, other)) continue;
                if (!c.queryBox.Overlaps(other.queryBox) || !NarrowTests.Overlap(c.shape, other.shape)) continue;
                current[Key(c, other)] = c.colliderId < other.colliderId ? (c, other) : (other, c);
            }
        }
        LastLookedAt = looking.Count;
        looking.Clear();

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

    /// <summary>Lets go of every collider (the scene is closing).</summary>
    public void Clear()
    {
        previous.Clear();
        current.Clear();
        changed.Clear();
        looking.Clear();
        candidates.Clear();
    }

    private readonly List<long> forgotten = new(64);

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
