using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// Per-layer draw distances of the gameplay camera. Everything sits on the far plane except two layers: the one
/// named "1" (street clutter) is cut at a distance the chase camera (or the drive's camera rig) picks by its view, and the one named "2"
/// (buildings further out) at <see cref="midleCull"/>, which a low device tier shortens together with the far plane.
/// </summary>
public sealed class LimitRenderDistance : Behaviour
{
    public const string NearLayer = "1";
    public const string MiddleLayer = "2";
    public const float NearDistance = 125f;
    public const float MiddleDistance = 800f;
    public const float LowTierDistance = 500f;
    public const float NearClip = 1.5f;

    public Camera? SelfCamera;

    // Only renderDist[0] is read; the others are kept for the scene data that sets them.
    public float[] renderDist = new float[1];
    public float[] lowDist = [];
    public float[] normDist = [];
    public float[] highDist = [];

    public List<LayerRenderLimitData> RenderLimitData = [];

    /// <summary>The near layer's distance in every chase view but the distant one.</summary>
    public float distNorm;

    /// <summary>The near layer's distance in the chase camera's distant view.</summary>
    public float distHight;

    public float midleCull;

    /// <summary>The chase camera whose view changes choose the near layer's distance; the one on this object if unset.</summary>
    public CarCamera? chaseCamera;

    /// <summary>The drive's camera rig, whose free view (zoomed in from far off) draws clutter as far as the distant chase view.</summary>
    public CameraMove? driveCamera;

    private CarCamera? listeningTo;
    private CameraMove? listeningToDrive;

    protected override void Awake()
    {
        gameObject.tag = "MainCamera";
        if (renderDist is null || renderDist.Length == 0) renderDist = new float[1];
        // The player's graphics preset and draw distance stretch or shorten every limit alike.
        float scale = Options.PlayerPreferences.drawDistanceScale;
        renderDist[0] = NearDistance * scale;
        midleCull = MiddleDistance * scale;
        if (Config.instance.IsAlive() && Config.instance!.tier == 1)
        {
            midleCull = LowTierDistance * scale;
            if (SelfCamera.IsAlive()) SelfCamera!.farClipPlane = LowTierDistance * scale;
        }

        RenderLimitData ??= [];
        if (RenderLimitData.Count < 2)
        {
            Debug.LogWarning($"LimitRenderDistance has {RenderLimitData.Count} layer limits, two are needed; the missing ones are added.");
            while (RenderLimitData.Count < 2) RenderLimitData.Add(new LayerRenderLimitData());
        }
        RenderLimitData[0] ??= new LayerRenderLimitData();
        RenderLimitData[1] ??= new LayerRenderLimitData();
        RenderLimitData[0].LayerName = NearLayer;
        RenderLimitData[1].LayerName = MiddleLayer;

        appliedScale = scale;
        Options.PlayerPreferences.changed += FollowDrawDistance;

        chaseCamera ??= GetComponent<CarCamera>();
        if (chaseCamera.IsAlive())
        {
            listeningTo = chaseCamera;
            listeningTo!.modeChanged += OnCameraModeChanged;
        }
    }

    protected override void Start()
    {
        // Looked for here rather than when created: the drive adds its camera rig after the limits.
        driveCamera ??= GetComponent<CameraMove>();
        if (driveCamera.IsAlive() && listeningToDrive is null)
        {
            listeningToDrive = driveCamera;
            listeningToDrive!.modeChanged += OnDriveViewChanged;
        }
        ChangeValue(renderDist[0]);
        if (SelfCamera.IsAlive()) SelfCamera!.nearClipPlane = NearClip;
    }

    protected override void OnDestroy()
    {
        Options.PlayerPreferences.changed -= FollowDrawDistance;
        if (listeningTo is not null) listeningTo.modeChanged -= OnCameraModeChanged;
        listeningTo = null;
        if (listeningToDrive is not null) listeningToDrive.modeChanged -= OnDriveViewChanged;
        listeningToDrive = null;
    }

    /// <summary>Cuts the near layer at <paramref name="dist"/> and the middle layer at <see cref="midleCull"/>.</summary>
    public void ChangeValue(float dist)
    {
        if (!SelfCamera.IsAlive())
        {
            Debug.LogError("LimitRenderDistance was not attached to a camera!");
            return;
        }
        lastNear = dist;
        // Other layers keep the distances the scene gave them (the streets' small things have their own).
        var table = new float[32];
        SelfCamera!.layerCullDistances.AsSpan(0, Math.Min(32, SelfCamera.layerCullDistances.Length)).CopyTo(table);
        SetLayer(table, NearLayer, dist);
        SetLayer(table, MiddleLayer, midleCull);
        SelfCamera!.layerCullDistances = table;
    }

    private float appliedScale = 1f, lastNear = NearDistance;

    /// <summary>A new draw distance from the options stretches every limit at once, the current near one included.</summary>
    private void FollowDrawDistance()
    {
        float scale = Options.PlayerPreferences.drawDistanceScale;
        if (scale == appliedScale || !(scale > 0f)) return;
        float ratio = scale / appliedScale;
        appliedScale = scale;
        midleCull *= ratio;
        renderDist[0] *= ratio;
        if (Config.instance.IsAlive() && Config.instance!.tier == 1 && SelfCamera.IsAlive()) SelfCamera!.farClipPlane *= ratio;
        if (SelfCamera.IsAlive()) ChangeValue(lastNear * ratio);
    }

    private void OnCameraModeChanged(int mode) => ChangeValue((mode == CarCamera.FarMode ? distHight : distNorm) * appliedScale);

    private void OnDriveViewChanged(int mode) => ChangeValue((mode == CameraMove.FreeMode ? distHight : distNorm) * appliedScale);

    private static void SetLayer(float[] table, string layerName, float distance)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer >= 0) table[layer] = distance;
    }
}
