namespace Kestrelwing;

/// <summary>
/// Draws the sky dome with a camera of its own: the dome's object goes on <see cref="skyBoxLayer"/>, a child camera
/// that sees only that layer clears the screen first, and the listed world cameras draw over it clearing depth
/// only. Each late tick the sky camera turns and zooms with the world cameras, so the sky stays fixed behind them
/// however far the world is cut.
/// </summary>
public sealed class RealSky : Behaviour
{
    public const float SkyCameraDepth = -10f;

    public Texture2D? dayTime;
    public List<Camera> cameras = [];
    public int skyBoxLayer;
    public GameObject? skyCamera;
    public Camera? skyCam;
    public Color coloro;

    protected override void Awake()
    {
        cameras ??= [];
        if (cameras.Count == 0) Debug.Log("No cameras are attached to RealSky! Disabling RealSky..");

        if (skyBoxLayer is < 0 or > 31)
        {
            Debug.LogError($"RealSky's sky layer {skyBoxLayer} is not a layer (0 to 31); the sky stays on layer {gameObject.layer}.");
            skyBoxLayer = gameObject.layer;
        }
        gameObject.layer = skyBoxLayer;

        skyCamera = new GameObject("SkyboxCamera");
        skyCam = skyCamera.AddComponent<Camera>();
        skyCam.depth = SkyCameraDepth;
        skyCam.clearFlags = CameraClearFlags.SolidColor;
        skyCam.cullingMask = 1 << skyBoxLayer;
        skyCamera.transform.position = transform.position;
        skyCamera.transform.SetParent(transform, true);

        foreach (var cam in cameras)
            if (cam.IsAlive()) cam.clearFlags = CameraClearFlags.Depth;
    }

    protected override void LateUpdate()
    {
        if (!skyCam.IsAlive()) return;
        foreach (var cam in cameras)
        {
            if (!cam.IsAlive() || !cam.enabled) continue;
            skyCam!.transform.rotation = cam.transform.rotation;
            skyCam.fieldOfView = cam.fieldOfView;
        }
    }
}
