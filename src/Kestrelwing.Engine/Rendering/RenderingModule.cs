namespace Kestrelwing.Engine;

/// <summary>
/// The engine's share of drawing, headless or not: steps the particles, culls for every enabled camera (in depth
/// order), ties the CPU render targets to the cameras that draw them, reports visibility changes to the renderers'
/// behaviours, and describes the frame's scene for a window backend (<see cref="GameHost.Frame"/>).
/// </summary>
[EngineModule]
internal sealed class RenderingModule : EngineModule
{
    private readonly FrameBuilder builder = new();

    // Before the backend's camera drawing (order 0) and after its frame start (order -1000).
    public override int Order => -500;

    protected internal override void OnAnimation()
    {
        float dt = MathF.Min(Time.deltaTime, Time.maximumParticleDeltaTime);
        var systems = RenderWorld.particleSystems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].isActiveAndEnabled) systems[i].Simulate(dt);
    }

    protected internal override void OnRender()
    {
        long start = GameHost.StageClock();
        int frame = Time.frameCount;
        var cameras = RenderWorld.EnabledCameras();
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            Culling.Cull(cam, cam.visibleRenderers);
            foreach (var r in cam.visibleRenderers) r.seenFrame = frame;
            // A canvas camera's target is composited when its pixels are read (the backend reads them every frame).
            if (cam.targetTexture is { } target && cam.orthographic) target.lastCamera = cam;
        }
        double culled = GameHost.MillisecondsSince(start);
        // Callbacks may create or destroy renderers: walk backwards so removals do not skip anyone.
        var all = RenderWorld.renderers;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (i >= all.Count) continue;
            var r = all[i];
            bool seen = r.seenFrame == frame;
            if (seen != r.isVisible) r.SetVisible(seen);
        }
        if (GameHost.Current is not { } host) return;
        // A visibility callback may have switched a camera off: the list is taken again.
        builder.BuildScene(host.Frame, RenderWorld.EnabledCameras());
        host.Timings.Culling = culled;
        host.Timings.DrawLists = builder.LastSceneMilliseconds;
        host.Timings.Submission = 0;
    }
}

/// <summary>Describes the frame's UI for a window backend once the GUI pass and the platform overlay are done.</summary>
[EngineModule]
internal sealed class UiFrameModule : EngineModule
{
    // After the GUI pass closes (order -100), before the backend draws the UI (order 500).
    public override int Order => 400;

    protected internal override void OnAfterGUI()
    {
        if (GameHost.Current is { } host) FrameBuilder.BuildUi(host.Frame);
    }
}
