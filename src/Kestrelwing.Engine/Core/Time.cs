namespace Kestrelwing.Engine;

/// <summary>
/// The frame clock. The host advances it once per frame; inside a physics tick <see cref="deltaTime"/>
/// is the fixed step. Nothing else in the engine or the game reads real time.
/// </summary>
public static class Time
{
    private static float timeScaleValue = 1f;
    private static float fixedDeltaTimeValue = 0.02f;

    /// <summary>Seconds of the current frame, scaled; the fixed step inside a physics tick.</summary>
    public static float deltaTime { get; internal set; }

    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since boot (at the start of this frame, or of this physics tick).</summary>
    public static float time { get; internal set; }

    public static float unscaledTime { get; internal set; }

    public static float fixedTime { get; internal set; }

    /// <summary>Real seconds since boot, as the host measured them.</summary>
    public static float realtimeSinceStartup { get; internal set; }

    public static int frameCount { get; internal set; }

    /// <summary>True while the host runs physics ticks.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    public static float timeScale
    {
        get => timeScaleValue;
        set => timeScaleValue = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Length of one physics tick in seconds; changeable while the game runs.</summary>
    public static float fixedDeltaTime
    {
        get => fixedDeltaTimeValue;
        set => fixedDeltaTimeValue = float.IsFinite(value) && value > 0.0001f ? value : fixedDeltaTimeValue;
    }

    /// <summary>The longest frame the clock accepts; a longer hitch is cut to this, so physics never spirals.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The longest step particles advance in one frame; a longer frame moves them by this much only.</summary>
    public static float maximumParticleDeltaTime
    {
        get => maximumParticleDeltaTimeValue;
        set => maximumParticleDeltaTimeValue = float.IsFinite(value) && value > 0f ? value : maximumParticleDeltaTimeValue;
    }

    private static float maximumParticleDeltaTimeValue = 1f / 3f;

    /// <summary>Scaled seconds that have not yet been consumed by physics ticks.</summary>
    internal static float fixedAccumulator;

    [ResetOnBoot]
    private static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = realtimeSinceStartup = 0f;
        frameCount = 0;
        inFixedTimeStep = false;
        timeScaleValue = 1f;
        fixedDeltaTimeValue = 0.02f;
        maximumDeltaTime = 1f / 3f;
        maximumParticleDeltaTimeValue = 1f / 3f;
        fixedAccumulator = 0f;
    }
}
