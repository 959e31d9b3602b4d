namespace Kestrelwing.Engine.Raylib;

/// <summary>Draws the platform overlay (adverts, the keyboard prompt, toasts) above everything else.</summary>
internal sealed class OverlayDrawModule(RaylibWindow window, UiPainter painter) : EngineModule
{
    public override int Order => 900;

    protected override void OnAfterGUI()
    {
        if (!window.IsOpen || !window.FrameOpen || GameHost.Current is not { } host) return;
        GuiPainting.Draw(painter, host.Frame.Gui, overlay: true);
    }
}
