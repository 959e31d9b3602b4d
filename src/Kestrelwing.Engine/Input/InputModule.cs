namespace Kestrelwing.Engine;

/// <summary>
/// Takes the input state for the frame. Device readers run in OnInput before this (the window backend's reader
/// has Order -500); the UI's pointer routing comes after it.
/// </summary>
[EngineModule]
internal sealed class InputModule : EngineModule
{
    public override int Order => -400;

    protected internal override void OnInput() => Input.BeginFrame(Time.unscaledDeltaTime);

    // Keys let go while the window is not focused never report their release: let go of everything.
    protected internal override void OnFocus(bool focused)
    {
        if (!focused) Input.next.ReleaseAll();
    }
}
