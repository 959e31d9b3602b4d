namespace Kestrelwing.Engine;

/// <summary>A wait whose condition a subclass decides.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
    internal override bool KeepWaiting => keepWaiting;
}
