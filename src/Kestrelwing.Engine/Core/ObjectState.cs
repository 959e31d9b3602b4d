namespace Kestrelwing.Engine;

/// <summary>Where an engine object is in its life. Checked instead of loose flags.</summary>
public enum ObjectState : byte
{
    /// <summary>Constructed; a component whose Awake has not run yet (its object is inactive, or a batch is still building).</summary>
    Created,
    /// <summary>Awake has run (components), or the object is live (game objects and assets).</summary>
    Awake,
    /// <summary>Start has run; the behaviour is on its frame-hook lists.</summary>
    Started,
    /// <summary>Destroyed: every reference to it counts as dead.</summary>
    Destroyed,
}
