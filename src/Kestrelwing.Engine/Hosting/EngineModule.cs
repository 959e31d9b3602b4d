namespace Kestrelwing.Engine;

/// <summary>
/// A part of the engine that takes a turn in the frame pipeline: physics, animation, rendering, the GUI,
/// the settings store, a window backend. Engine modules are marked [EngineModule] and created by every host;
/// a backend hands its modules to the host through <see cref="HostOptions.Modules"/>.
/// Every call comes on the main thread.
/// </summary>
public abstract class EngineModule
{
    /// <summary>Lower runs first within each stage.</summary>
    public virtual int Order => 0;

    /// <summary>After static state is reset and before the first scene is built.</summary>
    protected internal virtual void OnBoot() { }

    /// <summary>The first stage of a frame: read devices into the input state.</summary>
    protected internal virtual void OnInput() { }

    /// <summary>Each physics tick, before the behaviours' FixedUpdate.</summary>
    protected internal virtual void OnBeforeFixedUpdate() { }

    /// <summary>Each physics tick, after FixedUpdate: step the simulation and report triggers and collisions.</summary>
    protected internal virtual void OnFixedStep() { }

    /// <summary>After LateUpdate: animation and inverse kinematics.</summary>
    protected internal virtual void OnAnimation() { }

    /// <summary>Culling, visibility callbacks and drawing.</summary>
    protected internal virtual void OnRender() { }

    protected internal virtual void OnBeforeGUI() { }

    protected internal virtual void OnAfterGUI() { }

    /// <summary>Before queued destruction and the scene switch of this frame.</summary>
    protected internal virtual void OnEndOfFrame() { }

    protected internal virtual void OnFocus(bool focused) { }

    protected internal virtual void OnPause(bool paused) { }

    /// <summary>The application is quitting: save what must survive.</summary>
    protected internal virtual void OnQuit() { }

    /// <summary>The host is being disposed.</summary>
    protected internal virtual void OnShutdown() { }
}
