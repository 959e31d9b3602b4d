using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// Kicker ramps in the kerb lane of the long straights: a striped slope that rises the way the lane runs, launching a
/// car at speed, with a block under its lip. All share one mesh and material, so they draw as one batch.
/// </summary>
public static class JumpRamps
{
    public const float Length = 10f, Width = 4.2f, Height = 1.4f;
    public const string Name = "JumpRamp";

    private static readonly Color Yellow = new(0.95f, 0.78f, 0.12f), Dark = new(0.16f, 0.16f, 0.18f);

    public static void Build(IReadOnlyList<PropSite> sites, Transform parent)
    {
        if (sites.Count == 0) return;
        var mesh = RampMesh();
        var material = new Material { name = "ramp", color = Color.white };
        float slope = MathF.Atan2(Height, Length) * 180f / MathF.PI, run = MathF.Sqrt(Length * Length + Height * Height);
        foreach (var site in sites)
        {
            var ramp = new GameObject(Name) { isStatic = true, layer = RenderTiers.MiddleLayer };
            ramp.transform.SetParent(parent, false);
            ramp.transform.SetPositionAndRotation(site.position with { Y = 0f }, Quat.Euler(0f, site.yaw, 0f));
            ramp.AddComponent<MeshFilter>().sharedMesh = mesh;
            ramp.AddComponent<MeshRenderer>().sharedMaterial = material;

            // The driven surface: a thin slab tilted up along the slope, its top face on the ramp's face.
            var face = new GameObject("Slope") { isStatic = true, layer = RenderTiers.MiddleLayer };
            face.transform.SetParent(ramp.transform, false);
            face.transform.localRotation = Quat.Euler(-slope, 0f, 0f);
            face.transform.localPosition = new Vector3(0f, Height * 0.5f, 0f) - Vector3.Transform(new Vector3(0f, 0.2f, 0f), face.transform.localRotation);
            face.AddComponent<BoxCollider>(b => b.size = new Vector3(Width, 0.4f, run));
            ramp.AddComponent<BoxCollider>(b =>
            {
                b.center = new Vector3(0f, Height * 0.5f, Length * 0.5f - 0.3f);
                b.size = new Vector3(Width, Height, 0.6f);
            });
        }
    }

    private static Mesh RampMesh()
    {
        var m = new MeshBatch();
        float w = Width * 0.5f, l = Length * 0.5f;
        var up = Vector3.Normalize(new Vector3(0f, Length, -Height));
        const int stripes = 5;
        for (int i = 0; i < stripes; i++)
        {
            float a = i / (float)stripes, b = (i + 1) / (float)stripes;
            Vector3 At(float x, float t) => new(x, Height * t, -l + Length * t);
            m.Quad(At(-w, a), At(w, a), At(w, b), At(-w, b), up, i % 2 == 0 ? Yellow : Dark);
        }
        m.Triangle(new(-w, 0f, -l), new(-w, 0f, l), new(-w, Height, l), -Vector3.UnitX, Dark);
        m.Triangle(new(w, 0f, -l), new(w, 0f, l), new(w, Height, l), Vector3.UnitX, Dark);
        m.Quad(new(-w, 0f, l), new(w, 0f, l), new(w, Height, l), new(-w, Height, l), Vector3.UnitZ, Dark);
        return m.Build("jump ramp");
    }
}
