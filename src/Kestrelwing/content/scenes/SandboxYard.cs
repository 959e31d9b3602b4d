using System.Numerics;

namespace Kestrelwing.Content.Scenes;

/// <summary>What the driving sandboxes stand on: their daylight, and plain solid blocks (floors, ramps, crates, posts).</summary>
internal static class SandboxYard
{
    /// <summary>A soft grey-blue fill and a sun from high up on the left.</summary>
    public static void Daylight()
    {
        RenderSettings.ambientLight = new Color(0.35f, 0.36f, 0.42f);
        new GameObject("Sun").AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = 0.95f;
        }).transform.rotation = Quat.Euler(50f, -30f, 0f);
    }

    /// <summary>A solid box of <paramref name="size"/> centred at <paramref name="position"/>, turned by <paramref name="rotation"/>.</summary>
    public static GameObject Block(string name, Vector3 position, Vector3 size, Color colour, Quaternion? rotation = null, int layer = 0)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.layer = layer;
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = colour };
        go.AddComponent<BoxCollider>();
        return go;
    }
}
