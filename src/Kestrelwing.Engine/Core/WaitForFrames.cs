namespace Kestrelwing.Engine;

/// <summary>Resumes after this many frames (1 is the same as yielding null).</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    private int until;
    internal override void Begin() => until = Time.frameCount + Math.Max(1, frames);
    internal override bool KeepWaiting => Time.frameCount < until;
}
