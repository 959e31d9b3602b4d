namespace Kestrelwing.Engine;

/// <summary>
/// The layer above the game's own GUI for platform views (adverts, the keyboard prompt, toasts). Registered callbacks
/// draw with the GUI calls each frame after every behaviour's OnGUI; what they draw is above everything and takes
/// the pointer before the game's GUI and its canvases.
/// </summary>
public static class GuiOverlay
{
    internal sealed class State
    {
        public readonly List<Action> callbacks = [];

        // The callbacks of this pass, copied so one may unregister itself while drawing; reused to draw without allocating.
        public readonly List<Action> running = [];
    }

    private static State S => EngineContext.Current.guiOverlay;
    private static List<Action> callbacks => S.callbacks;
    private static List<Action> running => S.running;

    /// <summary>Adds a callback; dispose the result (or call <see cref="Unregister"/>) to remove it.</summary>
    public static IDisposable Register(Action draw)
    {
        callbacks.Add(draw);
        return new Registration(draw);
    }

    public static void Unregister(Action draw) => callbacks.Remove(draw);

    internal static void Run()
    {
        if (callbacks.Count == 0) return;
        running.Clear();
        running.AddRange(callbacks);
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                GUI.ResetState();
                try { running[i](); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            running.Clear();
        }
    }

    private sealed class Registration(Action draw) : IDisposable
    {
        public void Dispose() => Unregister(draw);
    }
}
