using System.Numerics;

namespace Kestrelwing.Engine;

internal sealed partial class PhysicsScene
{
    // Two trees: colliders that never moved, and everything else (rebuilt whenever something moved, which is cheap for
    // the few hundred bodies a scene holds). A static collider that leaves (destroyed, disabled, moved) is dropped from
    // its tree in place, and one that arrives after the static tree was built waits in the other tree, so a city of
    // thousands of static colliders is not sorted again because a gem was picked up or a trigger box switched off;
    // the static tree is built again once enough of it is out of date.
    private const int StaticChangesBeforeRebuild = 256;
    private readonly ColliderTree staticTree = new();
    private readonly ColliderTree mobileTree = new();
    private readonly List<Collider> memberScratch = [];
    private bool staticTreeStale = true;
    private bool queryTreesStale = true;
    private int lateStatics, droppedStatics;
    /// <summary>Static tree builds since the scene was made, and ticks spent building trees (when measured).</summary>
    internal int staticRebuilds;
    internal long treeTicks;

    private void LeaveStaticTree(Collider c)
    {
        if (c.staticTreeSlot < 0) return;
        staticTree.Drop(c.staticTreeSlot);
        c.staticTreeSlot = -1;
        droppedStatics++;
        queryTreesStale = true;
    }

    private void RefreshTrees()
    {
        if (!queryTreesStale && !staticTreeStale) return;
        long t0 = measureClock?.Invoke() ?? 0;
        if (staticTreeStale || lateStatics + droppedStatics > Math.Max(StaticChangesBeforeRebuild, staticTree.Count / 8))
        {
            staticRebuilds++;
            for (int i = 0; i < staticTree.Count; i++)
                if (staticTree[i] is { } old) old.staticTreeSlot = -1;
            memberScratch.Clear();
            foreach (var c in colliders)
            {
                if (c.mobile) continue;
                c.staticTreeSlot = memberScratch.Count;
                memberScratch.Add(c);
            }
            staticTree.Rebuild(memberScratch);
            staticTreeStale = false;
            lateStatics = droppedStatics = 0;
        }
        memberScratch.Clear();
        foreach (var c in colliders)
            if (c.staticTreeSlot < 0) memberScratch.Add(c);
        mobileTree.Rebuild(memberScratch);
        queryTreesStale = false;
        if (measureClock is not null) treeTicks += measureClock() - t0;
    }

    /// <summary>Colliders whose box overlaps [min, max], before any filtering.</summary>
    public void Candidates(Vector3 min, Vector3 max, List<Collider> results)
    {
        // Results are appended, so the caller clears the list first.
        RefreshTrees();
        staticTree.Query(min, max, results);
        mobileTree.Query(min, max, results);
    }

    internal static bool Accepts(Collider c, int layerMask, bool hitTriggers) => Accepts(c, layerMask, hitTriggers ? Physics.AllLayers : 0);

    /// <summary>A collider on <paramref name="layerMask"/> that is solid, or a trigger on <paramref name="triggerLayers"/>.</summary>
    internal static bool Accepts(Collider c, int layerMask, int triggerLayers)
    {
        int layer = 1 << c.gameObject.layer;
        return (layerMask & layer) != 0 && (!c.isTrigger || (triggerLayers & layer) != 0);
    }

    private struct ClosestRay : IRayVisitor
    {
        public Vector3 origin, dir;
        public float best;
        public int mask, triggerLayers;
        public bool backFaces;
        public Collider? collider;
        public Rigidbody? ignore;
        public ShapeHit hit;

        public readonly float MaxDistance => best;

        public void Visit(Collider c)
        {
            if (!Accepts(c, mask, triggerLayers)) return;
            if (ignore is not null && ReferenceEquals(c.attachedRigidbody, ignore)) return;
            if (!NarrowTests.Ray(c.shape, origin, dir, best, backFaces, out var h)) return;
            if (h.distance > best) return;
            best = h.distance;
            hit = h;
            collider = c;
        }
    }

    /// <summary>
    /// Unlike ClosestRay, the limit stays fixed, and a collider adds at most one hit per visit.
    /// </summary>
    private struct AllRay : IRayVisitor
    {
        public Vector3 origin, dir;
        public float max;
        public int mask;
        public bool triggers, backFaces;
        public List<RaycastHit> hits;

        public readonly float MaxDistance => max;

        public readonly void Visit(Collider c)
        {
            if (!Accepts(c, mask, triggers)) return;
            if (NarrowTests.Ray(c.shape, origin, dir, max, backFaces, out var h)) hits.Add(ToHit(c, h));
        }
    }

    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit, Rigidbody? ignore = null) =>
        Raycast(origin, dir, maxDistance, mask, hitTriggers ? Physics.AllLayers : 0, out hit, ignore);

    /// <summary>The nearest hit among solid colliders on <paramref name="mask"/> and triggers on <paramref name="triggerLayers"/> (and <paramref name="mask"/>).</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int mask, int triggerLayers, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        RefreshTrees();
        var v = new ClosestRay
        {
            origin = origin, dir = dir, best = maxDistance, mask = mask, triggerLayers = triggerLayers, backFaces = Physics.queriesHitBackfaces,
            ignore = ignore,
        };
        staticTree.Ray(origin, dir, ref v);
        mobileTree.Ray(origin, dir, ref v);
        if (v.collider is null) return false;
        hit = ToHit(v.collider, v.hit);
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool hitTriggers)
    {
        RefreshTrees();
        var v = new AllRay
        {
            origin = origin, dir = dir, max = maxDistance, mask = mask, triggers = hitTriggers, backFaces = Physics.queriesHitBackfaces, hits = [],
        };
        staticTree.Ray(origin, dir, ref v);
        mobileTree.Ray(origin, dir, ref v);
        // The trees give hits in no useful order. The sort is not stable, so hits at equal
        // distance may come in either order.
        v.hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return v.hits.ToArray();
    }

    // Sized for a query over a crowded street up front: a list that grows in play makes garbage at each new high.
    private readonly List<Collider> queryScratch = new(256);

    public bool SphereCast(Vector3 origin, float radius, Vector3 dir, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit,
        Rigidbody? ignore = null)
    {
        hit = default;
        var end = origin + dir * maxDistance;
        var list = queryScratch;
        list.Clear();
        Candidates(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius), list);
        float best = maxDistance;
        Collider? found = null;
        ShapeHit bestHit = default;
        foreach (var c in list)
        {
            if (!Accepts(c, mask, hitTriggers)) continue;
            if (ignore is not null && ReferenceEquals(c.attachedRigidbody, ignore)) continue;
            if (!NarrowTests.SphereCast(c.shape, origin, radius, dir, best, out var h) || h.distance > best) continue;
            best = h.distance;
            bestHit = h;
            found = c;
        }
        list.Clear();
        if (found is null) return false;
        hit = ToHit(found, bestHit);
        return true;
    }

    public Collider[] OverlapSphere(Vector3 centre, float radius, int mask, bool hitTriggers)
    {
        var list = queryScratch;
        list.Clear();
        Candidates(centre - new Vector3(radius), centre + new Vector3(radius), list);
        var found = new List<Collider>();
        // A box overlap is only a first sieve; a collider near a corner of the box can still lie
        // outside the sphere.
        foreach (var c in list)
            if (Accepts(c, mask, hitTriggers) && NarrowTests.OverlapSphere(c.shape, centre, radius)) found.Add(c);
        list.Clear();
        return found.ToArray();
    }

    /// <summary>Whether any collider overlaps the sphere: the answer of <see cref="OverlapSphere"/> without building its list.</summary>
    public bool CheckSphere(Vector3 centre, float radius, int mask, bool hitTriggers)
    {
        var list = queryScratch;
        list.Clear();
        Candidates(centre - new Vector3(radius), centre + new Vector3(radius), list);
        bool any = false;
        foreach (var c in list)
            if (Accepts(c, mask, hitTriggers) && NarrowTests.OverlapSphere(c.shape, centre, radius))
            {
                any = true;
                break;
            }
        list.Clear();
        return any;
    }

    private static RaycastHit ToHit(Collider c, in ShapeHit h)
    {
        var hit = new RaycastHit
        {
            point = h.point,
            normal = h.normal,
            distance = h.distance,
            collider = c,
            triangleIndex = h.triangle,
        };
        // Only triangle hits get texture and barycentric coordinates; others keep the defaults.
        // With u = 0.25 and v = 0.5 the weights are (0.25, 0.25, 0.5), which sum to one.
        if (h.triangle >= 0 && c.shape.mesh is { } mesh)
        {
            hit.textureCoord = mesh.TextureCoord(h.triangle, h.u, h.v);
            hit.barycentricCoordinate = new Vector3(1f - h.u - h.v, h.u, h.v);
        }
        return hit;
    }
}
