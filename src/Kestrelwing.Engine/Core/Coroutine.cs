using System.Collections;

namespace Kestrelwing.Engine;

/// <summary>A running staged routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal readonly IEnumerator root;
    internal YieldInstruction? waitingOn;
    internal int resumeFrame;
    internal bool endOfFrame;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        stack.Push(root);
    }

    public bool isRunning { get; internal set; } = true;

    internal override bool KeepWaiting => isRunning;
}
