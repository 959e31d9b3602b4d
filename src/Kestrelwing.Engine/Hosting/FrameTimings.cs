namespace Kestrelwing.Engine;

/// <summary>
/// How long each stage of the last frame took, in milliseconds of real time, and how many bytes the main thread
/// allocated in it (the runtime's per-thread counter: work on other threads is not counted).
/// </summary>
public sealed class FrameTimings
{
    public const int StageCount = (int)FrameStage.EndOfFrame + 1;

    private readonly double[] milliseconds = new double[StageCount];
    private readonly long[] bytes = new long[StageCount];

    public double this[FrameStage stage] => milliseconds[(int)stage];

    public double Total
    {
        get
        {
            double sum = 0;
            foreach (var m in milliseconds) sum += m;
            return sum;
        }
    }

    /// <summary>Bytes the main thread allocated in <paramref name="stage"/> of the last frame.</summary>
    public long BytesIn(FrameStage stage) => bytes[(int)stage];

    public long TotalBytes
    {
        get
        {
            long sum = 0;
            foreach (var b in bytes) sum += b;
            return sum;
        }
    }

    /// <summary>
    /// Scene objects made in the last frame, and components added to live objects on their own (a frame that makes or
    /// destroys objects allocates for them).
    /// </summary>
    public int ObjectsMade { get; internal set; }

    /// <summary>Scene objects destroyed in the last frame, and components destroyed on their own.</summary>
    public int ObjectsDestroyed { get; internal set; }

    /// <summary>Physics bodies built or given new shapes in the last frame (a body that woke, or whose kind or shape changed).</summary>
    public int BodiesBuilt { get; internal set; }

    /// <summary>
    /// Bytes the physics library allocated inside the last frame's steps (part of the physics stage's bytes): its pools
    /// grow when more bodies touch at once than ever before in the run.
    /// </summary>
    public long PhysicsLibraryBytes { get; internal set; }

    /// <summary>Draw calls the window backend submitted in the last frame (0 without a window).</summary>
    public int DrawCalls { get; set; }

    /// <summary>The part of <see cref="DrawCalls"/> that drew the UI: canvases, the GUI and the overlay.</summary>
    public int UiDrawCalls { get; set; }

    /// <summary>
    /// Meshes and textures the window backend gave a GPU copy for the first time in the last frame, and text layouts it
    /// made or grew (0 without a window): a frame that first sees a part of the city or a text fills the backend's
    /// caches and allocates for it.
    /// </summary>
    public int GpuFirstUploads { get; set; }

    /// <summary>
    /// Sun shadow maps the window backend drew in the last frame, and so the views that show the sun's shadows (0
    /// without a window, at a preset without shadows, or while no view sees anything to cast one).
    /// </summary>
    public int ShadowMapsDrawn { get; set; }

    /// <summary>
    /// The render stage's share in the last frame, in milliseconds: culling every camera, building the frame's draw
    /// lists from what they see, and the window backend submitting those lists to the graphics driver (0 without a
    /// window).
    /// </summary>
    public double Culling { get; internal set; }

    /// <inheritdoc cref="Culling"/>
    public double DrawLists { get; internal set; }

    /// <inheritdoc cref="Culling"/>
    public double Submission { get; set; }

    /// <summary>Physics ticks run in the last frame.</summary>
    public int PhysicsTicks { get; internal set; }

    internal void Set(FrameStage stage, double ms, long allocated)
    {
        milliseconds[(int)stage] = ms;
        bytes[(int)stage] = allocated;
    }
}
