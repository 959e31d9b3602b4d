using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Platform.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Turns a garage car model into the player's patrol car: a body with a collider and 1,400 kg of mass, a wheel
/// collider over each of the model's wheels (which then turn and steer with them), the driving behaviour, and the
/// flashing light bar with its siren in place of the garage's still one.
/// </summary>
public static class DrivableGarageCar
{
    public const string SeatName = "DriverSeat";
    private static readonly string[] Wheels = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
    private static readonly string[] StillLightBar = ["LightBar", "DomeRed", "DomeBlue"];

    /// <summary>The model of car <paramref name="index"/> made drivable at <paramref name="position"/>; null when it has no model.</summary>
    public static CarController? Spawn(int index, Vector3 position, float yaw)
    {
        var template = Resources.Load<GameObject>(GarageCars.TemplatePath(index));
        if (template is null)
        {
            Debug.LogWarning("Gameplay: no model for car " + index + "; the patrol starts in car 0.");
            template = Resources.Load<GameObject>(GarageCars.TemplatePath(0));
            if (template is null) return null;
        }
        var car = Object.Instantiate(template);
        car.name = "Player Car";
        car.tag = "Player";
        PaintFromStore(car, index);
        car.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return MakeDrivable(car);
    }

    public static CarController MakeDrivable(GameObject car)
    {
        var chassis = car.transform.Find("Chassis");
        var shape = chassis?.localScale ?? Vector3.One;
        // The paint studio's collider on the body is for the brush alone: on the road the box below is the car's shape.
        Object.DestroyImmediate(chassis?.Find("body")?.GetComponent<MeshCollider>());
        car.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(1.9f * shape.X, 0.8f * shape.Y, 4.4f * shape.Z);
            c.center = new Vector3(0f, 0.9f * shape.Y, 0f);
        });
        car.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = CarBuilder.Mass;
            rb.drag = 0f;
            rb.angularDrag = 0.1f;
            rb.centerOfMass = new Vector3(0f, 0.5f, 0.05f);
        });

        var colliders = new WheelCollider[Wheels.Length];
        var meshes = new Transform?[Wheels.Length];
        for (int i = 0; i < Wheels.Length; i++)
        {
            var tyre = car.transform.Find(Wheels[i]);
            var at = tyre?.localPosition ?? new Vector3(i % 2 == 0 ? -0.9f : 0.9f, CarBuilder.WheelRadius, i < 2 ? 1.3f : -1.3f);
            // The mount sits above the tyre by the suspension's travel, as on the platform's own cars.
            var mount = Child(car.transform, Wheels[i] + "Collider", at + new Vector3(0f, 0.26f, 0f));
            colliders[i] = mount.gameObject.AddComponent<WheelCollider>(w => w.radius = CarBuilder.WheelRadius);
            // The controller sets the wheel's whole pose; a holder keeps the tyre's own turn onto its side.
            var holder = Child(car.transform, Wheels[i] + "Pose", at);
            tyre?.SetParent(holder, true);
            meshes[i] = holder;
        }

        if (chassis is not null)
            foreach (var part in StillLightBar)
                chassis.Find(part)?.gameObject.SetActive(false);
        PoliceLightBar.Fit(car, new Vector3(0f, 1.6f * shape.Y, -0.2f * shape.Z));
        NitroFlames.Fit(car.transform, tail: -2.25f * shape.Z);
        Child(car.transform, SeatName, new Vector3(-0.4f, 1.25f * shape.Y, 0.1f));

        return car.AddComponent<CarController>(c =>
        {
            c.wheels = colliders;
            c.wheelMeshes = meshes;
        });
    }

    /// <summary>The paint job stored for car <paramref name="index"/> on the model's body; its skin stays when none can be read.</summary>
    private static void PaintFromStore(GameObject car, int index)
    {
        if (!StoredPaint.IsSaved(index) || StoredPaint.Read(index) is not { } paint) return;
        var body = car.transform.Find("Chassis")?.Find("body")?.GetComponent<MeshRenderer>();
        if (body?.materials is [{ } skin, ..]) skin.SetTexture(Material.MainTexProperty, paint);
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }
}
