using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// One camera as the frame draws it: where it looks from, its matrices (OpenGL convention, row vectors), the part
/// of its target it fills, how it clears, and the ranges of the frame's lists it sees. Read its lists through
/// <see cref="RenderFrame"/>.
/// </summary>
public struct CameraView
{
    public Camera camera;

    /// <summary>Null draws to the screen.</summary>
    public RenderTexture? target;

    /// <summary>Size of what it draws into (the screen or the target), and its part of that, in the same pixels from the lower left.</summary>
    public int targetWidth, targetHeight;
    public Rect pixelRect;

    public Matrix4x4 view, projection;
    public Vector3 eye, forward, right, up;
    public float farClip;
    public bool orthographic;

    public CameraClearFlags clearFlags;

    /// <summary>What a solid-colour clear fills with, and the sky a sky clear shows.</summary>
    public Color background;
    public SkyColours sky;

    /// <summary>Whether the sun's shadows are drawn for this view (the perspective cameras that draw to the screen).</summary>
    public bool castsShadows;

    public FrameRange opaque, transparent, batches, shadowBatches, particles, texts, flares, glows;
}
