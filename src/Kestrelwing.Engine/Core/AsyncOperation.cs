namespace Kestrelwing.Engine;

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
