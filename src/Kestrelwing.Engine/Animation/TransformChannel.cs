/*
 * Animates a transform's local position, scale or rotation, the last as a quaternion or as Euler
 * angles. Samples are summed by Add and merged by the base class, which calls Finish to
 * renormalise quaternions. Write only stores the result in the TransformTarget and queues it; the
 * transform changes when that target's Flush runs, so channels sharing a target are applied
 * together.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

internal sealed class TransformChannel : PoseChannel
{
    private readonly TransformTarget target;
    private readonly CurveKind kind;
    private readonly List<TransformTarget> flushQueue;

    public TransformChannel(TransformTarget target, CurveKind kind, List<TransformTarget> flushQueue) : base(kind == CurveKind.Rotation ? 4 : 3)
    {
        this.target = target;
        this.kind = kind;
        this.flushQueue = flushQueue;
        var t = target.transform;
        switch (kind)
        {
            case CurveKind.Position: Store(t.localPosition); break;
            case CurveKind.Scale: Store(t.localScale); break;
            // Euler channels rest and blend as three separate angles; Write turns them into a
            // quaternion.
            case CurveKind.Euler: Store(Quat.ToEuler(t.localRotation)); break;
            case CurveKind.Rotation:
                var q = t.localRotation;
                rest[0] = q.X; rest[1] = q.Y; rest[2] = q.Z; rest[3] = q.W;
                break;
        }
    }

    private void Store(Vector3 v)
    {
        rest[0] = v.X; rest[1] = v.Y; rest[2] = v.Z;
    }

    public override void Add(ReadOnlySpan<float> value, float weight)
    {
        // q and -q are the same turn: add each sample on the side of what is already summed, or blends go the long way.
        if (kind == CurveKind.Rotation && sumWeight > 0f &&
            sum[0] * value[0] + sum[1] * value[1] + sum[2] * value[2] + sum[3] * value[3] < 0f)
            weight = -weight;
        for (int i = 0; i < width; i++) sum[i] += value[i] * weight;
        // Counts the weight's size, not its flipped sign: two samples at 0.5 on opposite sides
        // still total 1, so MergeLayer mixes in no rest value.
        sumWeight += MathF.Abs(weight);
    }

    protected override void Finish(Span<float> value)
    {
        if (kind != CurveKind.Rotation) return;
        float len = MathF.Sqrt(value[0] * value[0] + value[1] * value[1] + value[2] * value[2] + value[3] * value[3]);
        // Rotations that cancel out have no direction to normalise, so identity is used rather
        // than dividing by nearly zero.
        if (len < 1e-8f)
        {
            value[0] = value[1] = value[2] = 0f;
            value[3] = 1f;
            return;
        }
        for (int i = 0; i < 4; i++) value[i] /= len;
    }

    public override void Write()
    {
        var o = output;
        switch (kind)
        {
            case CurveKind.Position: target.position = new Vector3(o[0], o[1], o[2]); target.positionSet = true; break;
            case CurveKind.Scale: target.scale = new Vector3(o[0], o[1], o[2]); target.scaleSet = true; break;
            // Overwrites any rotation already stored, so Euler wins whichever channel writes
            // first.
            case CurveKind.Euler: target.rotation = Quat.Euler(o[0], o[1], o[2]); target.rotationSet = true; break;
            case CurveKind.Rotation:
                // Euler curves on the same transform win over quaternion curves.
                if (!target.rotationSet) { target.rotation = new Quaternion(o[0], o[1], o[2], o[3]); target.rotationSet = true; }
                break;
        }
        // Keeps a target in the queue once however many channels write to it; Flush clears the
        // flag.
        if (target.queued) return;
        target.queued = true;
        flushQueue.Add(target);
    }
}
