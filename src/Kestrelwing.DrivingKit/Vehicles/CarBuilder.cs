/*
 * Puts together a drivable car as a hierarchy of objects and returns its controller. Build places
 * the root first, adds the body's collider and Rigidbody, then creates the drawn shapes and the
 * four wheels through Child and Shape, and adds the controller last so that it can be handed
 * finished wheel arrays. All parts are set in the car's local space, so the same numbers hold for
 * any position and yaw.
 */
using System.Numerics;

namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>
/// Builds a plain saloon car from boxes and cylinders: a 1,400 kg body with a low centre of mass, four wheels
/// (children "FLCollider", "FRCollider", "RLCollider", "RRCollider"), their visual tyres under "Chassis", and the
/// controller of the caller's choice. The car's origin is on the ground between its axles when it stands.
/// </summary>
public static class CarBuilder
{
    public const float Mass = 1400f;
    public const float WheelRadius = 0.34f;
    /// <summary>
    /// Sizes the collider only; the drawn body and cabin have their own figures in Build and must
    /// be changed along with it.
    /// </summary>
    public static readonly Vector3 BodySize = new(1.8f, 0.75f, 4.4f);
    /// <summary>
    /// Wheel centres sit here with the suspension unextended. The springs must let them down 0.6 -
    /// 0.34 = 0.26 m for the tyres to reach the ground at the car's origin.
    /// </summary>
    private const float MountHeight = 0.6f;
    private const float HalfTrack = 0.78f;
    private const float HalfWheelbase = 1.35f;

    public static T Build<T>(string name, Vector3 position, float yaw, Color paint, Action<T>? configure = null) where T : WheeledVehicle, new()
    {
        var car = new GameObject(name);
        car.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        car.AddComponent<BoxCollider>(c =>
        {
            c.size = BodySize;
            // The box spans heights 0.525 to 1.275 m, clear of the ground, so that the wheels
            // carry the car and not its body.
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        car.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = Mass;
            rb.drag = 0f;
            rb.angularDrag = 0.1f;
            // Lies 0.4 m below the collider's centre, which makes the car harder to roll over in
            // turns, and slightly ahead of the midpoint between the axles.
            rb.centerOfMass = new Vector3(0f, 0.5f, 0.05f);
        });

        var chassis = Child(car.transform, "Chassis", Vector3.Zero);
        var paintMaterial = new Material { name = name + " paint", color = paint };
        var glass = new Material { name = "glass", color = new Color(0.15f, 0.18f, 0.22f) };
        var tyre = new Material { name = "tyre", color = new Color(0.08f, 0.08f, 0.08f) };
        Shape(chassis, PrimitiveType.Cube, "body", new Vector3(0f, 0.85f, 0f), new Vector3(1.8f, 0.6f, 4.4f), paintMaterial);
        Shape(chassis, PrimitiveType.Cube, "cabin", new Vector3(0f, 1.4f, -0.25f), new Vector3(1.6f, 0.55f, 2.2f), glass);

        string[] names = ["FLCollider", "FRCollider", "RLCollider", "RRCollider"];
        var wheels = new WheelCollider[4];
        var meshes = new Transform?[4];
        for (int i = 0; i < 4; i++)
        {
            // Even indices are left and the first two are front, matching the order of names: i =
            // 2 gives (-0.78, 0.6, -1.35), the rear left. Keep both in step.
            float x = i % 2 == 0 ? -HalfTrack : HalfTrack;
            float z = i < 2 ? HalfWheelbase : -HalfWheelbase;
            var mount = Child(car.transform, names[i], new Vector3(x, MountHeight, z));
            wheels[i] = mount.gameObject.AddComponent<WheelCollider>(w => w.radius = WheelRadius);
            var holder = Child(chassis, names[i].Replace("Collider", "Wheel"), new Vector3(x, MountHeight, z));
            var disc = Shape(holder, PrimitiveType.Cylinder, "tyre", Vector3.Zero, new Vector3(2 * WheelRadius, 0.12f, 2 * WheelRadius), tyre);
            // Lays the cylinder's axis along the axle. The turn is on the disc and not on its
            // holder, so the holder can be posed as the wheel without losing it.
            disc.transform.localRotation = Quat.Euler(0f, 0f, 90f);
            meshes[i] = holder;
        }

        return car.AddComponent<T>(c =>
        {
            c.wheels = wheels;
            c.wheelMeshes = meshes;
            // Runs after the wheel arrays are assigned, so the caller's settings can read or
            // replace them; a null configure is skipped.
            configure?.Invoke(c);
        });
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static GameObject Shape(Transform parent, PrimitiveType type, string name, Vector3 localPosition, Vector3 scale, Material material)
    {
        var go = Primitives.Create(type, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }
}
