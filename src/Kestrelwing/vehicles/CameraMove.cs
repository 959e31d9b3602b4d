using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A vehicle camera with three views, switched by <see cref="ChangeAngleCam"/> from the user interface:
/// 0 classic chase (trails the vehicle's heading and height with a lag, jumps in front of anything on
/// <see cref="layerMask"/> between the vehicle and itself and backs out again at <see cref="dezoom"/> units a second),
/// 1 interior (rides on <see cref="InterieurCam"/>), 2 free (waits at a roadside spot and zooms in as the vehicle
/// drives off, picking a new spot once it is far away). The player can turn the chase and interior views with
/// <see cref="setRotate"/>; the turn glides back to straight while <see cref="isRetourAngleNormal"/> is set.
///
/// The rig moves its own transform; lens changes (near plane, field of view, lens flares) go to the main camera.
/// With <see cref="isWork"/> clear the behaviour leaves everything alone.
/// </summary>
public sealed class CameraMove : Behaviour
{
    /// <summary>Beyond this ground distance (|Δx| + |Δz|) from the vehicle the free camera moves to a new spot.</summary>
    public const float FreeCameraRange = 260f;

    /// <summary>Ground distance at which the free camera's view is narrowest.</summary>
    public const float FullZoomDistance = 180f;

    public const float WideFieldOfView = 60f;
    public const float NarrowFieldOfView = 8f;
    public const float ChaseNearPlane = 0.65f;
    public const float InteriorNearPlane = 0.1f;

    // The user's turn of the view glides back to straight over about this long, never faster than GlideMaxSpeed°/s.
    private const float GlideTime = 0.6f;
    private const float GlideMaxSpeed = 80f;
    private const float GlideDone = 0.1f;

    /// <summary>Pitch of the chase offset, degrees.</summary>
    public float AngleDefault = 19f;

    /// <summary>Height of the look-at point above the vehicle.</summary>
    public float UpDefault = 3f;

    /// <summary>Lowest pitch the user may turn the classic view to, degrees.</summary>
    public float minAngle = -22f;

    /// <summary>Let the classic view's yaw and height trail the vehicle instead of following it rigidly.</summary>
    public bool DynamicCam = true;

    /// <summary>Share of the way to the wanted height covered each physics step.</summary>
    public float heightDamping = 0.1f;

    /// <summary>Share of the way to the vehicle's yaw covered each physics step.</summary>
    public float rotationDamping = 0.13f;

    public Transform? target;
    public float distance;

    /// <summary>Units per second at which the camera backs out after an obstruction.</summary>
    public float dezoom = 2.5f;

    /// <summary>Radius of the sphere swept from the look-at point towards the camera.</summary>
    public float radiusCam = 0.6f;

    public Transform? thisTransform;

    /// <summary>The obstruction-limited distance from the look-at point.</summary>
    public float currentDistance;

    /// <summary>Where the classic camera would be with nothing in the way.</summary>
    public Vector3 normalCam;

    /// <summary>Layers that push the camera in (4 and 9).</summary>
    public int layerMask = 528;

    public Quaternion currentRotation;
    public Vector3 direction;

    /// <summary>Unit chase direction in the vehicle's yaw frame.</summary>
    public Vector3 backwardUp;

    /// <summary>The user's turn of the view (pitch, yaw, roll in degrees).</summary>
    public Vector3 rotateView;

    public bool isRetourAngleNormal = true;

    /// <summary>A glide of <see cref="rotateView"/> back to straight is in progress.</summary>
    public bool isRotation = true;

    /// <summary>Smoothing velocity of the glide, kept between frames.</summary>
    public Vector3 velocity;

    /// <summary>The vehicle to follow.</summary>
    public Transform? myAircraft;

    public Vector3 targetPosition;
    public float distanceFromheli;
    public RaycastHit hit;

    /// <summary>0 classic, 1 interior, 2 free.</summary>
    public int ModeAngle;

    /// <summary>The free view: the camera waits at a roadside spot up to <see cref="FreeCameraRange"/> away, zoomed in.</summary>
    public const int FreeMode = 2;

    /// <summary>Raised by <see cref="ChangeAngleCam"/> with the view chosen, whether or not the rig is working.</summary>
    public event Action<int>? modeChanged;

    /// <summary>Anchor of the interior view inside the vehicle.</summary>
    public Transform? InterieurCam;

    public float currentHeight;
    public float currentRotationAngle;

    /// <summary>Add the vehicle's pitch to the chase pitch.</summary>
    public bool isFollowPitch;

    public Vector3 newDirection;

    /// <summary>Master switch: while clear the behaviour does nothing at all.</summary>
    public bool isWork;

    public Vector3 cameraFreePos;

    private bool setUp;
    private bool reportedNoTarget, reportedNoInterior, reportedNoCamera;

    /// <summary>The chase distance as the player set it (the options scale the authored one).</summary>
    private float Distance => distance * Options.PlayerPreferences.cameraDistanceScale;

    /// <summary>A damping step under the player's smoothing: none follows at once, more follows more softly.</summary>
    private static float Smoothed(float damping)
    {
        float smoothing = Options.PlayerPreferences.cameraSmoothingScale;
        return smoothing <= 0.01f ? 1f : Math.Clamp(damping / smoothing, 0f, 1f);
    }

    protected override void Awake()
    {
        if (!isWork) return;
        if (MainCamera() is { } cam) cam.nearClipPlane = ChaseNearPlane;
        Options.PlayerPreferences.changed += FollowFieldOfView;
        FollowFieldOfView();
    }

    protected override void OnDestroy() => Options.PlayerPreferences.changed -= FollowFieldOfView;

    /// <summary>A new field of view from the options shows at once, except in the free view, which zooms by itself.</summary>
    private void FollowFieldOfView()
    {
        if (ModeAngle != 2 && MainCamera() is { } cam) cam.fieldOfView = Options.PlayerPreferences.cameraFieldOfView;
    }

    protected override void Start()
    {
        if (isWork) SetUp();
    }

    /// <summary>Turns the view by (x, y, z) degrees; the classic view's pitch stops at <see cref="minAngle"/>.</summary>
    public void setRotate(float x, float y, float z)
    {
        rotateView += new Vector3(x, y, z);
        if (ModeAngle == 0 && rotateView.X < minAngle) rotateView.X = minAngle;
        isRotation = true;
    }

    /// <summary>Whether the user's turn of the view glides back to straight.</summary>
    public void setResetView(bool b) => isRetourAngleNormal = b;

    /// <summary>The view after the current one of <paramref name="views"/>, past the interior view when the vehicle has no seat to ride on.</summary>
    public int NextView(int views)
    {
        int next = (ModeAngle + 1) % views;
        if (next == 1 && !InterieurCam.IsAlive()) next = (next + 1) % views;
        return next;
    }

    /// <summary>Switches the view: 0 classic, 1 interior, 2 free (at a fresh spot). Other values are stored and do nothing.</summary>
    public void ChangeAngleCam(int mode)
    {
        ModeAngle = mode;
        modeChanged?.Invoke(mode);
        if (!isWork) return;
        switch (mode)
        {
            case 2:
                cameraFreeNewPos();
                SetLens(ChaseNearPlane, flares: true);
                break;
            case 1:
                SetLens(InteriorNearPlane, flares: false);
                break;
            case 0:
                SetLens(ChaseNearPlane, flares: true);
                break;
        }
    }

    /// <summary>Sets the pitch of the chase offset, degrees.</summary>
    public void SetAngle(float a)
    {
        AngleDefault = a;
        backwardUp = ChaseDirection(a);
    }

    /// <summary>Picks a roadside spot 5-9 units up and 5-14 units ahead or behind and to either side of the vehicle.</summary>
    public void cameraFreeNewPos()
    {
        if (!HasTarget()) return;
        float a = Random.Range(0, 2) == 0 ? -1f : 1f;
        float b = Random.Range(0, 2) == 0 ? -1f : 1f;
        int r1 = Random.Range(0, 5);
        int r2 = Random.Range(0, 10);
        int r3 = Random.Range(0, 10);
        var t = target!;
        cameraFreePos = t.position + Vector3.UnitY * (5 + r1) + t.forward * (a * (5 + r2)) + t.right * (b * (5 + r3));
    }

    protected override void FixedUpdate()
    {
        if (!Ready() || ModeAngle != 0) return;
        float yaw = target!.eulerAngles.Y;
        currentRotation = Quat.Euler(rotateView.X, currentRotationAngle + rotateView.Y, rotateView.Z);
        direction = Vector3.Transform(backwardUp, currentRotation);
        normalCam = targetPosition + direction * Distance;
        if (DynamicCam)
        {
            // Fixed shares per physics step, not scaled by time: the lag is counted in steps.
            currentRotationAngle = Mathf.LerpAngle(currentRotationAngle, yaw, Smoothed(rotationDamping));
            currentHeight = Mathf.Lerp(currentHeight, normalCam.Y, Smoothed(heightDamping));
        }
        else
        {
            currentHeight = normalCam.Y;
            currentRotationAngle = yaw;
        }
    }

    protected override void LateUpdate()
    {
        if (!Ready()) return;
        switch (ModeAngle)
        {
            case 0:
                GlideBack();
                Chase();
                break;
            case 1:
                GlideBack();
                Interior();
                break;
            case 2:
                Free();
                break;
        }
    }

    private void SetUp()
    {
        setUp = true;
        thisTransform = transform;
        target = myAircraft;
        backwardUp = ChaseDirection(AngleDefault);
        // The view starts turned aside and glides round behind the vehicle.
        rotateView = new Vector3(0f, 80f, 0f);
        if (!HasTarget()) return;
        var t = target!;
        float yaw = t.eulerAngles.Y;
        targetPosition = t.position + Vector3.UnitY * UpDefault * Options.PlayerPreferences.cameraHeightScale;
        normalCam = targetPosition + Vector3.Transform(backwardUp, Quat.Euler(rotateView.X, yaw + rotateView.Y, rotateView.Z)) * Distance;
        currentHeight = normalCam.Y;
        currentRotationAngle = yaw;
    }

    // The switch may be turned on after the rig started; the set-up then runs on the first tick that sees it.
    private bool Ready()
    {
        if (!isWork) return false;
        if (!setUp) SetUp();
        return HasTarget();
    }

    private void GlideBack()
    {
        if (!isRetourAngleNormal || !isRotation) return;
        if (MathF.Abs(rotateView.X) < GlideDone && MathF.Abs(rotateView.Y) < GlideDone && MathF.Abs(rotateView.Z) < GlideDone)
        {
            rotateView = Vector3.Zero;
            isRotation = false;
            return;
        }
        rotateView = Vec.SmoothDamp(rotateView, Vector3.Zero, ref velocity, GlideTime, GlideMaxSpeed);
    }

    private void Chase()
    {
        var t = target!;
        if (isFollowPitch) backwardUp = ChaseDirection(t.eulerAngles.X + AngleDefault);
        currentRotation = Quat.Euler(rotateView.X, currentRotationAngle + rotateView.Y, rotateView.Z);
        direction = Vector3.Transform(backwardUp, currentRotation);
        targetPosition = t.position + Vector3.UnitY * UpDefault * Options.PlayerPreferences.cameraHeightScale;
        var p = targetPosition + direction * Distance;
        normalCam = new Vector3(p.X, currentHeight, p.Z);
        distanceFromheli = Distance;
        newDirection = Vec.Normalized(normalCam - targetPosition);

        var rig = thisTransform.IsAlive() ? thisTransform! : transform;
        float backOut = dezoom * Time.deltaTime;
        if (Physics.SphereCast(targetPosition, radiusCam, newDirection, out hit, distanceFromheli, layerMask))
        {
            // In front of the obstacle at once; out again only slowly once it moves away.
            if (hit.distance > currentDistance + backOut) currentDistance += backOut;
            else currentDistance = hit.distance;
        }
        else
        {
            if (currentDistance >= distanceFromheli)
            {
                rig.position = normalCam;
                rig.LookAt(targetPosition);
                return;
            }
            currentDistance = MathF.Min(currentDistance + backOut, distanceFromheli);
        }
        rig.position = targetPosition + newDirection * currentDistance;
        rig.LookAt(targetPosition);
    }

    private void Interior()
    {
        if (!InterieurCam.IsAlive())
        {
            if (!reportedNoInterior)
                Debug.LogWarning("CameraMove on " + name + " has no interior anchor (InterieurCam); the interior view stays put.");
            reportedNoInterior = true;
            return;
        }
        var rig = thisTransform.IsAlive() ? thisTransform! : transform;
        rig.SetPositionAndRotation(InterieurCam!.position, InterieurCam.rotation * Quat.Euler(rotateView));
    }

    private void Free()
    {
        var rig = thisTransform.IsAlive() ? thisTransform! : transform;
        var at = target!.position;
        float d = GroundDistance(at, rig.position);
        if (d > FreeCameraRange)
        {
            cameraFreeNewPos();
            d = GroundDistance(at, cameraFreePos);
        }
        if (MainCamera() is { } cam)
            cam.fieldOfView = Mathf.Clamp(Mathf.Lerp(WideFieldOfView, NarrowFieldOfView, d / FullZoomDistance), NarrowFieldOfView, WideFieldOfView);
        rig.position = cameraFreePos;
        rig.LookAt(at);
    }

    private void SetLens(float nearPlane, bool flares)
    {
        if (MainCamera() is not { } cam) return;
        cam.nearClipPlane = nearPlane;
        if (cam.GetComponent<FlareLayer>() is { } flareLayer) flareLayer.enabled = flares;
        cam.fieldOfView = Options.PlayerPreferences.cameraFieldOfView;
    }

    /// <summary>
    /// Hands the camera another vehicle to follow (the player took over a special vehicle or went back to the car); the
    /// view keeps its mode and swings round behind the new vehicle. A vehicle without a seat keeps to the outside views.
    /// </summary>
    public void Follow(Transform vehicle, Transform? seat)
    {
        myAircraft = target = vehicle;
        InterieurCam = seat;
        reportedNoTarget = false;
        if (ModeAngle == 1 && !seat.IsAlive()) ChangeAngleCam(0);
    }

    private bool HasTarget()
    {
        if (target.IsAlive()) return true;
        if (!reportedNoTarget)
            Debug.LogWarning("CameraMove on " + name + " has no vehicle to follow (myAircraft); the camera stays where it is.");
        reportedNoTarget = true;
        return false;
    }

    private Camera? MainCamera()
    {
        var cam = Camera.main;
        if (cam is null && !reportedNoCamera)
        {
            Debug.LogWarning("CameraMove on " + name + " finds no main camera; its lens settings are left alone.");
            reportedNoCamera = true;
        }
        return cam;
    }

    private static Vector3 ChaseDirection(float pitchDegrees) =>
        Vec.Normalized(new Vector3(0f, MathF.Sin(pitchDegrees * Quat.Deg2Rad), -1f));

    /// <summary>|Δx| + |Δz|: height does not count.</summary>
    public static float GroundDistance(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Z - b.Z);
}
