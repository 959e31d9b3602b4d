/*
 * Assembles a complete, drivable hover car from primitives and hands back its configured
 * controller. Build first makes the root with its collider and rigid body, then the painted
 * shapes, then the four corners, and adds the HoverController last because its settings need the
 * finished ray points, pods and flames. Child and Shape place all the parts below the root in
 * their parent's space and put them on the car's layer. No state is kept between calls, so each
 * car owns its materials and parts.
 */
using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The hover car: a 1,000 kg wedge-shaped patrol body with four thruster pods at its corners, a lift ray point under
/// each pod, blue hover flames under the pods and orange nitro flames at the tail, and a <see cref="HoverController"/>
/// tuned so that it floats about 1.6 m up (four rays of 12,500 N hold its weight with a fifth of their stroke) and
/// tops out near 13 m/s on the ground. Built the same way every time; the origin is the body's centre.
/// </summary>
public static class HoverCarArt
{
    public const float Mass = 1000f;
    public static readonly Vector3 BodySize = new(2f, 0.8f, 4.2f);
    /// <summary>
    /// Half the track is 0.05 more than half the body's width of 2, so the pod centres and ray
    /// points sit just outside the hull's sides.
    /// </summary>
    public const float HalfTrack = 1.05f, HalfWheelbase = 1.5f;

    public static readonly Color HoverFlame = new(0.35f, 0.7f, 1f);
    public static readonly Color NitroFlame = new(1f, 0.55f, 0.15f);

    /// <param name="carLayer">The layer of the car's own parts; it must not be in <paramref name="groundLayers"/>.</param>
    /// <param name="waterLayers">The ground layers whose triggers it floats on; it passes through every other trigger.</param>
    public static HoverController Build(string name, Vector3 position, float yaw, int groundLayers, int carLayer, int waterLayers = 0)
    {
        var car = new GameObject(name) { layer = carLayer };
        car.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        car.AddComponent<BoxCollider>(c => c.size = BodySize);
        car.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = Mass;
            rb.drag = 1.5f;
            // High enough that full steering settles at a steady turn instead of a spin.
            rb.angularDrag = 3f;
            // A centre of mass 0.1 below the origin makes the car less ready to tip.
            rb.centerOfMass = new Vector3(0f, -0.1f, 0f);
        });

        var paint = new Material { name = name + " paint", color = new Color(0.1f, 0.16f, 0.45f) };
        var trim = new Material { name = "hover trim", color = new Color(0.85f, 0.87f, 0.9f) };
        var glass = new Material { name = "hover glass", color = new Color(0.12f, 0.16f, 0.22f) };
        var podMetal = new Material { name = "pod metal", color = new Color(0.2f, 0.21f, 0.24f) };
        Shape(car.transform, PrimitiveType.Cube, "Hull", new Vector3(0f, -0.05f, 0f), new Vector3(2f, 0.5f, 4.2f), paint, carLayer);
        // The stripe is 0.02 wider than the hull, so it stands 0.01 proud on each side instead of
        // flickering in the same plane. Being shorter, its ends stay hidden inside the hull.
        Shape(car.transform, PrimitiveType.Cube, "Stripe", new Vector3(0f, -0.05f, 0f), new Vector3(2.02f, 0.12f, 3.6f), trim, carLayer);
        Shape(car.transform, PrimitiveType.Cube, "Canopy", new Vector3(0f, 0.4f, -0.3f), new Vector3(1.5f, 0.45f, 2f), glass, carLayer);
        var nose = Shape(car.transform, PrimitiveType.Cube, "Nose", new Vector3(0f, 0.1f, 1.7f), new Vector3(1.9f, 0.25f, 1f), paint, carLayer);
        // A positive turn about x dips the front edge, which gives the wedge.
        nose.localRotation = Quat.Euler(12f, 0f, 0f);

        // Order is front left, front right, rear left, rear right. The pods keep these indices,
        // and the front and rear wheel lists below rely on them.
        Vector3[] corners =
        [
            new(-HalfTrack, -0.4f, HalfWheelbase), new(HalfTrack, -0.4f, HalfWheelbase),
            new(-HalfTrack, -0.4f, -HalfWheelbase), new(HalfTrack, -0.4f, -HalfWheelbase),
        ];
        var rayPoints = new Transform[4];
        var pods = new Transform[4];
        var hoverFires = new ParticleSystem[4];
        for (int i = 0; i < 4; i++)
        {
            // The ray point is a sibling of the pod, not its child, so turning the pod leaves the
            // ray's origin and direction alone. The flame hangs on the pod and turns with it.
            rayPoints[i] = Child(car.transform, "RayPoint " + (i + 1), corners[i], carLayer);
            pods[i] = Pod(car.transform, "Pod " + (i + 1), corners[i], podMetal, carLayer);
            // Flames spray along their own +z; 90 degrees about x aims that straight down, and the
            // nitro flames' 180 about y aims it backwards.
            hoverFires[i] = Flame(pods[i], "Hover Flame", new Vector3(0f, -0.2f, 0f), Quat.Euler(90f, 0f, 0f), HoverFlame, 0.35f, carLayer);
        }
        var nitroFires = new[]
        {
            Flame(car.transform, "Nitro Flame L", new Vector3(-0.5f, 0f, -2.15f), Quat.Euler(0f, 180f, 0f), NitroFlame, 0.45f, carLayer),
            Flame(car.transform, "Nitro Flame R", new Vector3(0.5f, 0f, -2.15f), Quat.Euler(0f, 180f, 0f), NitroFlame, 0.45f, carLayer),
        };

        return car.AddComponent<HoverController>(h =>
        {
            h.ctrl = new float[4];
            h.speedCtrl0 = 0.08f;
            h.speedCtrl2 = 0.06f;
            h.RaycastHelpers = rayPoints;
            // With gravity at 9.81, each ray carries 9,810 / 4, about 2,450 N. That is 0.2 of
            // 12,500 N, so 0.4 of these 2 m is pressed in and about 1.6 m remains.
            h.HeightFromGround = 2f;
            h.GroundedThreshold = 4f;
            h.BlockAirControl = true;
            h.GroundLayer = groundLayers;
            // The default of 0 is an empty mask, so without water layers no trigger holds the car
            // up.
            h.GroundTriggerLayer = waterLayers;
            // One entry for each of the four ray points; keep the lengths equal if corners are
            // added.
            h.groundcount = new int[4];
            h.canrighting = true;
            h.smallspeed = 3f;
            h.cano = true;
            // Equals the drag the Rigidbody starts with; change the two together.
            h.drag1 = 1.5f;
            h.drag2 = 0.2f;
            h.normHeight = 2f;
            h.jumpHeight = 5f;
            h.jumpwait = 0.4f;
            h.waitAfterJump = 0.8f;
            h.enablHoverParticles = true;
            h.enablNitroParticles = false;
            h.HoverFires = hoverFires;
            h.NitroFires = nitroFires;
            h.hoverA = 0.7f;
            h.nitroA = 0.9f;
            h.nitroForce = 9f;
            h.hoverChangeSpeed = 0.1f;
            h.canrotateWheels = true;
            // The pods stand in for wheels: indices 0 and 1 are the front pair, 2 and 3 the rear.
            h.WheelsFront = [pods[0], pods[1]];
            h.WheelsRear = [pods[2], pods[3]];
            h.maxSteerAngle = 20f;
            h.maxForceAngle = 25f;
            h.wheelReturnSpeed = 0.08f;
            h.wheelReturnSpeedSteer = 0.06f;
        });
    }

    /// <summary>
    /// The returned holder keeps a scale of one and only the shapes inside it are stretched, so a
    /// flame hung on it is not distorted.
    /// </summary>
    private static Transform Pod(Transform parent, string name, Vector3 localPosition, Material metal, int layer)
    {
        var pod = Child(parent, name, localPosition, layer);
        Shape(pod, PrimitiveType.Cylinder, "Shell", Vector3.Zero, new Vector3(0.6f, 0.25f, 0.6f), metal, layer);
        Shape(pod, PrimitiveType.Cylinder, "Nozzle", new Vector3(0f, -0.15f, 0f), new Vector3(0.4f, 0.08f, 0.4f),
            new Material(MaterialMode.Emissive) { name = "nozzle glow", color = HoverFlame }, layer);
        return pod;
    }

    private static ParticleSystem Flame(Transform parent, string name, Vector3 localPosition, Quaternion localRotation, Color colour, float size, int layer)
    {
        var go = Child(parent, name, localPosition, layer).gameObject;
        go.transform.localRotation = localRotation;
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.startColor = colour;
            p.startSpeed = 6f;
            p.startLifetime = 0.18f;
            p.startSize = size;
            p.emissionRate = 90f;
            p.coneAngle = 10f;
            // About 90 x 0.18, or 16 particles, are alive at once, well under this cap. Raising
            // the rate or lifetime past 64 live particles would thin the flame.
            p.maxParticles = 64;
        });
    }

    /// <summary>
    /// The layer is set on each object because children do not inherit it from their parent.
    /// </summary>
    private static Transform Child(Transform parent, string name, Vector3 localPosition, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static Transform Shape(Transform parent, PrimitiveType type, string name, Vector3 localPosition, Vector3 scale, Material material, int layer)
    {
        var go = Primitives.Create(type, name);
        go.layer = layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = scale;
        // Assigning the shared material makes no copy, so the hull and nose use one paint and
        // recolouring it changes both.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go.transform;
    }
}
