namespace Kestrelwing.Bench;

/// <summary>A module at a given order in the frame that runs a probe in the render pass or after the GUI, to time the drawing passes around it.</summary>
internal sealed class StageMark(int order, Action? render = null, Action? afterGui = null) : EngineModule
{
    public override int Order => order;

    protected internal override void OnRender() => render?.Invoke();

    protected internal override void OnAfterGUI() => afterGui?.Invoke();
}
