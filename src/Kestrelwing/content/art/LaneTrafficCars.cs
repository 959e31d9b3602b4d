using System.Numerics;
using Kestrelwing.Content.Audio;

namespace Kestrelwing.Content.Art;

/// <summary>
/// Lane traffic car templates: a kinematic box body on the AI layer, dressed by <see cref="TrafficLivery"/> as one of
/// the street's body kinds and colours (each copy its own), with four wheels, hazard lights (a lit and an
/// unlit set at the same spot; the hidden one is moved away), a horn, and the parts list the lane traffic reads.
/// </summary>
public static class LaneTrafficCars
{
    public static readonly Vector3 BodySize = new(1.8f, 1.2f, 4.2f);

    public static GameObject Template(string name, int aiLayer) => Templates.Build(name, root =>
    {
        var lit = new Material(MaterialMode.Emissive) { name = "hazard lit", color = new Color(1f, 0.6f, 0.1f) };
        var unlit = new Material { name = "hazard unlit", color = new Color(0.35f, 0.22f, 0.08f) };

        var body = root.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = 1200f;
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.size = BodySize;
            c.center = new Vector3(0f, 0.2f + BodySize.Y / 2f, 0f);
        });
        var chassis = new GameObject("Chassis").transform;
        chassis.SetParent(root.transform, false);

        var wheels = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            var holder = new GameObject(i < 2 ? (i == 0 ? "FL" : "FR") : (i == 2 ? "RL" : "RR"));
            holder.transform.SetParent(root.transform, false);
            holder.transform.localPosition = new Vector3(i % 2 == 0 ? -CarBodyShape.HalfTrack : CarBodyShape.HalfTrack, CarBodyShape.AxleHeight,
                i < 2 ? CarBodyShape.AxleZ : -CarBodyShape.AxleZ);
            wheels.Add(holder.transform);
        }
        TrafficLivery.Fit(root, chassis, wheels);

        var hazardOn = Lights(root.transform, "HazardLightsOn", lit, 2.12f);
        var hazardOff = Lights(root.transform, "HazardLightsOff", unlit, 2.13f);

        var horn = root.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.clip = GameAudio.Load(GameAudio.Horn);
            s.spatialBlend = 1f;
        });
        var handler = root.AddComponent<AICarHandler>();
        root.AddComponent<VehicleRefData>(r =>
        {
            r.Wheels = wheels;
            r.HornAudio = horn;
            r.ColliderObj = root;
            r.CarHandlerScript = handler;
            r.Rigidbody = body;
            r.HazardLightsOn = hazardOn;
            r.HazardLightsOff = hazardOff;
        });
        SetLayer(root.transform, aiLayer);
    });

    /// <summary>
    /// Both sets sit at the same spot, where <see cref="AICarHandler.Setup"/> finds them; the unlit lenses stand a
    /// little proud of the lit ones, so a new car shows them until the lights are switched and one set moves away.
    /// </summary>
    private static Transform Lights(Transform parent, string name, Material material, float reach)
    {
        var set = new GameObject(name).transform;
        set.SetParent(parent, false);
        set.localPosition = new Vector3(0f, 0.95f, 0f);
        Shape(set, PrimitiveType.Cube, "front", new Vector3(0f, 0f, reach), new Vector3(1.5f, 0.12f, 0.05f), material);
        Shape(set, PrimitiveType.Cube, "rear", new Vector3(0f, 0f, -reach), new Vector3(1.5f, 0.12f, 0.05f), material);
        return set;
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

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
