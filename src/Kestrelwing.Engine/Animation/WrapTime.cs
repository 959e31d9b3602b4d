namespace Kestrelwing.Engine;

internal static class WrapTime
{
    /// <summary>The time inside a clip of <paramref name="length"/> seconds that <paramref name="time"/> lands on.</summary>
    public static float Local(float time, float length, WrapMode mode)
    {
        if (!(length > 0f)) return 0f;
        return mode switch
        {
            WrapMode.Loop => Mathf.Repeat(time, length),
            WrapMode.PingPong => Mathf.PingPong(time, length),
            _ => Mathf.Clamp(time, 0f, length),
        };
    }

    public static WrapMode Resolve(WrapMode state, WrapMode clip) =>
        state != WrapMode.Default ? state : clip != WrapMode.Default ? clip : WrapMode.Once;
}
