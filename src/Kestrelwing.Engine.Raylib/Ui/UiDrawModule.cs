namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Draws the frame's canvas list over the 3D scene (the engine lays the canvases out after the GUI pass, so changes
/// made during Update show this frame), then the game's immediate-mode GUI above them.
/// </summary>
internal sealed class UiDrawModule(RaylibWindow window, UiPainter painter) : EngineModule
{
    public override int Order => 500;

    protected override void OnAfterGUI()
    {
        if (!window.IsOpen || !window.FrameOpen || GameHost.Current is not { } host) return;
        painter.Elements = 0;
        painter.ResetBatches();
        var frame = host.Frame;
        foreach (ref readonly var item in frame.Canvas) CanvasPainting.Draw(painter, item);
        GuiPainting.Draw(painter, frame.Gui, overlay: false);
    }
}
