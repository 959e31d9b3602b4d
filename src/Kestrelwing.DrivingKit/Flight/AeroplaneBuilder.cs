/*
 * Assembles an aeroplane as one root object carrying the collider, body and flight scripts, with
 * painted boxes and wheels as children placed in its local space. Build makes the root, hangs the
 * children on it through Part and AddWheel, and adds the scripts last. No state is kept between
 * calls.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.DrivingKit.Flight;

/// <summary>
/// Builds a small tail-dragger from boxes: a 1,000 kg fuselage on two main wheels and a tail wheel (free
/// rolling <see cref="WheelCollider"/>s, which leave it standing a few degrees nose up), wings, tail, the
/// <see cref="AeroplaneController"/> and its <see cref="AeroplaneUserControl"/>.
/// </summary>
public static class AeroplaneBuilder
{
    /// <summary>
    /// Lift scales with mass but thrust does not: 9000 N on 1000 kg gives 9 m/s² before drag.
    /// </summary>
    public const float Mass = 1000f;

    /// <summary>
    /// The name matters: the controller computes flight only while its object is called
    /// AeroplaneController.FlyingName.
    /// </summary>
    public static AeroplaneController Build(string name, Vector3 position, float yaw, Color paint)
    {
        var plane = new GameObject(name);
        plane.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        plane.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(1.2f, 1.2f, 7f);
            c.center = new Vector3(0f, 1.5f, 0f);
        });
        plane.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = Mass;
            // Base value only; in flight the controller adds 1.5 plus 0.04 per m/s, so 3.2 at 30
            // m/s.
            rb.angularDrag = 0.5f;
            // Must stay behind the main wheels (z 0.9), or the aeroplane tips onto its nose.
            rb.centerOfMass = new Vector3(0f, 1.3f, 0.4f);
            rb.maxAngularVelocity = 4f;
        });
        var skin = new Material { name = name + " paint", color = paint };
        Part(plane.transform, "fuselage", new Vector3(0f, 1.5f, 0f), new Vector3(1.2f, 1.2f, 7f), skin);
        Part(plane.transform, "wings", new Vector3(0f, 1.7f, 0.6f), new Vector3(10f, 0.15f, 1.6f), skin);
        Part(plane.transform, "tailplane", new Vector3(0f, 1.8f, -3.1f), new Vector3(3.4f, 0.12f, 0.9f), skin);
        Part(plane.transform, "fin", new Vector3(0f, 2.4f, -3.1f), new Vector3(0.12f, 1.2f, 0.9f), skin);

        AddWheel(plane.transform, "LeftMainWheel", new Vector3(-1.1f, 0.8f, 0.9f), 0.3f);
        AddWheel(plane.transform, "RightMainWheel", new Vector3(1.1f, 0.8f, 0.9f), 0.3f);
        // Its underside sits 0.3 m above the main wheels' over a 4.1 m base, hence about 4 degrees
        // nose up before the springs settle.
        AddWheel(plane.transform, "TailWheel", new Vector3(0f, 0.95f, -3.2f), 0.15f);

        // Each script looks up its partner in Awake, so the order is body, controller, user
        // control.
        var model = plane.AddComponent<AeroplaneController>();
        plane.AddComponent<AeroplaneUserControl>();
        return model;
    }

    private static void AddWheel(Transform parent, string name, Vector3 mount, float radius)
    {
        var go = new GameObject(name);
        // False keeps the local rotation, so the wheel turns with the aeroplane's yaw.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = mount;
        go.AddComponent<WheelCollider>(w =>
        {
            w.radius = radius;
            w.mass = 8f;
            w.spring = 40000f;
            w.damper = 4000f;
            w.suspensionDistance = 0.2f;
            w.rollingResistance = 0.02f;
        });
    }

    private static void Part(Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = size;
        // All parts share one material, so recolouring it repaints the whole aeroplane.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }
}
