namespace Kestrelwing.Engine;

/// <summary>Clips blended by one float parameter: neighbouring thresholds share the weight, all kept in step.</summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> childList = [];

    public BlendTree(string blendParameter, string name = "Blend Tree")
    {
        this.blendParameter = blendParameter;
        this.name = name;
    }

    public string blendParameter { get; set; }

    /// <summary>In threshold order.</summary>
    public IReadOnlyList<ChildMotion> children => childList;

    public void AddChild(Motion motion, float threshold)
    {
        ArgumentNullException.ThrowIfNull(motion);
        childList.Add(new ChildMotion(motion, threshold));
        childList.Sort((a, b) => a.threshold.CompareTo(b.threshold));
    }

    public override float averageDuration => childList.Count == 0 ? 0f : childList.Average(c => c.motion.averageDuration);

    public override bool isLooping => childList.Any(c => c.motion.isLooping);

    /// <summary>The two children that share the weight at <paramref name="value"/> and the second one's share.</summary>
    internal (int lo, int hi, float t) Neighbours(float value)
    {
        int n = childList.Count;
        if (n == 1 || !(value > childList[0].threshold)) return (0, 0, 0f);
        if (value >= childList[n - 1].threshold) return (n - 1, n - 1, 0f);
        int i = 1;
        while (childList[i].threshold < value) i++;
        float a = childList[i - 1].threshold, b = childList[i].threshold;
        return (i - 1, i, b > a ? (value - a) / (b - a) : 1f);
    }
}
