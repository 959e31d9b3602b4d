namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// The window backend: the engine modules that open the window, read its events, draw the cameras and present
/// the frame. Frame order: the window begins the frame in OnRender (order -1000), the engine culls (-500), the
/// cameras are drawn (0), the UI and GUI draw in OnAfterGUI (between 0 and 900), the platform overlay at 900,
/// and the window ends the frame and takes screenshots at 1000.
/// </summary>
public static class RaylibBackend
{
    public static IReadOnlyList<EngineModule> CreateModules(WindowOptions options)
    {
        var window = new RaylibWindow(options);
        var gpu = new GpuResources();
        var fonts = new FontLibrary();
        var painter = new UiPainter(fonts, gpu);
        var scene = new SceneDrawModule(window, gpu, fonts);
        List<EngineModule> modules =
        [
            new WindowModule(window, fonts),
            new RaylibInputModule(window),
            scene,
            new UiDrawModule(window, painter),
            new OverlayDrawModule(window, painter),
            new RaylibAudioModule(),
            new FrameEndModule(window, scene, painter, gpu),
        ];
        return modules;
    }
}
