using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestrelwing.Engine;

/// <summary>
/// A bounding-volume hierarchy over the triangles of one mesh, in the mesh's own space, for ray casts and box
/// queries. Built once per mesh (binned surface-area heuristic), read-only afterwards, so one tree serves every
/// collider that uses the mesh.
/// </summary>
internal sealed class TriangleBvh
{
    private const int Bins = 12;
    private const int MaxLeafSize = 4;

    private struct Node
    {
        public Vector3 min;
        /// <summary>Leaf: first triangle slot. Inner node: index of the left child; the right child follows it.</summary>
        public int start;
        public Vector3 max;
        /// <summary>Triangles in a leaf; 0 for an inner node.</summary>
        public int count;
    }

    private Node[] nodes;
    private int nodeCount;

    // Triangles in tree order, stored as a corner and two edges (the form the ray test wants), side by side so a
    // leaf's triangles share cache lines.
    private struct Tri
    {
        public Vector3 corner, edge1, edge2;
    }

    private readonly Tri[] tris;
    private readonly int[] original;

    public TriangleBvh(Vector3[] vertices, int[] triangles)
    {
        int n = triangles.Length / 3;
        TriangleCount = n;
        tris = new Tri[n];
        original = new int[n];
        nodes = new Node[Math.Max(1, 2 * n)];
        if (n == 0)
        {
            nodes[0] = new Node { min = Vector3.Zero, max = Vector3.Zero, start = 0, count = 0 };
            nodeCount = 1;
            IsEmpty = true;
            return;
        }

        var lo = new Vector3[n];
        var hi = new Vector3[n];
        var centre = new Vector3[n];
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            var a = Vertex(vertices, triangles[3 * i]);
            var b = Vertex(vertices, triangles[3 * i + 1]);
            var c = Vertex(vertices, triangles[3 * i + 2]);
            lo[i] = Vector3.Min(a, Vector3.Min(b, c));
            hi[i] = Vector3.Max(a, Vector3.Max(b, c));
            centre[i] = (lo[i] + hi[i]) * 0.5f;
            order[i] = i;
        }
        nodeCount = 1;
        Build(0, 0, n, order, lo, hi, centre);
        Array.Resize(ref nodes, nodeCount);

        for (int slot = 0; slot < n; slot++)
        {
            int t = order[slot];
            var a = Vertex(vertices, triangles[3 * t]);
            tris[slot] = new Tri { corner = a, edge1 = Vertex(vertices, triangles[3 * t + 1]) - a, edge2 = Vertex(vertices, triangles[3 * t + 2]) - a };
            original[slot] = t;
        }
    }

    public int TriangleCount { get; }

    public bool IsEmpty { get; }

    public Vector3 Min => nodes[0].min;

    public Vector3 Max => nodes[0].max;

    private static Vector3 Vertex(Vector3[] vertices, int index) => (uint)index < (uint)vertices.Length ? vertices[index] : Vector3.Zero;

    private void Build(int nodeIndex, int start, int count, int[] order, Vector3[] lo, Vector3[] hi, Vector3[] centre)
    {
        Vector3 bMin = new(float.MaxValue), bMax = new(float.MinValue), cMin = new(float.MaxValue), cMax = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            bMin = Vector3.Min(bMin, lo[t]);
            bMax = Vector3.Max(bMax, hi[t]);
            cMin = Vector3.Min(cMin, centre[t]);
            cMax = Vector3.Max(cMax, centre[t]);
        }
        ref var node = ref nodes[nodeIndex];
        node.min = bMin;
        node.max = bMax;

        int axis = 0;
        var ext = cMax - cMin;
        if (ext.Y > ext.X) axis = 1;
        if (ext.Z > (axis == 0 ? ext.X : ext.Y)) axis = 2;
        float axisMin = Get(cMin, axis), axisExt = Get(ext, axis);
        if (count <= MaxLeafSize || axisExt <= 1e-12f)
        {
            MakeLeaf(ref node, start, count, order, lo, hi, centre, count <= MaxLeafSize);
            return;
        }

        // Binned surface-area heuristic along the widest axis of the centres.
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        binMin.Fill(new Vector3(float.MaxValue));
        binMax.Fill(new Vector3(float.MinValue));
        float scale = Bins / axisExt * 0.99999f;
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            int b = Math.Min(Bins - 1, (int)((Get(centre[t], axis) - axisMin) * scale));
            binCount[b]++;
            binMin[b] = Vector3.Min(binMin[b], lo[t]);
            binMax[b] = Vector3.Max(binMax[b], hi[t]);
        }
        Span<float> leftCost = stackalloc float[Bins];
        Vector3 accMin = new(float.MaxValue), accMax = new(float.MinValue);
        int acc = 0;
        for (int b = 0; b < Bins - 1; b++)
        {
            acc += binCount[b];
            accMin = Vector3.Min(accMin, binMin[b]);
            accMax = Vector3.Max(accMax, binMax[b]);
            leftCost[b] = acc == 0 ? 0 : acc * Area(accMin, accMax);
        }
        float best = float.MaxValue;
        int bestSplit = -1;
        accMin = new Vector3(float.MaxValue);
        accMax = new Vector3(float.MinValue);
        acc = 0;
        for (int b = Bins - 1; b > 0; b--)
        {
            acc += binCount[b];
            accMin = Vector3.Min(accMin, binMin[b]);
            accMax = Vector3.Max(accMax, binMax[b]);
            float cost = leftCost[b - 1] + (acc == 0 ? 0 : acc * Area(accMin, accMax));
            if (cost < best)
            {
                best = cost;
                bestSplit = b;
            }
        }

        int mid = start;
        if (bestSplit > 0)
        {
            int j = start + count - 1;
            while (mid <= j)
            {
                int t = order[mid];
                int b = Math.Min(Bins - 1, (int)((Get(centre[t], axis) - axisMin) * scale));
                if (b < bestSplit) mid++;
                else
                {
                    order[mid] = order[j];
                    order[j] = t;
                    j--;
                }
            }
        }
        if (mid == start || mid == start + count) mid = start + count / 2; // degenerate split: halve by position in the list

        int left = nodeCount;
        nodeCount += 2;
        node.start = left;
        node.count = 0;
        Build(left, start, mid - start, order, lo, hi, centre);
        Build(left + 1, mid, start + count - mid, order, lo, hi, centre);
    }

    private void MakeLeaf(ref Node node, int start, int count, int[] order, Vector3[] lo, Vector3[] hi, Vector3[] centre, bool small)
    {
        if (small || count <= MaxLeafSize)
        {
            node.start = start;
            node.count = count;
            return;
        }
        // Many triangles with the same centre: split the list in halves so leaves stay small.
        int left = nodeCount;
        nodeCount += 2;
        node.start = left;
        node.count = 0;
        int half = count / 2;
        Build(left, start, half, order, lo, hi, centre);
        Build(left + 1, start + half, count - half, order, lo, hi, centre);
    }

    /// <summary>Node count and depth of the tree, for diagnostics.</summary>
    internal (int nodes, int depth) Describe()
    {
        int Depth(int n) => nodes[n].count > 0 || nodeCount == 1 ? 1 : 1 + Math.Max(Depth(nodes[n].start), Depth(nodes[n].start + 1));
        return (nodeCount, IsEmpty ? 0 : Depth(0));
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static float Area(Vector3 min, Vector3 max)
    {
        var e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    /// <summary>
    /// The nearest triangle the ray meets within (0, <paramref name="maxT"/>]; t is in units of <paramref name="dir"/>.
    /// With <paramref name="cullBackFaces"/> only faces wound clockwise as seen by the ray count
    /// (<paramref name="mirrored"/> flips that, for meshes under a mirroring scale).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxT, bool cullBackFaces, bool mirrored, out int triangle, out float t, out float u, out float v)
    {
        triangle = -1;
        t = maxT;
        u = v = 0f;
        if (IsEmpty) return false;
        var inv = new Vector3(SafeInverse(dir.X), SafeInverse(dir.Y), SafeInverse(dir.Z));
        var originOverDir = origin * inv;
        float front = mirrored ? -1f : 1f;
        ref Node root = ref MemoryMarshal.GetArrayDataReference(nodes);
        ref Tri firstTri = ref MemoryMarshal.GetArrayDataReference(tris);
        // Each entry keeps the distance at which the ray enters its node, so nodes behind a nearer hit are skipped.
        Span<(int node, float enter)> stack = stackalloc (int, float)[64];
        int sp = 0;
        if (!SlabHit(root.min, root.max, inv, originOverDir, t, out float rootEnter)) return false;
        stack[sp++] = (0, rootEnter);
        int bestSlot = -1;
        while (sp > 0)
        {
            var (index, enter) = stack[--sp];
            if (enter > t) continue;
            ref Node node = ref Unsafe.Add(ref root, index);
            if (node.count > 0)
            {
                for (int s = node.start, end = node.start + node.count; s < end; s++)
                {
                    if (!HitTriangle(ref Unsafe.Add(ref firstTri, s), origin, dir, t, cullBackFaces, front, out float tt, out float uu, out float vv)) continue;
                    t = tt;
                    u = uu;
                    v = vv;
                    bestSlot = s;
                }
                continue;
            }
            int l = node.start;
            ref Node left = ref Unsafe.Add(ref root, l);
            ref Node right = ref Unsafe.Add(ref root, l + 1);
            bool hl = SlabHit(left.min, left.max, inv, originOverDir, t, out float tl);
            bool hr = SlabHit(right.min, right.max, inv, originOverDir, t, out float tr);
            if (hl && hr)
            {
                if (sp + 2 > stack.Length) return FallbackSlow(origin, dir, maxT, cullBackFaces, mirrored, out triangle, out t, out u, out v);
                // Nearer child on top so it is searched first and shortens the ray for the other.
                if (tl <= tr) { stack[sp++] = (l + 1, tr); stack[sp++] = (l, tl); }
                else { stack[sp++] = (l, tl); stack[sp++] = (l + 1, tr); }
            }
            else if (hl) stack[sp++] = (l, tl);
            else if (hr) stack[sp++] = (l + 1, tr);
        }
        if (bestSlot < 0) return false;
        triangle = original[bestSlot];
        return true;
    }

    /// <summary>Every triangle (original index), tested one by one: the reference the tree is checked against, and the fallback for trees too deep for the stack.</summary>
    public bool RaycastBruteForce(Vector3 origin, Vector3 dir, float maxT, bool cullBackFaces, bool mirrored, out int triangle, out float t, out float u, out float v)
    {
        triangle = -1;
        t = maxT;
        u = v = 0f;
        float front = mirrored ? -1f : 1f;
        int bestSlot = -1;
        for (int s = 0; s < TriangleCount; s++)
        {
            if (!HitTriangle(ref tris[s], origin, dir, t, cullBackFaces, front, out float tt, out float uu, out float vv)) continue;
            t = tt;
            u = uu;
            v = vv;
            bestSlot = s;
        }
        if (bestSlot < 0) return false;
        triangle = original[bestSlot];
        return true;
    }

    private bool FallbackSlow(Vector3 origin, Vector3 dir, float maxT, bool cull, bool mirrored, out int triangle, out float t, out float u, out float v) =>
        RaycastBruteForce(origin, dir, maxT, cull, mirrored, out triangle, out t, out u, out v);

    /// <summary>Appends the original index of every triangle whose box overlaps the given box.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        if (IsEmpty) return;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref nodes[stack[--sp]];
            if (node.min.X > max.X || node.max.X < min.X || node.min.Y > max.Y || node.max.Y < min.Y || node.min.Z > max.Z || node.max.Z < min.Z) continue;
            if (node.count > 0)
            {
                for (int s = node.start, end = node.start + node.count; s < end; s++) results.Add(original[s]);
                continue;
            }
            if (sp + 2 > stack.Length)
            {
                // Far deeper than any sane tree: report everything rather than miss something.
                results.Clear();
                for (int s = 0; s < TriangleCount; s++) results.Add(original[s]);
                return;
            }
            stack[sp++] = node.start;
            stack[sp++] = node.start + 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool HitTriangle(ref Tri tri, Vector3 origin, Vector3 dir, float maxT, bool cull, float front, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var e1 = tri.edge1;
        var e2 = tri.edge2;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (cull ? det * front <= 1e-12f : MathF.Abs(det) <= 1e-12f) return false;
        float inv = 1f / det;
        var sv = origin - tri.corner;
        u = Vector3.Dot(sv, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(sv, e1);
        v = Vector3.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 0f && t < maxT;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SlabHit(Vector3 min, Vector3 max, Vector3 inv, Vector3 originOverDir, float maxT, out float tEnter)
    {
        var t1 = min * inv - originOverDir;
        var t2 = max * inv - originOverDir;
        var tn = Vector3.Min(t1, t2);
        var tf = Vector3.Max(t1, t2);
        tEnter = MathF.Max(MathF.Max(tn.X, tn.Y), MathF.Max(tn.Z, 0f));
        float tExit = MathF.Min(MathF.Min(tf.X, tf.Y), MathF.Min(tf.Z, maxT));
        return tEnter <= tExit;
    }

    private static float SafeInverse(float x) => MathF.Abs(x) > 1e-20f ? 1f / x : (x >= 0f ? 1e20f : -1e20f);
}
