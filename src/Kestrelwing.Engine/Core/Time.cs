namespace Kestrelwing.Engine;

/// <summary>
/// The frame clock of the current engine context. The host advances it once per frame; inside a physics tick
/// <see cref="deltaTime"/> is the fixed step. Nothing else in the engine or the game reads real time.
/// </summary>
public static class Time
{
    private static EngineClock Clock => EngineContext.Current.clock;

    /// <summary>Seconds of the current frame, scaled; the fixed step inside a physics tick.</summary>
    public static float deltaTime { get => Clock.deltaTime; internal set => Clock.deltaTime = value; }

    public static float unscaledDeltaTime { get => Clock.unscaledDeltaTime; internal set => Clock.unscaledDeltaTime = value; }

    /// <summary>Scaled seconds since boot (at the start of this frame, or of this physics tick).</summary>
    public static float time { get => Clock.time; internal set => Clock.time = value; }

    public static float unscaledTime { get => Clock.unscaledTime; internal set => Clock.unscaledTime = value; }

    public static float fixedTime { get => Clock.fixedTime; internal set => Clock.fixedTime = value; }

    /// <summary>Real seconds since boot, as the host measured them.</summary>
    public static float realtimeSinceStartup { get => Clock.realtimeSinceStartup; internal set => Clock.realtimeSinceStartup = value; }

    public static int frameCount { get => Clock.frameCount; internal set => Clock.frameCount = value; }

    /// <summary>True while the host runs physics ticks.</summary>
    public static bool inFixedTimeStep { get => Clock.inFixedTimeStep; internal set => Clock.inFixedTimeStep = value; }

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Length of one physics tick in seconds; changeable while the game runs.</summary>
    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set
        {
            if (float.IsFinite(value) && value > 0.0001f) Clock.fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame the clock accepts; a longer hitch is cut to this, so physics never spirals.</summary>
    public static float maximumDeltaTime { get => Clock.maximumDeltaTime; set => Clock.maximumDeltaTime = value; }

    /// <summary>The longest step particles advance in one frame; a longer frame moves them by this much only.</summary>
    public static float maximumParticleDeltaTime
    {
        get => Clock.maximumParticleDeltaTime;
        set
        {
            if (float.IsFinite(value) && value > 0f) Clock.maximumParticleDeltaTime = value;
        }
    }

    /// <summary>Scaled seconds that have not yet been consumed by physics ticks.</summary>
    internal static float fixedAccumulator { get => Clock.fixedAccumulator; set => Clock.fixedAccumulator = value; }
}
