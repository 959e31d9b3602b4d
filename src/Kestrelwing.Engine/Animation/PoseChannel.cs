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
