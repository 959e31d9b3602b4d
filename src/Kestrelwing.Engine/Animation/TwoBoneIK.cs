using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Bends a limb of two bones (upper arm and forearm, thigh and shin) so its end (hand, foot) reaches a goal:
/// the analytic solution by the law of cosines, in the plane the hint chooses. Goals out of reach are met as far
/// as the straightened limb allows; goals too close fold it as far as the bone lengths allow.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Moves <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> reaches
    /// <paramref name="goal"/> with <paramref name="positionWeight"/> (0 leaves the limb as it is), bending toward
    /// <paramref name="hint"/> with <paramref name="hintWeight"/> (0 keeps the limb's current bend side).
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float positionWeight, Vector3 hint, float hintWeight)
    {
        float wp = Mathf.Clamp01(Finite(positionWeight));
        if (wp <= 0f || !IsFinite(goal)) return;
        float wh = IsFinite(hint) ? Mathf.Clamp01(Finite(hintWeight)) : 0f;

        var a = upper.position;
        var b = lower.position;
        var c = end.position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        if (l1 < Vec.MinLength || l2 < Vec.MinLength) return;

        var target = Vector3.Lerp(c, goal, wp);
        var toTarget = target - a;
        float d = toTarget.Length();
        var dir = d > Vec.MinLength ? toTarget / d : Vec.Normalized(c - a) is var cd && cd != Vector3.Zero ? cd : Vector3.Normalize(b - a);
        // Out of reach: straighten toward the goal. Too close: fold as far as the bones allow.
        d = Math.Clamp(d, MathF.Abs(l1 - l2), l1 + l2);

        var bend = BendDirection(a, b, c, dir, hint, wh);

        // Law of cosines: the angle at the root between the goal line and the upper bone.
        float cosA = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * MathF.Max(d, Vec.MinLength)), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var elbow = a + dir * (l1 * cosA) + bend * (l1 * sinA);

        // Turn the upper bone onto the new elbow, carrying the bend plane with it so the limb does not twist.
        var oldAxis = (b - a) / l1;
        var newAxis = Vector3.Normalize(elbow - a);
        // Same handedness as the old normal (upper axis × forearm): for a bent limb that is bend × goal line.
        var newNormal = Vector3.Cross(bend, dir);
        var oldNormal = Vector3.Cross(oldAxis, c - b);
        if (oldNormal.LengthSquared() < 1e-10f * l1 * l2) oldNormal = newNormal; // a straight limb has no plane of its own
        var turnUpper = FrameRotation(oldAxis, oldNormal, newAxis, newNormal);
        upper.rotation = turnUpper * upper.rotation;

        // Then the lower bone onto the target: in the bend plane now, so a turn about its normal.
        var elbowNow = lower.position;
        var endNow = end.position;
        var goalForLower = a + dir * d;
        lower.rotation = Quat.FromToRotation(endNow - elbowNow, goalForLower - elbowNow) * lower.rotation;
    }

    /// <summary>The unit direction, square to the goal line, in which the middle joint should sit.</summary>
    private static Vector3 BendDirection(Vector3 a, Vector3 b, Vector3 c, Vector3 dir, Vector3 hint, float hintWeight)
    {
        var current = Perpendicular(b - a, dir);
        if (current == Vector3.Zero) current = Perpendicular(b - c, dir); // straight along the goal line: no side yet
        if (hintWeight > 0f)
        {
            var wanted = Perpendicular(hint - a, dir);
            if (wanted != Vector3.Zero)
                current = current == Vector3.Zero ? wanted : Vec.Normalized(Vector3.Lerp(current, wanted, hintWeight)) is var m && m != Vector3.Zero ? m : wanted;
        }
        if (current != Vector3.Zero) return current;
        // No bend and no hint: any side square to the goal line.
        var side = Perpendicular(Vector3.UnitY, dir);
        return side != Vector3.Zero ? side : Perpendicular(Vector3.UnitX, dir);
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 axis) => Vec.Normalized(v - axis * Vector3.Dot(v, axis));

    /// <summary>The turn taking the frame (axis, normal) onto (axis2, normal2); normals need not be unit or square.</summary>
    private static Quaternion FrameRotation(Vector3 axis, Vector3 normal, Vector3 axis2, Vector3 normal2)
    {
        var from = Basis(axis, normal);
        var to = Basis(axis2, normal2);
        return Quaternion.Normalize(to * Quaternion.Inverse(from));
    }

    private static Quaternion Basis(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var u = Perpendicular(up, f);
        if (u == Vector3.Zero) u = Perpendicular(Vector3.UnitY, f) is var y && y != Vector3.Zero ? y : Perpendicular(Vector3.UnitX, f);
        var r = Vector3.Cross(u, f);
        // Rows of the rotation that takes x, y, z to r, u, f.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(m);
    }

    private static float Finite(float f) => float.IsFinite(f) ? f : 0f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
