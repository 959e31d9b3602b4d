using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kestrelwing.Engine;

/// <summary>
/// A bounding-volume hierarchy over the triangles of one mesh, in the mesh's own space, for ray casts and box
/// queries. Built once per mesh (binned surface-area heuristic), read-only afterwards, so one tree serves every
/// collider that uses the mesh.
/// The binary tree the build makes is stored with four children to a node, their boxes side by side so one vector
/// operation tests all four, and each leaf holds up to four triangles laid out the same way: a ray visits half as
/// many nodes as in the binary tree and tests a leaf's triangles at once.
/// </summary>
[SkipLocalsInit]
internal sealed class TriangleBvh
{
    private const int Bins = 12;
    private const int LeafSize = 4;
    private const int StackDepth = 96;
    private const float ParallelEpsilon = 1e-12f;

    /// <summary>Four children: their boxes by coordinate, and for each a node index (≥ 0) or the complement of a leaf's pack index.</summary>
    private struct Node
    {
        public Vector128<float> minX, minY, minZ, maxX, maxY, maxZ;
        public Children child;
        /// <summary>Bit i set when child i exists.</summary>
        public int used;
    }

    [InlineArray(4)]
    private struct Children
    {
        private int first;
    }

    /// <summary>Up to four triangles by coordinate: a corner and the two edges leaving it. Unused lanes are all zero.</summary>
    private struct TriPack
    {
        public Vector128<float> cx, cy, cz, e1x, e1y, e1z, e2x, e2y, e2z;
    }

    private readonly Node[] nodes;
    private readonly TriPack[] packs;
    /// <summary>The mesh's triangle index for each lane of each pack; -1 for an unused lane.</summary>
    private readonly int[] original;

    public TriangleBvh(Vector3[] vertices, int[] triangles)
    {
        int n = triangles.Length / 3;
        TriangleCount = n;
        if (n == 0)
        {
            IsEmpty = true;
            nodes = [];
            packs = [];
            original = [];
            return;
        }
        var build = new BinaryBuild(vertices, triangles, n);
        Min = build.nodes[0].min;
        Max = build.nodes[0].max;

        var wideNodes = new List<Node>(build.nodeCount / 3 + 1);
        var leafPacks = new List<TriPack>(n / 2 + 1);
        var leafTriangles = new List<int>(n * 2);
        if (build.nodes[0].count > 0)
        {
            // The whole mesh fits in one leaf: a root holding just that leaf.
            var root = new Node { used = 1 };
            root.child[0] = ~AddPack(build, 0, leafPacks, leafTriangles);
            SetBox(ref root, 0, build.nodes[0]);
            wideNodes.Add(root);
        }
        else Widen(build, 0, wideNodes, leafPacks, leafTriangles);
        nodes = wideNodes.ToArray();
        packs = leafPacks.ToArray();
        original = leafTriangles.ToArray();
    }

    public int TriangleCount { get; }

    public bool IsEmpty { get; }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>Node count and depth of the tree, for diagnostics.</summary>
    internal (int nodes, int depth) Describe()
    {
        int Depth(int index)
        {
            int deepest = 0;
            for (int i = 0; i < 4; i++)
                if ((nodes[index].used & (1 << i)) != 0 && nodes[index].child[i] >= 0) deepest = Math.Max(deepest, Depth(nodes[index].child[i]));
            return 1 + deepest;
        }
        return (nodes.Length, IsEmpty ? 0 : Depth(0));
    }

    // ---- queries -------------------------------------------------------------------------------------------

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
        var boxRay = new BoxRay(origin, dir);
        var ray = new PackRay(origin, dir, cullBackFaces, mirrored);
        ref Node root = ref MemoryMarshal.GetArrayDataReference(nodes);
        ref TriPack firstPack = ref MemoryMarshal.GetArrayDataReference(packs);

        // Pending children with the distance at which the ray enters them, so those behind a nearer hit are skipped.
        Span<int> pendingChild = stackalloc int[StackDepth];
        Span<float> pendingEnter = stackalloc float[StackDepth];
        Span<float> enters = stackalloc float[4];
        int sp = 0;
        var nearest = new NearestHit(maxT);
        int current = 0;
        while (true)
        {
            if (current >= 0)
            {
                ref Node node = ref Unsafe.Add(ref root, current);
                int hits = boxRay.Enters(ref node, nearest.t, out var near);
                if (hits != 0)
                {
                    if ((hits & (hits - 1)) == 0)
                    {
                        current = node.child[BitOperations.TrailingZeroCount(hits)];
                        continue;
                    }
                    if (sp + 3 > StackDepth) return RaycastBruteForce(origin, dir, maxT, cullBackFaces, mirrored, out triangle, out t, out u, out v);
                    near.StoreUnsafe(ref MemoryMarshal.GetReference(enters));
                    current = node.child[KeepAllButNearest(ref node, hits, enters, pendingChild, pendingEnter, ref sp)];
                    continue;
                }
            }
            else nearest.Test(in ray, ref Unsafe.Add(ref firstPack, ~current), ~current);

            // Back to the nearest pending child the ray enters before the best hit so far.
            do
            {
                if (sp == 0) goto done;
                sp--;
            } while (pendingEnter[sp] > nearest.t);
            current = pendingChild[sp];
        }

    done:
        if (nearest.pack < 0) return false;
        t = nearest.t;
        u = nearest.u;
        v = nearest.v;
        triangle = original[nearest.pack * LeafSize + nearest.lane];
        return true;
    }

    /// <summary>
    /// Of a node's children the ray enters (at least two), keeps all but the nearest on the pending stack and
    /// returns the nearest one's slot.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int KeepAllButNearest(ref Node node, int hits, Span<float> enters, Span<int> pendingChild, Span<float> pendingEnter, ref int sp)
    {
        int nearest = BitOperations.TrailingZeroCount(hits);
        hits &= hits - 1;
        float nearestEnter = enters[nearest];
        while (hits != 0)
        {
            int i = BitOperations.TrailingZeroCount(hits);
            hits &= hits - 1;
            float e = enters[i];
            int keep = i;
            if (e < nearestEnter)
            {
                keep = nearest;
                nearest = i;
                (e, nearestEnter) = (nearestEnter, e);
            }
            pendingChild[sp] = node.child[keep];
            pendingEnter[sp++] = e;
        }
        return nearest;
    }

    /// <summary>A ray set up for testing a node's four child boxes at once (slab test on precomputed inverses).</summary>
    private readonly struct BoxRay
    {
        private readonly Vector128<float> ix, iy, iz, ox, oy, oz;

        public BoxRay(Vector3 origin, Vector3 dir)
        {
            float invX = SafeInverse(dir.X), invY = SafeInverse(dir.Y), invZ = SafeInverse(dir.Z);
            ix = Vector128.Create(invX);
            iy = Vector128.Create(invY);
            iz = Vector128.Create(invZ);
            ox = Vector128.Create(origin.X * invX);
            oy = Vector128.Create(origin.Y * invY);
            oz = Vector128.Create(origin.Z * invZ);
        }

        /// <summary>Bit i set when the ray enters child i before <paramref name="best"/>; the entry distances by lane.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Enters(ref Node node, float best, out Vector128<float> near)
        {
            var x1 = node.minX * ix - ox;
            var x2 = node.maxX * ix - ox;
            var y1 = node.minY * iy - oy;
            var y2 = node.maxY * iy - oy;
            var z1 = node.minZ * iz - oz;
            var z2 = node.maxZ * iz - oz;
            near = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(x1, x2), Vector128.MinNative(y1, y2)),
                Vector128.MaxNative(Vector128.MinNative(z1, z2), Vector128<float>.Zero));
            var far = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(x1, x2), Vector128.MaxNative(y1, y2)),
                Vector128.MinNative(Vector128.MaxNative(z1, z2), Vector128.Create(best)));
            return (int)Vector128.ExtractMostSignificantBits(Vector128.LessThanOrEqual(near, far)) & node.used;
        }
    }

    /// <summary>The nearest triangle met so far: its distance, barycentric u, v, and pack and lane (pack -1 while none).</summary>
    private struct NearestHit(float maxT)
    {
        public float t = maxT, u, v;
        public int pack = -1, lane;

        /// <summary>Takes the nearest of a leaf's triangles the ray meets before the current best.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Test(in PackRay ray, ref TriPack leaf, int leafIndex)
        {
            int lanes = ray.Hit(ref leaf, t, out var tt, out var uu, out var vv);
            while (lanes != 0)
            {
                int i = BitOperations.TrailingZeroCount(lanes);
                lanes &= lanes - 1;
                float candidate = tt.GetElement(i);
                if (candidate >= t) continue;
                t = candidate;
                u = uu.GetElement(i);
                v = vv.GetElement(i);
                pack = leafIndex;
                lane = i;
            }
        }
    }

    /// <summary>Every triangle (original index), tested one by one: the reference the tree is checked against, and the fallback for trees too deep for the stack.</summary>
    public bool RaycastBruteForce(Vector3 origin, Vector3 dir, float maxT, bool cullBackFaces, bool mirrored, out int triangle, out float t, out float u, out float v)
    {
        triangle = -1;
        t = maxT;
        u = v = 0f;
        float front = mirrored ? -1f : 1f;
        for (int p = 0; p < packs.Length; p++)
        {
            ref var pack = ref packs[p];
            for (int lane = 0; lane < LeafSize; lane++)
            {
                int index = original[p * LeafSize + lane];
                if (index < 0) continue;
                var corner = new Vector3(pack.cx.GetElement(lane), pack.cy.GetElement(lane), pack.cz.GetElement(lane));
                var e1 = new Vector3(pack.e1x.GetElement(lane), pack.e1y.GetElement(lane), pack.e1z.GetElement(lane));
                var e2 = new Vector3(pack.e2x.GetElement(lane), pack.e2y.GetElement(lane), pack.e2z.GetElement(lane));
                if (!HitTriangle(corner, e1, e2, origin, dir, t, cullBackFaces, front, out float tt, out float uu, out float vv)) continue;
                t = tt;
                u = uu;
                v = vv;
                triangle = index;
            }
        }
        return triangle >= 0;
    }

    /// <summary>
    /// Appends, once each, the original index of every triangle whose box overlaps the given box, and of the other
    /// triangles in its leaf: the caller tests the candidates exactly.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        if (IsEmpty) return;
        var loX = Vector128.Create(min.X);
        var loY = Vector128.Create(min.Y);
        var loZ = Vector128.Create(min.Z);
        var hiX = Vector128.Create(max.X);
        var hiY = Vector128.Create(max.Y);
        var hiZ = Vector128.Create(max.Z);
        Span<int> stack = stackalloc int[StackDepth];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            int child = stack[--sp];
            if (child < 0)
            {
                int first = ~child * LeafSize;
                for (int lane = 0; lane < LeafSize; lane++)
                    if (original[first + lane] >= 0) results.Add(original[first + lane]);
                continue;
            }
            ref var node = ref nodes[child];
            var apart = Vector128.GreaterThan(node.minX, hiX) | Vector128.LessThan(node.maxX, loX) |
                        Vector128.GreaterThan(node.minY, hiY) | Vector128.LessThan(node.maxY, loY) |
                        Vector128.GreaterThan(node.minZ, hiZ) | Vector128.LessThan(node.maxZ, loZ);
            int touching = ~(int)Vector128.ExtractMostSignificantBits(apart) & node.used;
            if (touching == 0) continue;
            if (sp + 4 > StackDepth)
            {
                // Far deeper than any sane tree: report everything rather than miss something.
                results.Clear();
                foreach (int index in original)
                    if (index >= 0) results.Add(index);
                return;
            }
            while (touching != 0)
            {
                int i = BitOperations.TrailingZeroCount(touching);
                touching &= touching - 1;
                stack[sp++] = node.child[i];
            }
        }
    }

    /// <summary>One ray, spread over four lanes, against the triangles of a pack (the same test as <see cref="HitTriangle"/>).</summary>
    private readonly struct PackRay(Vector3 origin, Vector3 dir, bool cull, bool mirrored)
    {
        private readonly Vector128<float> ox = Vector128.Create(origin.X), oy = Vector128.Create(origin.Y), oz = Vector128.Create(origin.Z);
        private readonly Vector128<float> dx = Vector128.Create(dir.X), dy = Vector128.Create(dir.Y), dz = Vector128.Create(dir.Z);
        private readonly Vector128<float> front = Vector128.Create(mirrored ? -1f : 1f);
        private readonly bool cull = cull;

        /// <summary>Lanes whose triangle the ray meets within (0, maxT), with their distance and barycentric u, v.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Hit(ref TriPack p, float maxT, out Vector128<float> t, out Vector128<float> u, out Vector128<float> v)
        {
            // p = dir × e2; det = e1 · p
            var px = dy * p.e2z - dz * p.e2y;
            var py = dz * p.e2x - dx * p.e2z;
            var pz = dx * p.e2y - dy * p.e2x;
            var det = p.e1x * px + p.e1y * py + p.e1z * pz;
            var epsilon = Vector128.Create(ParallelEpsilon);
            var ok = cull ? Vector128.GreaterThan(det * front, epsilon) : Vector128.GreaterThan(Vector128.Abs(det), epsilon);
            var inv = Vector128<float>.One / det;
            var sx = ox - p.cx;
            var sy = oy - p.cy;
            var sz = oz - p.cz;
            u = (sx * px + sy * py + sz * pz) * inv;
            var qx = sy * p.e1z - sz * p.e1y;
            var qy = sz * p.e1x - sx * p.e1z;
            var qz = sx * p.e1y - sy * p.e1x;
            v = (dx * qx + dy * qy + dz * qz) * inv;
            t = (p.e2x * qx + p.e2y * qy + p.e2z * qz) * inv;
            var zero = Vector128<float>.Zero;
            var one = Vector128<float>.One;
            ok &= Vector128.GreaterThanOrEqual(u, zero) & Vector128.LessThanOrEqual(u, one) &
                  Vector128.GreaterThanOrEqual(v, zero) & Vector128.LessThanOrEqual(u + v, one) &
                  Vector128.GreaterThan(t, zero) & Vector128.LessThan(t, Vector128.Create(maxT));
            return (int)Vector128.ExtractMostSignificantBits(ok);
        }
    }

    private static bool HitTriangle(Vector3 corner, Vector3 e1, Vector3 e2, Vector3 origin, Vector3 dir, float maxT, bool cull, float front, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (cull ? det * front <= ParallelEpsilon : MathF.Abs(det) <= ParallelEpsilon) return false;
        float inv = 1f / det;
        var sv = origin - corner;
        u = Vector3.Dot(sv, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(sv, e1);
        v = Vector3.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 0f && t < maxT;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SafeInverse(float x) => MathF.Abs(x) > 1e-20f ? 1f / x : (x >= 0f ? 1e20f : -1e20f);

    private static float Area(Vector3 min, Vector3 max)
    {
        var e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    // ---- building ------------------------------------------------------------------------------------------

    /// <summary>Turns the binary subtree under inner node <paramref name="binary"/> into four-child nodes; returns the index of its top node.</summary>
    private static int Widen(BinaryBuild build, int binary, List<Node> into, List<TriPack> packs, List<int> leafTriangles)
    {
        // Open the largest inner child until there are four children or only leaves are left.
        Span<int> children = stackalloc int[4];
        int count = 2;
        children[0] = build.nodes[binary].start;
        children[1] = build.nodes[binary].start + 1;
        while (count < 4)
        {
            int open = -1;
            float openArea = -1f;
            for (int i = 0; i < count; i++)
            {
                ref var c = ref build.nodes[children[i]];
                if (c.count > 0) continue;
                float area = Area(c.min, c.max);
                if (area > openArea)
                {
                    openArea = area;
                    open = i;
                }
            }
            if (open < 0) break;
            int opened = children[open];
            children[open] = build.nodes[opened].start;
            children[count++] = build.nodes[opened].start + 1;
        }

        int index = into.Count;
        into.Add(default);
        var node = new Node { used = (1 << count) - 1 };
        for (int i = 0; i < count; i++)
        {
            ref var c = ref build.nodes[children[i]];
            SetBox(ref node, i, c);
            node.child[i] = c.count > 0 ? ~AddPack(build, children[i], packs, leafTriangles) : Widen(build, children[i], into, packs, leafTriangles);
        }
        into[index] = node;
        return index;
    }

    private static void SetBox(ref Node node, int i, in BinaryBuild.BuildNode box)
    {
        node.minX = node.minX.WithElement(i, box.min.X);
        node.minY = node.minY.WithElement(i, box.min.Y);
        node.minZ = node.minZ.WithElement(i, box.min.Z);
        node.maxX = node.maxX.WithElement(i, box.max.X);
        node.maxY = node.maxY.WithElement(i, box.max.Y);
        node.maxZ = node.maxZ.WithElement(i, box.max.Z);
    }

    /// <summary>Packs the triangles of a binary leaf; returns the pack's index.</summary>
    private static int AddPack(BinaryBuild build, int leaf, List<TriPack> packs, List<int> leafTriangles)
    {
        ref var l = ref build.nodes[leaf];
        var pack = new TriPack();
        for (int lane = 0; lane < LeafSize; lane++)
        {
            if (lane >= l.count)
            {
                leafTriangles.Add(-1);
                continue;
            }
            int tri = build.order[l.start + lane];
            build.Corners(tri, out var a, out var b, out var c);
            Vector3 e1 = b - a, e2 = c - a;
            pack.cx = pack.cx.WithElement(lane, a.X);
            pack.cy = pack.cy.WithElement(lane, a.Y);
            pack.cz = pack.cz.WithElement(lane, a.Z);
            pack.e1x = pack.e1x.WithElement(lane, e1.X);
            pack.e1y = pack.e1y.WithElement(lane, e1.Y);
            pack.e1z = pack.e1z.WithElement(lane, e1.Z);
            pack.e2x = pack.e2x.WithElement(lane, e2.X);
            pack.e2y = pack.e2y.WithElement(lane, e2.Y);
            pack.e2z = pack.e2z.WithElement(lane, e2.Z);
            leafTriangles.Add(tri);
        }
        packs.Add(pack);
        return packs.Count - 1;
    }

    /// <summary>The binary tree the build makes (binned surface-area heuristic), with leaves of at most four triangles.</summary>
    private sealed class BinaryBuild
    {
        public struct BuildNode
        {
            public Vector3 min;
            /// <summary>Leaf: first slot in <see cref="order"/>. Inner node: index of the left child; the right child follows it.</summary>
            public int start;
            public Vector3 max;
            /// <summary>Triangles in a leaf; 0 for an inner node.</summary>
            public int count;
        }

        public readonly BuildNode[] nodes;
        public int nodeCount;
        public readonly int[] order;
        private readonly Vector3[] vertices;
        private readonly int[] triangles;
        private readonly Vector3[] lo, hi, centre;

        public BinaryBuild(Vector3[] vertices, int[] triangles, int n)
        {
            this.vertices = vertices;
            this.triangles = triangles;
            nodes = new BuildNode[2 * n];
            order = new int[n];
            lo = new Vector3[n];
            hi = new Vector3[n];
            centre = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                Corners(i, out var a, out var b, out var c);
                lo[i] = Vector3.Min(a, Vector3.Min(b, c));
                hi[i] = Vector3.Max(a, Vector3.Max(b, c));
                centre[i] = (lo[i] + hi[i]) * 0.5f;
                order[i] = i;
            }
            nodeCount = 1;
            Build(0, 0, n);
        }

        public void Corners(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
        {
            a = Vertex(triangles[3 * triangle]);
            b = Vertex(triangles[3 * triangle + 1]);
            c = Vertex(triangles[3 * triangle + 2]);
        }

        private Vector3 Vertex(int index) => (uint)index < (uint)vertices.Length ? vertices[index] : Vector3.Zero;

        private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

        private void Build(int nodeIndex, int start, int count)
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
            if (count <= LeafSize)
            {
                node.start = start;
                node.count = count;
                return;
            }

            int axis = 0;
            var ext = cMax - cMin;
            if (ext.Y > ext.X) axis = 1;
            if (ext.Z > (axis == 0 ? ext.X : ext.Y)) axis = 2;
            float axisMin = Get(cMin, axis), axisExt = Get(ext, axis);
            int mid = axisExt > 1e-12f ? SplitBySurfaceArea(start, count, axis, axisMin, axisExt) : start;
            // Many triangles with the same centre, or no split worth having: halve the list so leaves stay small.
            if (mid == start || mid == start + count) mid = start + count / 2;

            int left = nodeCount;
            nodeCount += 2;
            node.start = left;
            node.count = 0;
            Build(left, start, mid - start);
            Build(left + 1, mid, start + count - mid);
        }

        /// <summary>Binned surface-area heuristic along one axis of the centres; reorders the slots and returns where the right half starts.</summary>
        private int SplitBySurfaceArea(int start, int count, int axis, float axisMin, float axisExt)
        {
            Span<int> binCount = stackalloc int[Bins];
            Span<Vector3> binMin = stackalloc Vector3[Bins];
            Span<Vector3> binMax = stackalloc Vector3[Bins];
            binCount.Clear();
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
            if (bestSplit <= 0) return mid;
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
            return mid;
        }
    }
}
