namespace Kestrelwing.Engine;

/// <summary>One key of a curve: a value at a time, with the slopes (value per second) leaving it on each side.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>Slope arriving at this key. An infinite slope on either side of a segment holds the left key's value (a step).</summary>
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
