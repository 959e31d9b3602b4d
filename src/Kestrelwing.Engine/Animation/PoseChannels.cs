using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Kestrelwing.Engine;

/// <summary>
/// One animated property of one object (a transform's position, a light's intensity, a material colour) with
/// up to four numbers. Clips add their weighted samples into it; a layer's result is then merged into the
/// output, which is written to the object once per evaluation. Channels nobody sampled are not written, so
/// game code may move what no clip animates.
/// </summary>
internal abstract class PoseChannel
{
    public readonly int width;
    /// <summary>The value the property had when the channel was bound: what partial weights blend toward.</summary>
    public readonly float[] rest = new float[4];
    public readonly float[] sum = new float[4];
    public float sumWeight;
    public readonly float[] output = new float[4];
    public bool hasOutput;

    protected PoseChannel(int width) => this.width = width;

    public void Clear()
    {
        sumWeight = 0f;
        sum[0] = sum[1] = sum[2] = sum[3] = 0f;
    }

    public virtual void Add(ReadOnlySpan<float> value, float weight)
    {
        for (int i = 0; i < width; i++) sum[i] += value[i] * weight;
        sumWeight += weight;
    }

    /// <summary>
    /// Folds this layer's samples into the output with the layer's weight (over the rest value for the first layer).
    /// Weights short of 1 are made up from the rest value; weights above 1 are scaled down.
    /// </summary>
    public void MergeLayer(float layerWeight)
    {
        if (sumWeight <= 0f) return;
        Span<float> layer = stackalloc float[4];
        if (sumWeight >= 1f)
            for (int i = 0; i < width; i++) layer[i] = sum[i] / sumWeight;
        else
            for (int i = 0; i < width; i++) layer[i] = sum[i] + rest[i] * (1f - sumWeight);
        Finish(layer);
        ReadOnlySpan<float> under = hasOutput ? output : rest;
        float w = Mathf.Clamp01(layerWeight);
        Span<float> merged = stackalloc float[4];
        for (int i = 0; i < width; i++) merged[i] = under[i] + (layer[i] - under[i]) * w;
        Finish(merged);
        merged[..width].CopyTo(output);
        hasOutput = true;
    }

    /// <summary>Writes the output to the object, if it is still alive.</summary>
    public abstract void Write();

    /// <summary>Tidies a blended value (rotations are renormalised).</summary>
    protected virtual void Finish(Span<float> value) { }

    public static bool Alive(Object? o) => o is not null && o.state != ObjectState.Destroyed;
}

/// <summary>Collects the position, rotation and scale written for one transform and sets them in one go.</summary>
internal sealed class TransformTarget(Transform transform)
{
    public readonly Transform transform = transform;
    public Vector3 position, scale;
    public Quaternion rotation;
    public bool positionSet, rotationSet, scaleSet, queued;

    public void Flush()
    {
        queued = false;
        if (!PoseChannel.Alive(transform)) return;
        if (positionSet || rotationSet)
            transform.SetLocalPositionAndRotation(positionSet ? position : transform.localPosition, rotationSet ? rotation : transform.localRotation);
        if (scaleSet) transform.localScale = scale;
        positionSet = rotationSet = scaleSet = false;
    }
}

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
        sumWeight += MathF.Abs(weight);
    }

    protected override void Finish(Span<float> value)
    {
        if (kind != CurveKind.Rotation) return;
        float len = MathF.Sqrt(value[0] * value[0] + value[1] * value[1] + value[2] * value[2] + value[3] * value[3]);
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
            case CurveKind.Euler: target.rotation = Quat.Euler(o[0], o[1], o[2]); target.rotationSet = true; break;
            case CurveKind.Rotation:
                // Euler curves on the same transform win over quaternion curves.
                if (!target.rotationSet) { target.rotation = new Quaternion(o[0], o[1], o[2], o[3]); target.rotationSet = true; }
                break;
        }
        if (target.queued) return;
        target.queued = true;
        flushQueue.Add(target);
    }
}

internal sealed class ActiveChannel : PoseChannel
{
    private readonly GameObject target;

    public ActiveChannel(GameObject target) : base(1)
    {
        this.target = target;
        rest[0] = target.activeSelf ? 1f : 0f;
    }

    public override void Write()
    {
        if (Alive(target)) target.SetActive(output[0] > 0.5f);
    }
}

internal sealed class MaterialChannel : PoseChannel
{
    private readonly Renderer target;
    private readonly string property;

    public MaterialChannel(Renderer target, string property, bool colour) : base(colour ? 4 : 1)
    {
        this.target = target;
        this.property = property;
        var m = target.sharedMaterial;
        if (colour)
        {
            var c = m?.GetColor(property) ?? Color.white;
            rest[0] = c.r; rest[1] = c.g; rest[2] = c.b; rest[3] = c.a;
        }
        else rest[0] = m?.GetFloat(property) ?? 0f;
    }

    public override void Write()
    {
        if (!Alive(target) || target.material is not { } m) return;
        if (width == 4) m.SetColor(property, new Color(output[0], output[1], output[2], output[3]));
        else m.SetFloat(property, output[0]);
    }
}

/// <summary>A float, int or bool field or property of a component, set through a compiled setter.</summary>
internal sealed class MemberChannel : PoseChannel
{
    private readonly Component target;
    private readonly Action<Component, float> set;

    private MemberChannel(Component target, Func<Component, float> get, Action<Component, float> set) : base(1)
    {
        this.target = target;
        this.set = set;
        rest[0] = get(target);
    }

    public override void Write()
    {
        if (Alive(target)) set(target, output[0]);
    }

    public static MemberChannel? TryCreate(Component target, string member)
    {
        var accessors = Accessors.For(target.GetType(), member);
        return accessors is { } a ? new MemberChannel(target, a.get, a.set) : null;
    }

    private static class Accessors
    {
        private static readonly Dictionary<(Type, string), (Func<Component, float> get, Action<Component, float> set)?> Cache = [];

        public static (Func<Component, float> get, Action<Component, float> set)? For(Type type, string member)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue((type, member), out var found)) Cache[(type, member)] = found = Build(type, member);
                return found;
            }
        }

        private static (Func<Component, float>, Action<Component, float>)? Build(Type type, string member)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            MemberInfo? info = null;
            Type? valueType = null;
            for (var t = type; t is not null && info is null; t = t.BaseType)
            {
                if (t.GetField(member, flags | BindingFlags.DeclaredOnly) is { IsInitOnly: false } f) (info, valueType) = (f, f.FieldType);
                else if (t.GetProperty(member, flags | BindingFlags.DeclaredOnly) is { CanRead: true, CanWrite: true } p) (info, valueType) = (p, p.PropertyType);
            }
            if (info is null || (valueType != typeof(float) && valueType != typeof(int) && valueType != typeof(bool))) return null;

            var component = Expression.Parameter(typeof(Component), "c");
            var value = Expression.Parameter(typeof(float), "v");
            var access = Expression.MakeMemberAccess(Expression.Convert(component, info.DeclaringType!), info);
            Expression toFloat = valueType == typeof(bool)
                ? Expression.Condition(access, Expression.Constant(1f), Expression.Constant(0f))
                : Expression.Convert(access, typeof(float));
            Expression fromFloat = valueType == typeof(float) ? value
                : valueType == typeof(int) ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, value), typeof(int))
                : Expression.GreaterThan(value, Expression.Constant(0.5f));
            var get = Expression.Lambda<Func<Component, float>>(toFloat, component).Compile();
            var set = Expression.Lambda<Action<Component, float>>(Expression.Assign(access, fromFloat), component, value).Compile();
            return (get, set);
        }
    }
}
