namespace Kestrelwing.Engine;

/// <summary>
/// Everything a window backend draws in one frame, described by the engine: the cameras in drawing order (those
/// with render targets first) with their matrices and viewports; for each, its visible surfaces (opaque ones in
/// instanced batches nearest first, transparent ones back to front), the batches that cast the sun's shadows, its
/// particles, 3D texts and lens flares; the frame's lighting, fog and point lights; and the UI's draw lists (the
/// canvases, the keyboard focus frame, the immediate-mode GUI's commands). The scene part is ready when the render
/// stage reaches the backend (module order 0 and later), the UI part when the after-GUI stage does. A backend draws
/// from this alone and never looks at components.
///
/// A new kind of renderable is added here and nowhere else in the backend's reading of the scene: a new kind of
/// surface overrides <see cref="Renderer.DescribeSurfaces"/> and the window needs no other change (the CPU compositor
/// of canvas cameras, <see cref="CpuCompositor"/>, draws sprites and meshes only); anything that is not a
/// surface gets its own draw type beside <see cref="FlareDraw"/>, a list in this class with a range on
/// <see cref="CameraView"/>, the lines that fill it in <see cref="FrameBuilder"/>, and the backend's code that draws it.
/// </summary>
public sealed class RenderFrame
{
    internal readonly FrameList<CameraView> views = new();
    internal readonly FrameList<SurfaceDraw> surfaces = new();
    internal readonly FrameList<SurfaceBatch> batches = new();
    internal readonly FrameList<ParticleBatch> particles = new();
    internal readonly FrameList<TextDraw> texts = new();
    internal readonly FrameList<FlareDraw> flares = new();
    internal readonly FrameList<GlowDraw> glows = new();
    internal readonly FrameList<PointLightDraw> pointLights = new();
    internal readonly FrameList<CanvasDraw> canvas = new();
    internal readonly FrameList<GuiCommand> gui = new();

    /// <summary>The frame this describes (<see cref="Time.frameCount"/> when it was built).</summary>
    public int frame { get; internal set; } = -1;

    /// <summary>The frame's ambient light, sun, fog and shadow settings.</summary>
    public FrameLighting lighting { get; internal set; }

    /// <summary>The cameras the backend draws, render targets first, each group by depth.</summary>
    public ReadOnlySpan<CameraView> cameras => views.Span;

    /// <summary>The opaque surfaces in drawing order: batch after batch, each nearest first.</summary>
    public ReadOnlySpan<SurfaceDraw> Opaque(in CameraView view) => surfaces.Slice(view.opaque);

    /// <summary>The instanced draws of <see cref="Opaque"/>, consecutive runs of it, nearest batch first; indices are into that span.</summary>
    public ReadOnlySpan<SurfaceBatch> Batches(in CameraView view) => batches.Slice(view.batches);

    /// <summary>
    /// The lit opaque batches within the sun shadows' reach, each cut to its items in reach (indices into
    /// <see cref="Opaque"/>); empty where the view casts no shadows.
    /// </summary>
    public ReadOnlySpan<SurfaceBatch> ShadowBatches(in CameraView view) => batches.Slice(view.shadowBatches);

    /// <summary>Transparent surfaces and sprites, by sorting order, then farthest first.</summary>
    public ReadOnlySpan<SurfaceDraw> Transparent(in CameraView view) => surfaces.Slice(view.transparent);

    public ReadOnlySpan<ParticleBatch> Particles(in CameraView view) => particles.Slice(view.particles);
    public ReadOnlySpan<TextDraw> Texts(in CameraView view) => texts.Slice(view.texts);
    public ReadOnlySpan<FlareDraw> Flares(in CameraView view) => flares.Slice(view.flares);

    /// <summary>The glows over the bright emissive parts the view sees.</summary>
    public ReadOnlySpan<GlowDraw> Glows(in CameraView view) => glows.Slice(view.glows);

    /// <summary>Every enabled light with a place (point and spot lights), for the backend to pick those it can shade.</summary>
    public ReadOnlySpan<PointLightDraw> PointLights => pointLights.Span;

    /// <summary>The canvases' graphics and the focus frame, bottom first.</summary>
    public ReadOnlySpan<CanvasDraw> Canvas => canvas.Span;

    /// <summary>The immediate-mode GUI's commands in drawing order, the platform overlay's last.</summary>
    public ReadOnlySpan<GuiCommand> Gui => gui.Span;
}
