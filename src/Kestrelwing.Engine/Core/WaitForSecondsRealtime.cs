namespace Kestrelwing.Engine;

/// <summary>Resumes after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private float until;
    internal override void Begin() => until = Time.unscaledTime + seconds;
    internal override bool KeepWaiting => Time.unscaledTime < until;
}
