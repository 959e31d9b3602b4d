namespace Kestrelwing.Engine;

/// <summary>
/// Everything one boot of the game owns: the world (objects, hook lists, routines, scene slots), the physics scene,
/// the render registry, the clock, the input state, the UI and GUI state, the application state and the random
/// source. The host makes a fresh context at every boot and disposes the one before, so nothing of one run reaches
/// the next. The engine's static API (<see cref="Time"/>, <see cref="Physics"/>, <see cref="Input"/>, …) reads the
/// current context; code running outside a host gets a throwaway one, made on first use.
/// </summary>
public sealed class EngineContext : IDisposable
{
    private static EngineContext? current;

    internal readonly World world;
    private PhysicsScene? physicsScene;
    internal readonly Physics.Settings physicsSettings = new();
    internal readonly RenderRegistry render = new();
    internal readonly EngineClock clock = new();
    internal readonly RandomSource random = new();
    internal readonly InputContext input = new();
    internal readonly ApplicationState application = new();
    internal readonly UiSystem.State ui = new();
    internal readonly UiNavigation.State navigation = new();
    internal readonly GUI.State gui = new();
    internal readonly ImmediateGui.State immediateGui = new();
    internal readonly GuiOverlay.State guiOverlay = new();
    internal readonly AudioMixing.State mixing = new();
    internal readonly AudioListener.State listener = new();
    internal readonly InputBindings.State bindings = new();
    internal readonly Display.State display = new();
    internal readonly RenderSettings.State renderSettings = new();
    internal readonly AnimationWorld.State animation = new();
    private readonly object statesGate = new();
    private int drawSerials;
    private object?[] states = new object?[StateKinds.Count + 32];

    internal EngineContext(BuildList buildList) => world = new World(buildList, this);

    /// <summary>The context of the host that booted last, or a throwaway one when none has.</summary>
    public static EngineContext Current => current ??= new EngineContext(new BuildList());

    public bool IsDisposed { get; private set; }

    /// <summary>The next creation number of a drawn asset in this context (assets may be made on worker threads).</summary>
    internal int NextDrawSerial() => Interlocked.Increment(ref drawSerials);

    /// <summary>What the window backend draws in this frame, described by the engine (see <see cref="RenderFrame"/>).</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>The physics of this boot; a disposed scene is replaced by a fresh one on the next use.</summary>
    internal PhysicsScene physics => physicsScene is { IsDisposed: false } scene ? scene : physicsScene = new PhysicsScene();

    /// <summary>
    /// The state of one engine subsystem in this context, made on first use: subsystems whose state is a small
    /// bag of values (the settings store, the display, the fog, …) keep it here instead of in static fields.
    /// </summary>
    internal T State<T>() where T : class, new()
    {
        int index = StateKind<T>.Index;
        var known = states;
        if (index < known.Length && known[index] is T found) return found;
        // Made once per context; a worker thread may ask at the same time as the main thread.
        lock (statesGate)
        {
            if (index >= states.Length)
            {
                var grown = new object?[Math.Max(index + 1, states.Length * 2)];
                Array.Copy(states, grown, states.Length);
                states = grown;
            }
            return (T)(states[index] ??= new T());
        }
    }

    /// <summary>Disposes the current context, if any, and makes a fresh one current for a boot of <paramref name="buildList"/>.</summary>
    internal static EngineContext BeginBoot(BuildList buildList)
    {
        current?.Dispose();
        return current = new EngineContext(buildList);
    }

    /// <summary>Disposes the current context and makes a fresh throwaway one current, as a new run would start.</summary>
    public static EngineContext StartFresh() => BeginBoot(new BuildList());

    /// <summary>Stops the routines and lets go of the physics and the render registry; the context is not used again.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        world.routines.Clear();
        physicsScene?.Dispose();
        render.Clear();
        foreach (var state in states)
            if (state is IDisposable disposable) disposable.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }

    private static class StateKinds
    {
        // Only grows: each kind of state gets one slot index for the life of the process.
        public static int Count;
    }

    private static class StateKind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref StateKinds.Count) - 1;
    }
}
