namespace Kestrelwing.Engine;

/// <summary>Resumes after this many scaled seconds (so it stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private float until;
    internal override void Begin() => until = Time.time + seconds;
    internal override bool KeepWaiting => Time.time < until;
}
