namespace Kestrelwing.Engine;

/// <summary>What a clip does when its time runs past the end.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own mode (a clip whose mode is Default plays once).</summary>
    Default = 0,
    /// <summary>Play to the end, hold the last pose and stop.</summary>
    Once = 1,
    Clamp = 1,
    /// <summary>Start again from the beginning.</summary>
    Loop = 2,
    /// <summary>Run back and forth between the ends.</summary>
    PingPong = 4,
    /// <summary>Hold the last pose and keep playing.</summary>
    ClampForever = 8,
}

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
