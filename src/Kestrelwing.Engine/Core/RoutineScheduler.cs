/*
 * Drives coroutines as stacks of enumerators, the innermost on top. Start runs a routine at once
 * up to its first wait and lists it only if it is still running; Step and StepEndOfFrame then
 * share Pass, which resumes those that are due through Advance. Ending a routine just lowers its
 * isRunning flag, and the entry leaves the list when a pass finishes.
 */
using System.Collections;

namespace Kestrelwing.Engine;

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
        // A routine started during a pass is held back until the pass ends; otherwise one that
        // yields WaitForEndOfFrame in the end-of-frame pass would be resumed again in that same
        // pass.
        if (c.isRunning) (stepping ? added : running).Add(c);
        return c;
    }

    public static void Stop(Coroutine c) => End(c);

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        // Matches the enumerator given to Start by reference; a nested one is not found.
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
        // Lowering the flags lets routines that wait on these handles see them as finished.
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
            // A routine that yields null in frame 10 gets resumeFrame 11, so a Step later in frame
            // 10 passes over it.
            if (!endOfFramePass && frame < c.resumeFrame) continue;
            if (c.waitingOn is not null && c.waitingOn.KeepWaiting) continue;
            Advance(c);
        }
        stepping = false;
        // Removal waits until here so that indexes hold during the loop, even when a routine stops
        // others.
        running.RemoveAll(static c => !c.isRunning);
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private static void Advance(Coroutine c)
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
            // End has emptied the stack by then, so going on to Pop would throw.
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
                    // The nested enumerator starts in this same frame, on the next turn of the
                    // loop.
                    c.stack.Push(nested);
                    continue;
                // Must precede the YieldInstruction case, its base type, which would otherwise
                // take it.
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
        // Keeps a second stop from lowering the owner's routineCount twice.
        if (!c.isRunning) return;
        c.isRunning = false;
        c.stack.Clear();
        c.owner.routineCount--;
    }
}
