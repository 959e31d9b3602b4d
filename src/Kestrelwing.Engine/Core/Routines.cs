using System.Collections;

namespace Kestrelwing.Engine;

/// <summary>Something a staged routine can yield to be resumed later.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the routine yields this; lets the instruction note the time it began.</summary>
    internal virtual void Begin() { }

    /// <summary>True while the routine must keep waiting. Checked once per frame, after Update.</summary>
    internal abstract bool KeepWaiting { get; }
}

/// <summary>Resumes after this many scaled seconds (so it stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private float until;
    internal override void Begin() => until = Time.time + seconds;
    internal override bool KeepWaiting => Time.time < until;
}

/// <summary>Resumes after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private float until;
    internal override void Begin() => until = Time.unscaledTime + seconds;
    internal override bool KeepWaiting => Time.unscaledTime < until;
}

/// <summary>Resumes after this many frames (1 is the same as yielding null).</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    private int until;
    internal override void Begin() => until = Time.frameCount + Math.Max(1, frames);
    internal override bool KeepWaiting => Time.frameCount < until;
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting => !condition();
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting => condition();
}

/// <summary>Resumes in the end-of-frame stage of this frame, after rendering and the GUI.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting => false;
}

/// <summary>A wait whose condition a subclass decides.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
    internal override bool KeepWaiting => keepWaiting;
}

/// <summary>
/// Something that finishes later: a scene load, a web request. Yield it from a staged routine to resume when it is done.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? completedHandlers;

    public bool isDone { get; private set; }

    /// <summary>From 0 to 1.</summary>
    public float progress { get; protected internal set; }

    /// <summary>For scene loads: false holds the new scene at 90% until set back to true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    /// <summary>Runs when the operation is done (at once if it already is). Called on the main thread.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    internal override bool KeepWaiting => !isDone;

    /// <summary>Marks the operation done and tells its listeners. Call on the main thread.</summary>
    protected internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var handlers = completedHandlers;
        completedHandlers = null;
        try { handlers?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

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

/// <summary>Runs staged routines once per frame after Update, and the end-of-frame ones after the GUI.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Coroutine> running = [];
    private readonly List<Coroutine> added = [];
    private bool stepping;

    public int Count => running.Count + added.Count;

    public Coroutine Start(Behaviour owner, IEnumerator? routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine);
        if (owner.state == ObjectState.Destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            c.isRunning = false;
            return c;
        }
        owner.routineCount++;
        Advance(c);
        if (c.isRunning) (stepping ? added : running).Add(c);
        return c;
    }

    public void Stop(Coroutine c) => End(c);

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var c in running) if (c.owner == owner && c.root == routine) End(c);
        foreach (var c in added) if (c.owner == owner && c.root == routine) End(c);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.routineCount == 0) return;
        foreach (var c in running) if (c.owner == owner) End(c);
        foreach (var c in added) if (c.owner == owner) End(c);
    }

    /// <summary>The frame stage after Update: resume every routine whose wait is over.</summary>
    public void Step() => Pass(endOfFramePass: false);

    /// <summary>The end-of-frame stage: resume routines that yielded <see cref="WaitForEndOfFrame"/>.</summary>
    public void StepEndOfFrame() => Pass(endOfFramePass: true);

    public void Clear()
    {
        foreach (var c in running) c.isRunning = false;
        foreach (var c in added) c.isRunning = false;
        running.Clear();
        added.Clear();
    }

    private void Pass(bool endOfFramePass)
    {
        stepping = true;
        int frame = Time.frameCount;
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!c.isRunning || c.endOfFrame != endOfFramePass) continue;
            if (!endOfFramePass && frame < c.resumeFrame) continue;
            if (c.waitingOn is not null && c.waitingOn.KeepWaiting) continue;
            Advance(c);
        }
        stepping = false;
        running.RemoveAll(static c => !c.isRunning);
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private void Advance(Coroutine c)
    {
        c.waitingOn = null;
        c.endOfFrame = false;
        while (c.isRunning)
        {
            var top = c.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                End(c);
                return;
            }
            if (!c.isRunning) return; // the routine stopped itself or its owner died
            if (!more)
            {
                c.stack.Pop();
                if (c.stack.Count == 0)
                {
                    End(c);
                    return;
                }
                continue; // the parent goes on in the same frame
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    c.endOfFrame = true;
                    c.resumeFrame = Time.frameCount;
                    return;
                case YieldInstruction wait:
                    wait.Begin();
                    c.waitingOn = wait;
                    c.resumeFrame = Time.frameCount + 1;
                    return;
                default: // null or any other value: one frame
                    c.resumeFrame = Time.frameCount + 1;
                    return;
            }
        }
    }

    private static void End(Coroutine c)
    {
        if (!c.isRunning) return;
        c.isRunning = false;
        c.stack.Clear();
        c.owner.routineCount--;
    }
}
