namespace Kestrelwing.Engine;

/// <summary>The named stages of one frame, in the order they run.</summary>
public enum FrameStage
{
    Input,
    Physics,
    Update,
    Routines,
    LateUpdate,
    Animation,
    Render,
    GUI,
    EndOfFrame,
}
