/*
 * Builds the room in code: Build creates one root object, hangs the scenery, two lamps and the
 * miniature cars under it, and returns handles to the pieces a caller drives. Block and Lamp make
 * the objects, LightsClip makes both fades, and Overview has GarageCars.BuildCar fill one holder
 * per car. The fades find their lamps by object name, so the names given to Lamp and the paths in
 * LightsClip must stay equal. Nothing is cached: a second call makes a second room with its own
 * materials.
 */
using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The garage's showroom: a floor and back walls, a round stand the car on show sits on, a key light and a fill
/// light, and the overview of all cars (every model in miniature, in two rows). The showroom's
/// <see cref="Animation"/> has the clips "black" (the lights dim, so the car on the stand looks dark) and "norm"
/// (they come back up).
/// </summary>
public static class GarageShowroom
{
    /// <summary>
    /// The lamps are built at these values and the fades use them as end points, so "black" starts
    /// exactly where a fresh showroom stands.
    /// </summary>
    public const float KeyIntensity = 1.1f, FillIntensity = 0.6f;
    public const float DimmedKey = 0.25f, DimmedFill = 0.12f;
    public const float FadeSeconds = 0.35f;

    /// <summary>
    /// The handles all point into the hierarchy under root. The overview arrives inactive, and its
    /// front row rests on the stand, which is not its child and so has to stay active itself.
    /// </summary>
    public sealed record Parts(GameObject root, Transform stand, Animation lights, GameObject overview);

    public static Parts Build()
    {
        var root = new GameObject("Showroom");
        var floorMaterial = new Material { name = "showroom floor", color = new Color(0.22f, 0.23f, 0.26f) };
        var wallMaterial = new Material { name = "showroom wall", color = new Color(0.14f, 0.16f, 0.22f) };
        var standMaterial = new Material { name = "stand", color = new Color(0.45f, 0.47f, 0.52f) };

        // A cube is one unit wide, so its scale is its size. The floor is 0.1 thick and centred at
        // -0.05, which puts its top at y = 0; the walls, 8 high and centred at 4, rise from there.
        Block(root.transform, "Floor", new Vector3(0f, -0.05f, 0f), new Vector3(30f, 0.1f, 30f), floorMaterial);
        Block(root.transform, "BackWall", new Vector3(0f, 4f, 9f), new Vector3(30f, 8f, 0.2f), wallMaterial);
        Block(root.transform, "SideWall", new Vector3(-9f, 4f, 0f), new Vector3(0.2f, 8f, 30f), wallMaterial);

        var stand = Primitives.Create(PrimitiveType.Cylinder, "Stand");
        stand.transform.SetParent(root.transform, false);
        // A cylinder is two units high, so 0.05 gives a disc 0.1 thick; centred at 0.05, its top
        // lies at y = 0.1, the height used for the front row of miniatures.
        stand.transform.localScale = new Vector3(6.2f, 0.05f, 6.2f);
        stand.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        stand.GetComponent<MeshRenderer>()!.sharedMaterial = standMaterial;

        var key = Lamp(root.transform, "KeyLight", LightType.Directional, Quat.Euler(48f, -30f, 0f), KeyIntensity, new Color(1f, 0.97f, 0.92f));
        Lamp(root.transform, "FillLight", LightType.Directional, Quat.Euler(25f, 140f, 0f), FillIntensity, new Color(0.75f, 0.82f, 1f));
        key.transform.localPosition = new Vector3(0f, 6f, 0f);

        // The Animation has to sit on the lamps' parent, because the clips' paths are relative to
        // it.
        var lights = root.AddComponent<Animation>(a => a.playAutomatically = false);
        lights.AddClip(LightsClip("black", KeyIntensity, DimmedKey, FillIntensity, DimmedFill), "black");
        lights.AddClip(LightsClip("norm", DimmedKey, KeyIntensity, DimmedFill, FillIntensity), "norm");

        var overview = Overview(root.transform, standMaterial);
        overview.SetActive(false);
        return new Parts(root, stand.transform, lights, overview);
    }

    /// <summary>
    /// Each fade starts from fixed values, not the current ones: playing "norm" while the lights
    /// are up first drops the key light from 1.1 to 0.25. ClampForever then holds the last value.
    /// </summary>
    private static AnimationClip LightsClip(string name, float keyFrom, float keyTo, float fillFrom, float fillTo)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.ClampForever };
        clip.SetCurve("KeyLight", typeof(Light), "intensity", AnimationCurve.EaseInOut(0f, keyFrom, FadeSeconds, keyTo));
        clip.SetCurve("FillLight", typeof(Light), "intensity", AnimationCurve.EaseInOut(0f, fillFrom, FadeSeconds, fillTo));
        return clip;
    }

    /// <summary>All sixteen cars at a third of their size, side by side in two rows: eight on the stand, eight on a step behind.</summary>
    private static GameObject Overview(Transform parent, Material stepMaterial)
    {
        var overview = new GameObject("AllCars");
        overview.transform.SetParent(parent, false);
        // Count must be even: with 17 cars a row would still be 8, and car 16 would land on car 8.
        const int perRow = GarageCars.Count / 2;
        const float spacing = 0.75f, stepHeight = 0.45f;
        Block(overview.transform, "Step", new Vector3(0f, stepHeight / 2f, 1.1f), new Vector3(perRow * spacing + 0.4f, stepHeight, 1.8f), stepMaterial);
        for (int i = 0; i < GarageCars.Count; i++)
        {
            bool back = i >= perRow;
            // Centres each row on x = 0: columns 0 and 7 of eight give -3.5 and 3.5 spacings, or
            // -2.625 and 2.625.
            float x = (i % perRow - (perRow - 1) / 2f) * spacing;
            var mini = new GameObject("Mini" + i);
            mini.transform.SetParent(overview.transform, false);
            mini.transform.localPosition = new Vector3(x, back ? stepHeight + 0.02f : 0.1f, back ? 1.1f : -1.1f);
            mini.transform.localScale = new Vector3(0.33f, 0.33f, 0.33f);
            GarageCars.BuildCar(mini, i, paintable: false);
        }
        return overview;
    }

    private static Light Lamp(Transform parent, string name, LightType type, Quaternion rotation, float intensity, Color colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localRotation = rotation;
        return go.AddComponent<Light>(l =>
        {
            l.type = type;
            l.intensity = intensity;
            l.color = colour;
        });
    }

    private static void Block(Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }
}
