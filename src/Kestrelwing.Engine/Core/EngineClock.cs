namespace Kestrelwing.Engine;

/// <summary>The clock's values for one engine context, at their values of a fresh boot.</summary>
internal sealed class EngineClock
{
    public float deltaTime, unscaledDeltaTime, time, unscaledTime, fixedTime, realtimeSinceStartup;
    public int frameCount;
    public bool inFixedTimeStep;
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 1f / 3f;
    public float maximumParticleDeltaTime = 1f / 3f;
    public float fixedAccumulator;
}
