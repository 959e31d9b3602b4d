using System.Numerics;
using Kestrelwing.Content.Audio;

namespace Kestrelwing.Content.Art;

/// <summary>
/// Lane traffic car templates: a kinematic box body on the AI layer with four wheels, hazard lights (a lit and an
/// unlit set at the same spot; the hidden one is moved away), a horn, and the parts list the lane traffic reads.
/// </summary>
public static class LaneTrafficCars
{
    public static readonly Vector3 BodySize = new(1.8f, 1.2f, 4.2f);

    public static GameObject Template(string name, Color paint, int aiLayer) => Templates.Build(name, root =>
    {
        var paintMaterial = new Material { name = name + " paint", color = paint };
        var tyre = new Material { name = "tyre", color = new Color(0.08f, 0.08f, 0.08f) };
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
        Shape(root.transform, PrimitiveType.Cube, "body", new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 0.7f, 4.2f), paintMaterial);
        Shape(root.transform, PrimitiveType.Cube, "cabin", new Vector3(0f, 1.35f, -0.3f), new Vector3(1.6f, 0.5f, 2.1f), paintMaterial);

        var wheels = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            var holder = new GameObject(i < 2 ? (i == 0 ? "FL" : "FR") : (i == 2 ? "RL" : "RR"));
            holder.transform.SetParent(root.transform, false);
            holder.transform.localPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.35f, i < 2 ? 1.35f : -1.35f);
            var disc = Shape(holder.transform, PrimitiveType.Cylinder, "tyre", Vector3.Zero, new Vector3(0.7f, 0.2f, 0.7f), tyre);
            disc.transform.localRotation = Quat.Euler(0f, 0f, 90f);
            wheels.Add(holder.transform);
        }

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
