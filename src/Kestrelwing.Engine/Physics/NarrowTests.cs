/*
 * Answers ray, sphere-cast and overlap queries against one ColliderShape by switching on its kind.
 * Spheres, boxes and capsules use closed formulas where there is one; hulls and the remaining
 * pairs go to Jitter2's NarrowPhase. Triangle meshes first ask their tree, in mesh space, and
 * sphere casts and overlaps then test the triangles found in world space. A ShapeHit holds a
 * usable result only when the method returns true. The only state is a scratch list per thread,
 * which each mesh cast or overlap clears and refills.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrelwing.Engine;

/// <summary>
/// Exact tests of one query against one collider shape in world space. Rays and casts starting inside a solid
/// shape do not hit it (as a player's camera or a car's ground ray expects); triangle meshes are hit from the
/// front unless back faces are asked for.
/// </summary>
internal static class NarrowTests
{
    /// <summary>
    /// Created on first use with ??= because a ThreadStatic initialiser would run on one thread
    /// only. SphereCastMesh and OverlapMesh share the list, so neither may start the other while
    /// walking it.
    /// </summary>
    [ThreadStatic] private static List<int>? triangleScratch;

    /// <summary>
    /// dir must have unit length: RaySphere leaves the squared length of dir out of its quadratic,
    /// and the distance is the ray parameter itself. backFaces matters to meshes only.
    /// </summary>
    public static bool Ray(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, bool backFaces, out ShapeHit hit)
    {
        hit = default;
        // Zero is a valid triangle index, so -1 stands for no triangle; in this method only
        // RayMesh replaces it.
        hit.triangle = -1;
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                if (!RaySphere(origin, dir, s.position, s.radius, maxDistance, out hit.distance)) return false;
                hit.point = origin + dir * hit.distance;
                hit.normal = Vector3.Normalize(hit.point - s.position);
                return true;
            case ShapeKind.Box:
                return RayBox(s, origin, dir, maxDistance, ref hit);
            case ShapeKind.Capsule:
                {
                    if (!RayCapsule(origin, dir, s.CapsuleA, s.CapsuleB, s.radius, maxDistance, out hit.distance)) return false;
                    hit.point = origin + dir * hit.distance;
                    // The nearest point of the core segment gives the right normal on the side and
                    // on both round ends, without knowing which was hit.
                    hit.normal = Vector3.Normalize(hit.point - ClosestOnSegment(s.CapsuleA, s.CapsuleB, hit.point));
                    return true;
                }
            case ShapeKind.Convex:
                {
                    // The shape is passed with an identity pose, so the support must already give
                    // world-space points.
                    var support = s.Support();
                    JQuaternion ori = JQuaternion.Identity;
                    JVector pos = JVector.Zero, o = origin, d = dir;
                    if (!NarrowPhase.RayCast(in support, in ori, in pos, in o, in d, out float lambda, out JVector n)) return false;
                    if (lambda <= 0f || lambda > maxDistance) return false;
                    hit.distance = lambda;
                    hit.point = origin + dir * lambda;
                    hit.normal = n;
                    return true;
                }
            default:
                return RayMesh(s, origin, dir, maxDistance, backFaces, ref hit);
        }
    }

    /// <summary>
    /// Slab test in the box's own frame: the ray is inside the box between the last entry and the
    /// first exit over three axes. With half extents 1, a local origin (-3, 0, 0) and direction +X,
    /// X gives 2 and 4, Y and Z set no limit, and the hit is at 2 with normal -X.
    /// </summary>
    private static bool RayBox(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, ref ShapeHit hit)
    {
        var inv = Quaternion.Conjugate(s.rotation);
        var o = Vector3.Transform(origin - s.position, inv);
        var d = Vector3.Transform(dir, inv);
        var h = s.halfExtents;
        // The comparison is strict, so an origin exactly on a face is not caught here but by the
        // axis check after the loop.
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z) return false;
        float tEnter = 0f, tExit = maxDistance;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to this pair of faces never crosses them, and dividing could give
            // 0/0. It either misses outright or the axis sets no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float face = -1f;
            // A ray going toward negative meets the +h face first, so the two times swap and the
            // normal's sign becomes +1.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                face = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                axis = i;
                sign = face;
            }
            tExit = MathF.Min(tExit, t2);
            // Also rejects a box behind the ray, whose exit time is negative while tEnter never
            // drops below 0.
            if (tEnter > tExit) return false;
        }
        // No face was entered at a positive distance, as when the ray starts on a face and heads
        // inward (t1 is 0, not above 0).
        if (axis < 0) return false;
        hit.distance = tEnter;
        hit.point = origin + dir * tEnter;
        var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        hit.normal = Vector3.Transform(n, s.rotation);
        return true;
    }

    private static bool RayMesh(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, bool backFaces, ref ShapeHit hit)
    {
        var mesh = s.mesh;
        if (mesh is null) return false;
        // In mesh space the ray keeps its parameter: a local step of the mapped direction is one world unit.
        var o = Vector3.Transform(origin, s.worldToLocal);
        var d = Vector3.TransformNormal(dir, s.worldToLocal);
        if (!mesh.bvh.Raycast(o, d, maxDistance, !backFaces, s.mirrored, out int tri, out float t, out float u, out float v)) return false;
        mesh.Corners(tri, out var a, out var b, out var c);
        var l = Vector3.Cross(b - a, c - a);
        // Normals map with the transpose of the world-to-local matrix.
        ref readonly var m = ref s.worldToLocal;
        // With a stretch of 2 along X, M11 is 0.5 and a local normal (1, 1, 0) becomes (0.5, 1,
        // 0), still at right angles to the stretched edge (2, -1, 0).
        var n = new Vector3(
            m.M11 * l.X + m.M12 * l.Y + m.M13 * l.Z,
            m.M21 * l.X + m.M22 * l.Y + m.M23 * l.Z,
            m.M31 * l.X + m.M32 * l.Y + m.M33 * l.Z);
        if (s.mirrored) n = -n;
        float len = n.Length();
        // A triangle without area has no normal to normalise, so the hit faces back along the ray.
        n = len > 1e-20f ? n / len : -dir;
        if (Vector3.Dot(n, dir) > 0f) n = -n; // a back face hit when asked for: report the side the ray came from
        hit.distance = t;
        hit.point = origin + dir * t;
        hit.normal = n;
        hit.triangle = tri;
        hit.u = u;
        hit.v = v;
        return true;
    }

    public static bool SphereCast(in ColliderShape s, Vector3 origin, float radius, Vector3 dir, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        hit.triangle = -1;
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                // Casting a sphere equals casting its centre as a ray at a shape grown by its
                // radius. Radius 0.5 cast from the origin along +X at a unit sphere at (5, 0, 0)
                // stops at 3.5 and touches at (4, 0, 0).
                if (!RaySphere(origin, dir, s.position, s.radius + radius, maxDistance, out hit.distance)) return false;
                hit.normal = Vector3.Normalize(origin + dir * hit.distance - s.position);
                hit.point = s.position + hit.normal * s.radius;
                return true;
            case ShapeKind.Capsule:
                {
                    var a = s.CapsuleA;
                    var b = s.CapsuleB;
                    if (!RayCapsule(origin, dir, a, b, s.radius + radius, maxDistance, out hit.distance)) return false;
                    var c = origin + dir * hit.distance;
                    hit.normal = Vector3.Normalize(c - ClosestOnSegment(a, b, c));
                    hit.point = c - hit.normal * radius;
                    return true;
                }
            case ShapeKind.Mesh:
                return SphereCastMesh(s, origin, radius, dir, maxDistance, ref hit);
            default:
                {
                    // Boxes and hulls come here: grown by a radius they get rounded edges, which
                    // the formulas above cannot describe.
                    var other = s.Support();
                    return SweepSphere(ref other, origin, radius, dir, maxDistance, ref hit);
                }
        }
    }

    /// <summary>
    /// Only the sphere moves, with dir as its velocity, so lambda is the distance its centre
    /// travels when dir has unit length.
    /// </summary>
    private static bool SweepSphere(ref ShapeSupport other, Vector3 origin, float radius, Vector3 dir, float maxDistance, ref ShapeHit hit)
    {
        var sphere = ShapeSupport.Sphere(Vector3.Zero, radius);
        JQuaternion id = JQuaternion.Identity;
        JVector posA = origin, posB = JVector.Zero, velA = dir, velB = JVector.Zero;
        if (!NarrowPhase.Sweep(in sphere, in other, in id, in id, in posA, in posB, in velA, in velB, out _, out JVector pB, out JVector n, out float lambda))
            return false;
        if (lambda <= 0f || lambda > maxDistance) return false; // touching at the start does not count
        hit.distance = lambda;
        hit.point = pB;
        Vector3 normal = n;
        // The sweep's normal is negated to face back toward the sphere; a zero normal cannot be
        // normalised and falls back to -dir.
        hit.normal = normal.LengthSquared() > 0 ? -Vector3.Normalize(normal) : -dir;
        return true;
    }

    private static bool SphereCastMesh(in ColliderShape s, Vector3 origin, float radius, Vector3 dir, float maxDistance, ref ShapeHit hit)
    {
        var mesh = s.mesh;
        if (mesh is null) return false;
        // Encloses the whole path of the sphere, not just its start, so the tree returns each
        // triangle it could touch on the way.
        var end = origin + dir * maxDistance;
        var lo = Vector3.Min(origin, end) - new Vector3(radius);
        var hi = Vector3.Max(origin, end) + new Vector3(radius);
        ColliderShape.TransformBox(lo, hi, s.worldToLocal, out var llo, out var lhi);
        var list = triangleScratch ??= [];
        list.Clear();
        mesh.bvh.Query(llo, lhi, list);
        bool any = false;
        float best = maxDistance;
        foreach (int tri in list)
        {
            mesh.Corners(tri, out var a, out var b, out var c);
            // The triangle goes to world space rather than the sphere to mesh space, where uneven
            // scale would make it an ellipsoid.
            var tri3 = ShapeSupport.Triangle(Vector3.Transform(a, s.localToWorld), Vector3.Transform(b, s.localToWorld), Vector3.Transform(c, s.localToWorld));
            var candidate = new ShapeHit { triangle = -1 };
            // Passing the best distance so far as the limit means a later triangle replaces the
            // hit only if it is as near or nearer. The fresh candidate keeps a failed sweep from
            // touching hit.
            if (!SweepSphere(ref tri3, origin, radius, dir, best, ref candidate)) continue;
            best = candidate.distance;
            candidate.triangle = tri;
            hit = candidate;
            any = true;
        }
        return any;
    }

    /// <summary>Do two collider shapes overlap? (Triangle mesh against triangle mesh is not tested: it reports false.)</summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        // Meshes are dealt with first, so the pairs below involve solid shapes only. Touching
        // counts as overlap in the distance tests, which use <=.
        if (a.kind == ShapeKind.Mesh && b.kind == ShapeKind.Mesh) return false;
        if (b.kind == ShapeKind.Mesh) return OverlapMesh(b, a);
        if (a.kind == ShapeKind.Mesh) return OverlapMesh(a, b);
        if (a.kind == ShapeKind.Sphere && b.kind == ShapeKind.Sphere)
            return Vector3.DistanceSquared(a.position, b.position) <= Sq(a.radius + b.radius);
        if (a.kind == ShapeKind.Sphere && b.kind == ShapeKind.Box) return SphereBox(a.position, a.radius, b);
        if (a.kind == ShapeKind.Box && b.kind == ShapeKind.Sphere) return SphereBox(b.position, b.radius, a);
        if (a.kind == ShapeKind.Box && b.kind == ShapeKind.Box) return BoxBox(a, b);
        if (a.kind == ShapeKind.Sphere && b.kind == ShapeKind.Capsule)
            return Vector3.DistanceSquared(a.position, ClosestOnSegment(b.CapsuleA, b.CapsuleB, a.position)) <= Sq(a.radius + b.radius);
        if (a.kind == ShapeKind.Capsule && b.kind == ShapeKind.Sphere)
            return Vector3.DistanceSquared(b.position, ClosestOnSegment(a.CapsuleA, a.CapsuleB, b.position)) <= Sq(a.radius + b.radius);
        // What remains is any pair with a hull, two capsules, or a capsule and a box.
        var sa = a.Support();
        var sb = b.Support();
        return Convex(ref sa, ref sb);
    }

    public static bool OverlapSphere(in ColliderShape s, Vector3 centre, float radius)
    {
        // Wrapping the sphere as a shape reuses the pair selection in Overlap. The rotation is set
        // because a default Quaternion is all zeros, which is no rotation.
        var sphere = new ColliderShape { kind = ShapeKind.Sphere, position = centre, radius = radius, rotation = Quaternion.Identity };
        return Overlap(sphere, s);
    }

    /// <summary>
    /// Tests the surface only: a shape lying wholly inside a closed mesh touches no triangle and
    /// gives false.
    /// </summary>
    private static bool OverlapMesh(in ColliderShape mesh, in ColliderShape other)
    {
        var data = mesh.mesh;
        if (data is null) return false;
        other.Bounds(out var lo, out var hi);
        // The box of a transformed box can only grow, so this may add candidates but loses none;
        // Convex decides.
        ColliderShape.TransformBox(lo, hi, mesh.worldToLocal, out var llo, out var lhi);
        var list = triangleScratch ??= [];
        list.Clear();
        data.bvh.Query(llo, lhi, list);
        if (list.Count == 0) return false;
        var so = other.Support();
        foreach (int tri in list)
        {
            data.Corners(tri, out var a, out var b, out var c);
            var st = ShapeSupport.Triangle(Vector3.Transform(a, mesh.localToWorld), Vector3.Transform(b, mesh.localToWorld), Vector3.Transform(c, mesh.localToWorld));
            if (Convex(ref st, ref so)) return true;
        }
        return false;
    }

    private static bool Convex(ref ShapeSupport a, ref ShapeSupport b)
    {
        JQuaternion id = JQuaternion.Identity;
        JVector zero = JVector.Zero;
        return NarrowPhase.Overlap(in a, in b, in id, in id, in zero, in zero);
    }

    private static bool SphereBox(Vector3 centre, float radius, in ColliderShape box)
    {
        var local = Vector3.Transform(centre - box.position, Quaternion.Conjugate(box.rotation));
        // A centre inside the box is its own closest point, giving distance 0 and so an overlap.
        var closest = Vector3.Clamp(local, -box.halfExtents, box.halfExtents);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        var ra = Matrix4x4.CreateFromQuaternion(a.rotation);
        var rb = Matrix4x4.CreateFromQuaternion(b.rotation);
        // Under the row-vector convention of System.Numerics, the rows of a rotation matrix are
        // the box's axes in world space.
        Span<Vector3> A = [new(ra.M11, ra.M12, ra.M13), new(ra.M21, ra.M22, ra.M23), new(ra.M31, ra.M32, ra.M33)];
        Span<Vector3> B = [new(rb.M11, rb.M12, rb.M13), new(rb.M21, rb.M22, rb.M23), new(rb.M31, rb.M32, rb.M33)];
        Span<float> ea = [a.halfExtents.X, a.halfExtents.Y, a.halfExtents.Z];
        Span<float> eb = [b.halfExtents.X, b.halfExtents.Y, b.halfExtents.Z];
        Span<float> R = stackalloc float[9];
        Span<float> AbsR = stackalloc float[9];
        var tw = b.position - a.position;
        Span<float> t = [Vector3.Dot(tw, A[0]), Vector3.Dot(tw, A[1]), Vector3.Dot(tw, A[2])];
        // When edges are nearly parallel their cross product nearly vanishes, and rounding could
        // show a false gap. The margin tips such cases toward overlap.
        const float eps = 1e-6f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                R[i * 3 + j] = Vector3.Dot(A[i], B[j]);
                AbsR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + eps;
            }
        for (int i = 0; i < 3; i++)
        {
            // Face axes of a: the boxes are apart if the centre offset exceeds both half-widths on
            // the axis. Aligned boxes with half extents 0.5 and centres 1.5 apart give 1.5 against
            // about 1, a gap.
            float rA = ea[i], rB = eb[0] * AbsR[i * 3] + eb[1] * AbsR[i * 3 + 1] + eb[2] * AbsR[i * 3 + 2];
            if (MathF.Abs(t[i]) > rA + rB) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            // Face axes of b: column j of R turns the offset, held in a's frame, onto b's axis j.
            float rA = ea[0] * AbsR[j] + ea[1] * AbsR[3 + j] + ea[2] * AbsR[6 + j], rB = eb[j];
            if (MathF.Abs(t[0] * R[j] + t[1] * R[3 + j] + t[2] * R[6 + j]) > rA + rB) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Axis A[i] × B[j], for edges that pass each other. It is not normalised, which is
                // harmless as both sides of the comparison scale alike. For i = j = 0 the offset
                // is |t[2]·R[3] - t[1]·R[6]|.
                float rA = ea[i1] * AbsR[i2 * 3 + j] + ea[i2] * AbsR[i1 * 3 + j];
                float rB = eb[j1] * AbsR[i * 3 + j2] + eb[j2] * AbsR[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j]);
                if (dist > rA + rB) return false;
            }
        }
        return true;
    }

    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 centre, float radius, float maxDistance, out float t)
    {
        t = 0f;
        var m = origin - centre;
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f) return false; // starts inside
        float b = Vector3.Dot(m, dir);
        // The origin is already known to be outside, so a ray heading away from the centre cannot
        // hit.
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The smaller root is the near side. From the origin along +X at a unit sphere at (5, 0,
        // 0): c = 24, b = -5, disc = 1, t = 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f && t <= maxDistance;
    }

    /// <summary>
    /// Treats the capsule as an open cylinder plus a sphere at each end and keeps the nearest hit.
    /// On a miss t may still hold float.MaxValue or a distance beyond the limit.
    /// </summary>
    public static bool RayCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, float maxDistance, out float t)
    {
        t = float.MaxValue;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(a, b, origin)) <= radius * radius) return false;
        var axis = b - a;
        float len = axis.Length();
        bool any = false;
        if (len > 1e-9f)
        {
            var n = axis / len;
            var m = origin - a;
            // Removing the part along the axis leaves a flat ray-against-circle problem. dp is
            // usually shorter than 1, hence the full quadratic with qa.
            var dp = dir - Vector3.Dot(dir, n) * n;
            var mp = m - Vector3.Dot(m, n) * n;
            float qa = Vector3.Dot(dp, dp), qb = 2f * Vector3.Dot(dp, mp), qc = Vector3.Dot(mp, mp) - radius * radius;
            float disc = qb * qb - 4f * qa * qc;
            // qa near zero means a ray parallel to the axis, which can only meet the end spheres.
            if (qa > 1e-12f && disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                float along = Vector3.Dot(m + dir * tc, n);
                // Outside 0 to len the cylinder does not exist, and the end spheres decide.
                if (tc >= 0f && along >= 0f && along <= len)
                {
                    t = tc;
                    any = true;
                }
            }
        }
        if (RaySphere(origin, dir, a, radius, maxDistance, out float ta) && ta < t) { t = ta; any = true; }
        if (RaySphere(origin, dir, b, radius, maxDistance, out float tb) && tb < t) { t = tb; any = true; }
        return any && t <= maxDistance;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float den = Vector3.Dot(ab, ab);
        // A segment of almost no length counts as the point a, which avoids dividing by zero.
        if (den < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / den, 0f, 1f);
    }

    private static float Sq(float x) => x * x;
}
