using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// The flying car's follow camera: a rig (a child of the car, with its own kinematic body) that trails the car at
/// <see cref="distance"/> behind and <see cref="up"/> above, catching up at <see cref="speed"/> and turning with it.
/// While the car reverses, the camera (the rig's first child) swaps to the front and looks back at the car.
/// </summary>
public sealed class CameraFly : Behaviour
{
    /// <summary>The scene's water, which detaches this camera when the car sinks; set by the water when it is created.</summary>
    public static ISinkCameraHolder? waterHazard;

    public Transform? CarTransform;
    public Rigidbody? rigid;
    public float speed = 4f;
    public float distance = 7f;
    public float up = 2.5f;
    public Transform? cam1;
    /// <summary>The camera's local z when the rig was made: behind the car (negative) when driving forwards.</summary>
    public float zSave;
    public CarController? car;

    [ResetOnBoot]
    private static void ResetStatics() => waterHazard = null;

    protected override void Awake()
    {
        cam1 = transform.childCount > 0 ? transform.GetChild(0) : null;
        if (cam1 is not null) zSave = cam1.localPosition.Z;
        CarTransform = transform.parent;
        rigid = GetComponent<Rigidbody>();
        car = CarTransform?.GetComponent<CarController>();
        if (cam1 is null) Debug.LogWarning("CameraFly on " + name + " has no camera child; only the rig follows the car.");
    }

    protected override void Start()
    {
        if (waterHazard is not null && (waterHazard is not Object o || o.IsAlive())) waterHazard.cam2 = this;
    }

    protected override void OnEnable()
    {
        if (!CarTransform.IsAlive()) return;
        transform.SetParent(CarTransform, true);
        transform.localRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        if (cam1 is null || !car.IsAlive()) return;
        bool reversing = car!.direction <= 0;
        var p = cam1.localPosition;
        cam1.localPosition = new Vector3(p.X, p.Y, reversing ? -zSave : zSave);
        var e = cam1.localEulerAngles;
        cam1.localEulerAngles = new Vector3(e.X, reversing ? 180f : 0f, e.Z);
    }

    protected override void FixedUpdate()
    {
        if (!CarTransform.IsAlive()) return;
        float dt = Time.deltaTime;
        var target = CarTransform!;
        var goal = target.position - target.forward * distance + target.up * up;
        var position = Vec.Lerp(transform.position, goal, speed * dt);
        var rotation = Quat.Lerp(transform.rotation, target.rotation, 2f * dt);
        if (rigid.IsAlive())
        {
            rigid!.MovePosition(position);
            rigid.MoveRotation(rotation);
        }
        else
        {
            transform.SetPositionAndRotation(position, rotation);
        }
    }
}
