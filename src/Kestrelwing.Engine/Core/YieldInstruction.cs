namespace Kestrelwing.Engine;

/// <summary>Something a staged routine can yield to be resumed later.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the routine yields this; lets the instruction note the time it began.</summary>
    internal virtual void Begin() { }

    /// <summary>True while the routine must keep waiting. Checked once per frame, after Update.</summary>
    internal abstract bool KeepWaiting { get; }
}
