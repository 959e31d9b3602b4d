using System.Numerics;

namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>
/// The chase camera of the player's car, with six views: 0 close chase, 1 far chase, 2 bonnet, 3 driver's seat,
/// 4 high chase, 5 distant cinematic (the view that wants the longest draw distance). C (or the gamepad's north
/// button) steps through them; every change, also the first one set before the first frame, raises
/// <see cref="modeChanged"/> with the new mode. The chase views trail the car's heading with a lag and pull in
/// in front of walls between the car and the camera.
/// </summary>
public sealed class CarCamera : Behaviour
{
    public const int ModeCount = 6;
    /// <summary>The distant cinematic view, which wants the longest draw distance.</summary>
    public const int FarMode = 5;
    /// <summary>The near plane of the views that ride on the car (bonnet, driver's seat).</summary>
    public const float MountedNearPlane = 0.1f;

    public Transform? target;
    public int mode;
    /// <summary>How quickly the chase views swing round behind the car, per second.</summary>
    public float rotationDamping = 3f;
    public float heightDamping = 4f;
    /// <summary>Layers that push the camera in front of them.</summary>
    public int obstacleLayers = Physics.DefaultRaycastLayers;
    public float fieldOfView = 60f;

    /// <summary>Raised with the new mode whenever the mode changes.</summary>
    public event Action<int>? modeChanged;

    // Per mode: distance behind, height above, look-at height, and whether the camera rides fixed on the car.
    private static readonly (float back, float up, float look, bool mounted)[] Views =
    [
        (6.5f, 2.4f, 1.2f, false),
        (10f, 3.4f, 1.3f, false),
        (-0.6f, 1.45f, 1.3f, true),
        (0.2f, 1.35f, 1.3f, true),
        (12f, 8f, 0.5f, false),
        (22f, 6f, 1f, false),
    ];

    /// <summary>The camera never pulls in closer to the car's look point than this.</summary>
    public const float MinimumPullIn = 0.6f;
    /// <summary>Share of the way back out to the wanted distance covered per second once a wall is gone.</summary>
    public const float PullOutRate = 2.5f;

    private float yaw;
    private float height;
    private bool placed;
    private float pulledDistance;
    private bool pulled;
    private Camera? cam;
    /// <summary>The near plane the camera had before a mounted view took it; given back when a chase view returns.</summary>
    private float? sceneNearPlane;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Start()
    {
        mode = Math.Clamp(mode, 0, ModeCount - 1);
        ApplyLens();
        modeChanged?.Invoke(mode);
    }

    /// <summary>Switches to <paramref name="newMode"/> (wrapped into the six views).</summary>
    public void ChangeMode(int newMode)
    {
        newMode = ((newMode % ModeCount) + ModeCount) % ModeCount;
        if (newMode == mode) return;
        mode = newMode;
        ApplyLens();
        placed = false;
        pulled = false;
        modeChanged?.Invoke(mode);
    }

    public void NextMode() => ChangeMode(mode + 1);

    private void ApplyLens()
    {
        if (cam is null) return;
        cam.fieldOfView = mode == FarMode ? 40f : fieldOfView;
        // The views mounted on the car look past its bonnet from up close and need a close near plane; the chase
        // views keep whatever the scene (or a behaviour beside this one) gave the camera.
        if (Views[mode].mounted)
        {
            sceneNearPlane ??= cam.nearClipPlane;
            cam.nearClipPlane = MountedNearPlane;
        }
        else if (sceneNearPlane is { } near)
        {
            cam.nearClipPlane = near;
            sceneNearPlane = null;
        }
    }

    protected override void Update()
    {
        if (DrivingActions.Pressed(DrivingActions.Camera)) NextMode();
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        var view = Views[mode];
        var t = target;
        var look = t.position + Vector3.UnitY * view.look;
        if (view.mounted)
        {
            transform.SetPositionAndRotation(t.TransformPoint(new Vector3(0f, view.up, -view.back)), t.rotation);
            return;
        }

        float targetYaw = Quat.ToEuler(t.rotation).Y;
        float wantedHeight = t.position.Y + view.up;
        if (!placed)
        {
            yaw = targetYaw;
            height = wantedHeight;
            placed = true;
        }
        float dt = Time.deltaTime;
        yaw = Mathf.LerpAngle(yaw, targetYaw, rotationDamping * dt);
        height = Mathf.Lerp(height, wantedHeight, heightDamping * dt);

        var behind = Vector3.Transform(-Vector3.UnitZ, Quat.Euler(0f, yaw, 0f)) * view.back;
        var wanted = new Vector3(t.position.X + behind.X, height, t.position.Z + behind.Z);
        transform.position = PulledIn(look, wanted, t.GetComponent<Rigidbody>(), dt);
        transform.LookAt(look);
    }

    /// <summary>
    /// Where the camera goes on its ray from the car's look point to <paramref name="wanted"/>: a sphere as wide as the
    /// lens's near plane is swept along the ray, and the camera stops where it would touch a wall, so no wall comes
    /// between it and the car and its near plane never cuts into one. It moves in at once and eases back out.
    /// </summary>
    private Vector3 PulledIn(Vector3 look, Vector3 wanted, Rigidbody? car, float dt)
    {
        var offset = wanted - look;
        float length = offset.Length();
        if (length < 0.01f) return wanted;
        var direction = offset / length;
        float reach = length;
        float radius = LensRadius();
        if (Physics.SphereCastIgnoring(car, look, radius, direction, out var hit, length, obstacleLayers, QueryTriggerInteraction.Ignore))
            reach = MathF.Max(MinimumPullIn, hit.distance);
        reach = Math.Clamp(reach, 0f, length);
        // In at once, out gently: a wall passing behind the camera must not make it jump back and forth.
        pulledDistance = !pulled || reach < pulledDistance ? reach : MathF.Min(reach, Mathf.Lerp(pulledDistance, reach, PullOutRate * dt));
        pulled = true;
        return look + direction * pulledDistance;
    }

    /// <summary>Half the diagonal of the lens's near plane, and a little over: the sphere that must stay clear of walls.</summary>
    private float LensRadius()
    {
        if (cam is null) return 0.3f;
        float t = MathF.Tan(cam.fieldOfView * 0.5f * Quat.Deg2Rad);
        float aspect = cam.aspect is > 0f and < 10f ? cam.aspect : 16f / 9f;
        return cam.nearClipPlane * MathF.Sqrt(1f + t * t * (1f + aspect * aspect)) + 0.05f;
    }
}
