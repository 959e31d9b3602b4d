namespace Kestrelwing.Engine;

/// <summary>Resumes in the end-of-frame stage of this frame, after rendering and the GUI.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting => false;
}
