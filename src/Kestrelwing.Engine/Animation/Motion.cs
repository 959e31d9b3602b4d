namespace Kestrelwing.Engine;

/// <summary>Anything an animation controller state can play: a clip or a blend tree of clips.</summary>
public abstract class Motion : Object
{
    /// <summary>Seconds one pass of the motion takes.</summary>
    public abstract float averageDuration { get; }

    public abstract bool isLooping { get; }
}
