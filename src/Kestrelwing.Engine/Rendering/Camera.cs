using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// A view into the world: perspective (vertical <see cref="fieldOfView"/>) or orthographic (half-height
/// <see cref="orthographicSize"/>), looking along its object's forward axis, drawing the layers in its
/// <see cref="cullingMask"/> up to <see cref="farClipPlane"/> or the layer's own cull distance, into the screen
/// or its <see cref="targetTexture"/>. Cameras draw in order of <see cref="depth"/>, lowest first.
///
/// Screen points are in pixels from the lower-left corner of the screen (or target texture); their z is the
/// distance in front of the camera, in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    private float[] cullDistances = new float[32];
    [NonSerialized] internal int registryIndex = -1;
    // Room for the densest view up front: a list that grows in play makes garbage the first time a view shows more.
    [NonSerialized] internal readonly List<Renderer> visibleRenderers = new(4096);

    /// <summary>How many renderers the last cull of this camera looked at (the rest it skipped by their render cell).</summary>
    public int lastCullExamined { get; internal set; }

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    public float depth { get; set; }
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 0f);

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The part of the screen or target drawn into, in fractions (0, 0, 1, 1 is all of it).</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// Per layer, the distance beyond which its objects are not drawn; 0 means the far plane. Assigning copies
    /// the array (an array of another length is refused with a log line).
    /// </summary>
    public float[] layerCullDistances
    {
        get => (float[])cullDistances.Clone();
        set
        {
            if (value is null || value.Length != 32)
            {
                Debug.LogError($"layerCullDistances needs 32 distances, one per layer, not {value?.Length ?? 0}.");
                return;
            }
            cullDistances = (float[])value.Clone();
        }
    }

    /// <summary>Measure layer cull distances from the camera's position (true) or along its view axis (false).</summary>
    public bool layerCullSpherical { get; set; }

    internal ReadOnlySpan<float> CullDistanceSpan => cullDistances;

    /// <summary>The renderers this camera saw in the last rendered frame (culled by the engine).</summary>
    public IReadOnlyList<Renderer> visible => visibleRenderers;

    // ---- size of what it draws into ------------------------------------------------------------------------

    public int targetWidth => targetTexture?.width ?? Screen.width;
    public int targetHeight => targetTexture?.height ?? Screen.height;

    public Rect pixelRect
    {
        get
        {
            var r = ClampedRect;
            return new Rect(r.x * targetWidth, r.y * targetHeight, r.width * targetWidth, r.height * targetHeight);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    public float aspect
    {
        get => aspectOverride ?? (float)pixelWidth / pixelHeight;
        set => aspectOverride = value;
    }

    private float? aspectOverride;

    public void ResetAspect() => aspectOverride = null;

    private Rect ClampedRect
    {
        get
        {
            var r = rect;
            float x0 = Math.Clamp(r.xMin, 0f, 1f), y0 = Math.Clamp(r.yMin, 0f, 1f);
            float x1 = Math.Clamp(r.xMax, 0f, 1f), y1 = Math.Clamp(r.yMax, 0f, 1f);
            return Rect.MinMaxRect(x0, y0, MathF.Max(x1, x0 + 1e-4f), MathF.Max(y1, y0 + 1e-4f));
        }
    }

    // ---- matrices ------------------------------------------------------------------------------------------

    /// <summary>
    /// World to view space in the OpenGL convention (the camera looks down -z, x right, y up), for v * M.
    /// The camera's scale is ignored.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation)) *
                   Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>View space to clip space in the OpenGL convention (depth -1 at the near plane, +1 at the far), for v * M.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = MathF.Max(nearClipPlane, 1e-5f), f = MathF.Max(farClipPlane, n + 1e-4f);
            var m = new Matrix4x4();
            if (orthographic)
            {
                float size = MathF.Max(orthographicSize, 1e-6f);
                m.M11 = 1f / (size * aspect);
                m.M22 = 1f / size;
                m.M33 = -2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                float cot = 1f / MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179f) * Quat.Deg2Rad * 0.5f);
                m.M11 = cot / aspect;
                m.M22 = cot;
                m.M33 = (f + n) / (n - f);
                m.M34 = -1f;
                m.M43 = 2f * f * n / (n - f);
            }
            return m;
        }
    }

    // ---- points and rays -----------------------------------------------------------------------------------

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, -view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var p = pixelRect;
        return new Vector3(p.x + viewport.X * p.width, p.y + viewport.Y * p.height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = pixelRect;
        return new Vector3((screen.X - p.x) / p.width, (screen.Y - p.y) / p.height, screen.Z);
    }

    /// <summary>The ray from the near plane through the viewport point (0..1 across the camera's rect).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = transform;
        var rot = t.rotation;
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        if (orthographic)
        {
            float size = orthographicSize;
            var local = new Vector3(nx * size * aspect, ny * size, nearClipPlane);
            return new Ray(t.position + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float tan = MathF.Tan(fieldOfView * Quat.Deg2Rad * 0.5f);
        var dir = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var worldDir = Vector3.Transform(dir, rot);
        return new Ray(t.position + worldDir * nearClipPlane, worldDir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The world point at the viewport point, <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = transform;
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        Vector3 local = orthographic
            ? new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, viewport.Z)
            : new Vector3(nx * viewport.Z * MathF.Tan(fieldOfView * Quat.Deg2Rad * 0.5f) * aspect, ny * viewport.Z * MathF.Tan(fieldOfView * Quat.Deg2Rad * 0.5f), viewport.Z);
        return t.position + Vector3.Transform(local, t.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    // ---- the cameras ---------------------------------------------------------------------------------------

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main => RenderWorld.MainCamera();

    /// <summary>The enabled cameras, in drawing order.</summary>
    public static Camera[] allCameras => RenderWorld.EnabledCameras().ToArray();

    public static int allCamerasCount => RenderWorld.EnabledCameras().Count;

    /// <summary>Culls now and, for a target whose pixels live on the CPU, draws into it now.</summary>
    public void Render()
    {
        Culling.Cull(this, visibleRenderers);
        if (targetTexture is { } target && orthographic) CpuCompositor.Compose(this, target);
    }

    internal override void OnAwakeInternal() => RenderWorld.Add(this);

    internal override void OnDestroyInternal() => RenderWorld.Remove(this);
}
