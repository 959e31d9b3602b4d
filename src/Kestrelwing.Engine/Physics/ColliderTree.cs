using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// A bounding-volume tree over collider boxes, for the engine's own queries (rays, casts, overlaps, triggers).
/// Rebuilt when its members change; <see cref="Refit"/> follows members that moved without rebuilding.
/// </summary>
[System.Runtime.CompilerServices.SkipLocalsInit]
internal sealed class ColliderTree
{
    private struct Node
    {
        public Vector3 min;
        public int left;   // inner: left child (right = left + 1); leaf: -1
        public Vector3 max;
        public int item;   // leaf: index into items; inner: -1
    }

    private Node[] nodes = new Node[16];
    private int nodeCount;
    private Collider?[] items = [];
    private int itemCount;
    /// <summary>
    /// Maps an item index to its leaf node, so Refit can start at the leaf without a search.
    /// </summary>
    private int[] leafOfItem = [];
    private int[] parent = new int[16];
    // Build scratch, kept so the per-step rebuild of the moving colliders' tree allocates nothing.
    private int[] order = [];
    /// <summary>
    /// Indexed by item, while sortKeys is indexed by position in order; the sort moves keys and
    /// order together and leaves the centres in place.
    /// </summary>
    private Vector3[] centres = [];
    private float[] sortKeys = [];

    public int Count => itemCount;

    /// <summary>The member at <paramref name="i"/>, or null once dropped.</summary>
    public Collider? this[int i] => items[i];

    /// <summary>Builds the tree over <paramref name="members"/>, reading each one's current query box.</summary>
    public void Rebuild(List<Collider> members)
    {
        int before = itemCount;
        itemCount = members.Count;
        if (items.Length < itemCount) items = new Collider[Math.Max(itemCount, items.Length * 2)];
        members.CopyTo(items!);
        // Slots past the new count would keep removed colliders (and the scene they belong to) alive.
        if (before > itemCount) Array.Clear(items, itemCount, before - itemCount);
        if (leafOfItem.Length < itemCount) leafOfItem = new int[items.Length];
        int needed = Math.Max(1, 2 * itemCount);
        if (nodes.Length < needed)
        {
            // Doubled like the members: a tree of moving colliders meets a new high one car at a time, and a node array
            // sized to the exact count would be made again at each of them.
            nodes = new Node[Math.Max(needed, nodes.Length * 2)];
            parent = new int[nodes.Length];
        }
        nodeCount = 0;
        if (itemCount == 0) return;
        if (order.Length < itemCount)
        {
            order = new int[items.Length];
            centres = new Vector3[items.Length];
            sortKeys = new float[items.Length];
        }
        for (int i = 0; i < itemCount; i++)
        {
            order[i] = i;
            var b = items[i]!.queryBox;
            centres[i] = (b.min + b.max) * 0.5f;
        }
        nodeCount = 1;
        parent[0] = -1;
        Build(0, 0, itemCount);
    }

    private void Build(int nodeIndex, int start, int count)
    {
        if (count == 1)
        {
            int item = order[start];
            var b = items[item]!.queryBox;
            nodes[nodeIndex] = new Node { min = b.min, max = b.max, left = -1, item = item };
            leafOfItem[item] = nodeIndex;
            return;
        }
        Vector3 cMin = new(float.MaxValue), cMax = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            cMin = Vector3.Min(cMin, centres[order[i]]);
            cMax = Vector3.Max(cMax, centres[order[i]]);
        }
        var ext = cMax - cMin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        for (int i = start; i < start + count; i++) sortKeys[i] = Axis(centres[order[i]], axis);
        Array.Sort(sortKeys, order, start, count);
        int half = count / 2;
        int left = nodeCount;
        nodeCount += 2;
        parent[left] = nodeIndex;
        parent[left + 1] = nodeIndex;
        Build(left, start, half);
        Build(left + 1, start + half, count - half);
        nodes[nodeIndex] = new Node
        {
            min = Vector3.Min(nodes[left].min, nodes[left + 1].min),
            max = Vector3.Max(nodes[left].max, nodes[left + 1].max),
            left = left,
            item = -1,
        };
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Takes a member out without building the tree again: its leaf stays, empty, until the next build.</summary>
    public void Drop(int item) => items[item] = null;

    /// <summary>Takes the new box of one member and widens the boxes above it.</summary>
    public void Refit(int item)
    {
        int n = leafOfItem[item];
        if (items[item] is not { } member) return;
        var b = member.queryBox;
        nodes[n].min = b.min;
        nodes[n].max = b.max;
        for (int p = parent[n]; p >= 0; p = parent[p])
        {
            int l = nodes[p].left;
            nodes[p].min = Vector3.Min(nodes[l].min, nodes[l + 1].min);
            nodes[p].max = Vector3.Max(nodes[l].max, nodes[l + 1].max);
        }
    }

    /// <summary>Members whose box overlaps [min, max].</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        if (nodeCount == 0) return;
        Span<int> stack = stackalloc int[96];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref nodes[stack[--sp]];
            if (node.min.X > max.X || node.max.X < min.X || node.min.Y > max.Y || node.max.Y < min.Y || node.min.Z > max.Z || node.max.Z < min.Z) continue;
            if (node.left < 0)
            {
                if (items[node.item] is { } member) results.Add(member);
            }
            else
            {
                stack[sp++] = node.left;
                stack[sp++] = node.left + 1;
            }
        }
    }

    /// <summary>Visits members whose box the ray meets before the visitor's current distance; the visitor may shorten it.</summary>
    public void Ray<TVisitor>(Vector3 origin, Vector3 dir, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (nodeCount == 0) return;
        var inv = new Vector3(Inv(dir.X), Inv(dir.Y), Inv(dir.Z));
        Span<int> stack = stackalloc int[96];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref nodes[stack[--sp]];
            var t1 = (node.min - origin) * inv;
            var t2 = (node.max - origin) * inv;
            var tn = Vector3.MinNative(t1, t2);
            var tf = Vector3.MaxNative(t1, t2);
            float enter = float.MaxNative(float.MaxNative(tn.X, tn.Y), float.MaxNative(tn.Z, 0f));
            float exit = float.MinNative(float.MinNative(tf.X, tf.Y), float.MinNative(tf.Z, visitor.MaxDistance));
            if (enter > exit) continue;
            if (node.left < 0)
            {
                if (items[node.item] is { } member) visitor.Visit(member);
            }
            else
            {
                stack[sp++] = node.left;
                stack[sp++] = node.left + 1;
            }
        }
    }

    /// <summary>
    /// A huge finite value stands in for 1/0, because zero times infinity would give NaN when the
    /// origin lies on a box plane.
    /// </summary>
    private static float Inv(float x) => MathF.Abs(x) > 1e-20f ? 1f / x : (x >= 0f ? 1e20f : -1e20f);
}
