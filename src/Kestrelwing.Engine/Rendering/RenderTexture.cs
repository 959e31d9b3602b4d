namespace Kestrelwing.Engine;

/// <summary>
/// A texture cameras draw into. When an orthographic camera draws into it, its pixels are composited on the CPU
/// (sprites and textured quads), so <see cref="Texture2D.ReadPixels"/> sees them headless and the window shows
/// the same pixels; a perspective camera's target is drawn by the window backend only.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int w, h;
    [NonSerialized] private Color32[]? pixels;
    [NonSerialized] internal int composedFrame = -1;
    [NonSerialized] internal Camera? lastCamera;
    [NonSerialized] internal CompositeCache? composite;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}x{height}.");
        w = width;
        h = height;
        this.depth = depth;
        name = "RenderTexture";
    }

    public override int width => w;
    public override int height => h;
    public int depth { get; }

    /// <summary>The render target <see cref="Texture2D.ReadPixels"/> reads from; null is the screen.</summary>
    public static RenderTexture? active
    {
        get => EngineContext.Current.State<Target>().active;
        set => EngineContext.Current.State<Target>().active = value;
    }

    private sealed class Target
    {
        public RenderTexture? active;
    }

    public bool IsCreated() => pixels is not null;

    public bool Create()
    {
        pixels ??= new Color32[w * h];
        return true;
    }

    public void Release() => pixels = null;

    public void DiscardContents()
    {
        if (pixels is not null) Array.Clear(pixels);
    }

    /// <summary>Whether a canvas camera (an orthographic one) draws here, so the pixels are made on the CPU.</summary>
    public bool composedOnCpu => lastCamera is { orthographic: true };

    /// <summary>The CPU pixels, rows from the bottom, composited up to the current frame when a canvas camera draws here.</summary>
    public ReadOnlySpan<Color32> ComposedPixels() => Pixels;

    /// <inheritdoc cref="ComposedPixels"/>
    internal Color32[] Pixels
    {
        get
        {
            Create();
            if (composedFrame != Time.frameCount && CanvasCamera() is { } cam) cam.Render();
            return pixels!;
        }
    }

    /// <summary>The enabled orthographic camera drawing into this texture, if there is one.</summary>
    private Camera? CanvasCamera()
    {
        if (lastCamera is { } last && Draws(last)) return last;
        foreach (var c in RenderWorld.cameras)
            if (Draws(c)) return lastCamera = c;
        return null;

        bool Draws(Camera c) => c.IsAlive() && c.isActiveAndEnabled && c.orthographic && ReferenceEquals(c.targetTexture, this);
    }

    internal Color32[] RawBuffer
    {
        get
        {
            Create();
            return pixels!;
        }
    }

    internal void MarkComposed()
    {
        composedFrame = Time.frameCount;
        contentVersion++;
    }
}
