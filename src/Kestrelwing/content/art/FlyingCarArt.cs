/*
 * Turns an ordinary car from CarBuilder into one that can also fly, by hanging child groups on it
 * and giving them the components that run them. Build is the entry point and calls the private
 * helpers in turn; nearly everything is posed in its parent's local space through Group. The two
 * wheel groups are handed to car_fly by reference, so they have to exist before that component is
 * added. The class keeps no state between calls: the textures and materials made here are new for
 * each car.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Flight;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The flying car: a saloon on the vehicle controller with folding wings ("Wings", two holders each with one wing
/// mesh), jet flames at the tail, a driving wheel set and a tucked-up flying set, a ground ray, the flight model
/// with its pilot input, and its follow camera rig. It is named "_Car" and drives until the wings open.
/// </summary>
public static class FlyingCarArt
{
    public const string WingsName = "Wings";
    public const string JetsName = "Jets";
    public const string CameraRigName = "CameraFly";
    public const string GroundRayName = "GroundRay";

    public static CarController Build(Vector3 position, float yaw, Color paint)
    {
        var controller = CarBuilder.Build<CarController>(car_fly.CarName, position, yaw, paint);
        var car = controller.gameObject;
        // CarBuilder's result must hold a "Chassis" with a "body" child that has a renderer and a
        // material; the null-forgiving marks check nothing, so a renamed child throws here.
        var chassis = car.transform.Find("Chassis")!;
        var body = chassis.Find("body")!.GetComponent<MeshRenderer>()!;
        // Set on the shared material, so anything else drawn with that same material shows the
        // stripes too.
        body.sharedMaterial!.mainTexture = BodyStripes(paint);

        var driving = Group(chassis, "wheels1");
        // Gathering the wheels under one object lets the whole set be switched at once. Each keeps
        // its local pose, and empty entries are skipped.
        foreach (var wheel in controller.wheelMeshes)
            wheel?.SetParent(driving, false);
        var folded = Group(chassis, "wheels2");
        FoldedWheels(folded);
        // Hidden from the start, so that only the driving set shows on the ground.
        folded.gameObject.SetActive(false);

        Wings(car.transform);
        Jets(car.transform);

        var ray = Group(car.transform, GroundRayName);
        // Raised 0.3 above the car's origin, so a distance of 0.45 straight down from here ends
        // 0.15 below that origin.
        ray.localPosition = new Vector3(0f, 0.3f, 0f);
        ray.gameObject.AddComponent<grounded>(g => g.distToGround = 0.45f);

        car.AddComponent<centerOfRigid>(c => c.center = new Vector3(0f, 0.5f, 0.05f));
        car.AddComponent<AeroplaneController>(p =>
        {
            p.iscar = false;
            p.deffault = 9000f;
            p.boostvalue = 22000f;
            p.accl = 14000f;
            p.boostspeed = 3000f;
            p.pitcho = 0.8f;
            p.liftSpeed = 26f;
        });
        car.AddComponent<AeroplaneUserControl>(u => u.speed = 0.6f);
        car.AddComponent<car_fly>(f =>
        {
            f.horizontalReturn = true;
            f.wheels1 = driving.gameObject;
            f.wheels2 = folded.gameObject;
        });

        CameraRig(car.transform);
        return controller;
    }

    private static void Wings(Transform car)
    {
        // Turned a quarter round, so the z scale the wings grow along runs out across the car.
        var wings = Group(car, WingsName);
        wings.localPosition = new Vector3(0f, 1.05f, -0.3f);
        wings.localRotation = Quat.Euler(0f, 90f, 0f);
        // The same value as minsize below, so the wings already stand folded before the animation
        // first runs.
        wings.localScale = new Vector3(1f, 1f, wingsanim.CarMinSize);
        // Both wings share this material, and white leaves the colours of a texture put on it
        // untinted.
        var skin = new Material { name = "wing skin", color = Color.white };
        foreach (var (side, z) in new[] { ("LeftWing", -1f), ("RightWing", 1f) })
        {
            var holder = Group(wings, side);
            var wing = Primitives.Create(PrimitiveType.Cube, "wing");
            wing.transform.SetParent(holder, false);
            // Folded (0.8) they are stubs at the body's sides; open (2) they span more than twice the car's width.
            wing.transform.localPosition = new Vector3(0f, 0f, z * 0.9f);
            // The cube is one unit long and centred 0.9 out, so it covers 0.4 to 1.4 along z. At
            // scale 0.8 that is 0.32 to 1.12 from the middle; at 2 it is 0.8 to 2.8, or 5.6 from
            // tip to tip.
            wing.transform.localScale = new Vector3(1.4f, 0.08f, 1f);
            wing.GetComponent<MeshRenderer>()!.sharedMaterial = skin;
        }
        wings.gameObject.AddComponent<wingsanim>(w =>
        {
            w.speed = 1.2f;
            w.minsize = wingsanim.CarMinSize;
            w.maxsize = wingsanim.LargestSize;
        });
    }

    private static void Jets(Transform car)
    {
        var jets = Group(car, JetsName);
        jets.localPosition = new Vector3(0f, 0.8f, -2.3f);
        ParticleSystem Flame(string name, float x, float size)
        {
            var go = new GameObject(name);
            go.transform.SetParent(jets, false);
            go.transform.localPosition = new Vector3(x, 0f, 0f);
            // The half turn points the emitter's forward axis at the car's rear, so the flame
            // streams away from the body.
            go.transform.localRotation = Quat.Euler(0f, 180f, 0f);
            var flame = go.AddComponent<ParticleSystem>(p =>
            {
                // At speed 9 for 0.25 seconds a particle travels about 2.25 units, and 60 a second
                // keeps about 15 alive in each flame.
                p.startSpeed = 9f;
                p.startLifetime = 0.25f;
                p.startSize = size;
                p.emissionRate = 60f;
                p.coneAngle = 6f;
                // Zero alpha keeps the flame unseen, as zero volume keeps the hum unheard, until
                // something raises them.
                p.startColor = new Color(1f, 0.55f, 0.15f, 0f);
            });
            return flame;
        }
        var l = Flame("l", -0.55f, 0.45f);
        var r = Flame("r", 0.55f, 0.45f);
        var lg = Flame("lg", -0.55f, 0.25f);
        var rg = Flame("rg", 0.55f, 0.25f);
        var audio = jets.gameObject.AddComponent<AudioSource>(a =>
        {
            a.clip = Tones.Noise("jet", 1.5f, amplitude: 0.4f, seed: 31);
            a.loop = true;
            a.volume = 0f;
            a.spatialBlend = 1f;
            a.playOnAwake = true; // the car is still being built: the hum starts when it wakes, and again whenever it comes back
        });
        jets.gameObject.AddComponent<turbines>(t =>
        {
            t.l = l;
            t.r = r;
            t.lg = lg;
            t.rg = rg;
            t.audi = audio;
            t.speed = 2f;
            t.nitro = 0.2f;
        });
    }

    private static void FoldedWheels(Transform folded)
    {
        var tyre = new Material { name = "tyre", color = new Color(0.08f, 0.08f, 0.08f) };
        for (int i = 0; i < 4; i++)
        {
            var disc = Primitives.Create(PrimitiveType.Cylinder, "folded");
            disc.transform.SetParent(folded, false);
            // The index picks the corner: 0 and 1 are the front pair, 2 and 3 the rear, with even
            // ones at negative x. The cylinder's axis stays upright, so each wheel lies flat.
            disc.transform.localPosition = new Vector3(i % 2 == 0 ? -0.6f : 0.6f, 0.62f, i < 2 ? 1.35f : -1.35f);
            disc.transform.localScale = new Vector3(0.6f, 0.1f, 0.6f);
            disc.GetComponent<MeshRenderer>()!.sharedMaterial = tyre;
        }
    }

    private static void CameraRig(Transform car)
    {
        var rig = Group(car, CameraRigName);
        rig.gameObject.AddComponent<Rigidbody>(rb =>
        {
            // Kinematic and without gravity, the rig moves only when code moves it and does not
            // fall or get pushed.
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        var cam = new GameObject("FlyCamera");
        cam.transform.SetParent(rig, false);
        // The camera's offset from the rig is held here, while the rig's own distance and up stay
        // at zero.
        cam.transform.localPosition = new Vector3(0f, 2.6f, -8f);
        cam.AddComponent<Camera>(c => c.fieldOfView = 60f);
        rig.gameObject.AddComponent<CameraFly>(c =>
        {
            c.speed = 6f;
            c.distance = 0f;
            c.up = 0f;
        });
    }

    /// <summary>Paint with a light stripe down the middle, so the wings plainly wear the body's texture.</summary>
    private static Texture2D BodyStripes(Color paint)
    {
        const int size = 16;
        var tex = new Texture2D(size, size) { name = "flying car body" };
        var stripe = Color.Lerp(paint, Color.white, 0.6f);
        // Columns 6 to 9 of 16 take the stripe, a quarter of the width with six columns of paint
        // on either side.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, x is >= 6 and < 10 ? stripe : paint);
        tex.Apply();
        return tex;
    }

    private static Transform Group(Transform parent, string name)
    {
        var go = new GameObject(name);
        // Passing false keeps the new object's local pose at zero, so the group lands on its
        // parent's origin and turns with it.
        go.transform.SetParent(parent, false);
        return go.transform;
    }
}
