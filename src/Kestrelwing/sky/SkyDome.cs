using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// What the sky camera of <see cref="RealSky"/> sees: the camera clears to the horizon's colour, a dome over it fades
/// from clear at the horizon to the zenith's colour overhead, and the sun (or the moon) is a disc in a soft halo where
/// the light comes from. The meshes never change; only their materials' colours follow the hour, so a turning day
/// costs no upload and no allocation.
/// </summary>
public sealed class SkyDome : Behaviour
{
    public const float Radius = 60f, DiscDistance = 52f, DiscRadius = 3f, HaloRadius = 13f;

    public Material? dome, disc, halo;
    public Transform? discHolder;

    /// <summary>Builds the dome, the disc and the halo under <paramref name="sky"/>'s object, on its sky layer.</summary>
    public static SkyDome Build(RealSky sky)
    {
        var root = sky.gameObject;
        var dome = new Material(MaterialMode.UnlitTransparent) { name = "sky dome" };
        var disc = new Material(MaterialMode.UnlitTransparent) { name = "sun disc" };
        var halo = new Material(MaterialMode.UnlitTransparent) { name = "sun halo" };
        Part(root.transform, "Sky dome", DomeMesh(), dome, order: 0, sky.skyBoxLayer);
        var holder = new GameObject("Sun disc") { layer = sky.skyBoxLayer };
        holder.transform.SetParent(root.transform, false);
        Part(holder.transform, "Halo", DiscMesh(HaloRadius, edgeAlpha: 0f, centreAlpha: 0.5f), halo, order: 1, sky.skyBoxLayer).transform.localPosition = new Vector3(0f, 0f, 0.5f);
        Part(holder.transform, "Disc", DiscMesh(DiscRadius, edgeAlpha: 1f, centreAlpha: 1f), disc, order: 2, sky.skyBoxLayer);
        return root.AddComponent<SkyDome>(d =>
        {
            d.dome = dome;
            d.disc = disc;
            d.halo = halo;
            d.discHolder = holder.transform;
        });
    }

    /// <summary>Colours the sky for <paramref name="look"/>, and puts the disc where its light shines from.</summary>
    public void Show(in DaylightLook look)
    {
        if (dome is not null) dome.color = look.zenith;
        if (disc is not null) disc.color = look.sunDisc;
        if (halo is not null) halo.color = Color.Lerp(look.sunDisc, look.horizon, 0.3f) * new Color(1f, 1f, 1f, 0.35f + 0.35f * (1f - look.night));
        if (discHolder.IsAlive())
        {
            var towardsLight = -Vector3.Transform(Vector3.UnitZ, look.lightRotation);
            discHolder!.localPosition = towardsLight * DiscDistance;
            discHolder.localRotation = look.lightRotation;
        }
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Material material, int order, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.sharedMaterial = material;
            r.sortingOrder = order;
        });
        return go;
    }

    /// <summary>
    /// A dome of rings from a little below the horizon to the top, white, its alpha rising from 0 at the horizon to 1
    /// overhead (the gradient); wound both ways, so it shows from inside whatever way the faces are counted.
    /// </summary>
    internal static Mesh DomeMesh()
    {
        const int rings = 10, segments = 24;
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        for (int r = 0; r <= rings; r++)
        {
            float elevation = -8f + (90f + 8f) * r / rings;
            float rad = elevation * MathF.PI / 180f;
            float alpha = elevation <= 0f ? 0f : MathF.Pow(Mathf.Clamp01(elevation / 60f), 0.5f);
            for (int s = 0; s <= segments; s++)
            {
                float a = s * 2f * MathF.PI / segments;
                vertices.Add(new Vector3(MathF.Cos(rad) * MathF.Sin(a), MathF.Sin(rad), MathF.Cos(rad) * MathF.Cos(a)) * Radius);
                colours.Add(new Color(1f, 1f, 1f, alpha));
            }
        }
        var triangles = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * (segments + 1) + s, up = i + segments + 1;
                BothWays(triangles, i, up, i + 1);
                BothWays(triangles, i + 1, up, up + 1);
            }
        return Finish("sky dome", vertices, colours, triangles);
    }

    /// <summary>A flat disc facing along z, its alpha from <paramref name="centreAlpha"/> in the middle to <paramref name="edgeAlpha"/> at the rim.</summary>
    internal static Mesh DiscMesh(float radius, float edgeAlpha, float centreAlpha)
    {
        const int segments = 28;
        var vertices = new List<Vector3> { Vector3.Zero };
        var colours = new List<Color> { new(1f, 1f, 1f, centreAlpha) };
        for (int s = 0; s <= segments; s++)
        {
            float a = s * 2f * MathF.PI / segments;
            vertices.Add(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * radius);
            colours.Add(new Color(1f, 1f, 1f, edgeAlpha));
        }
        var triangles = new List<int>();
        for (int s = 1; s <= segments; s++) BothWays(triangles, 0, s, s + 1);
        return Finish("sky disc", vertices, colours, triangles);
    }

    private static void BothWays(List<int> triangles, int a, int b, int c) => triangles.AddRange([a, b, c, a, c, b]);

    private static Mesh Finish(string name, List<Vector3> vertices, List<Color> colours, List<int> triangles)
    {
        var mesh = new Mesh { name = name, vertices = [.. vertices], triangles = [.. triangles] };
        mesh.colors = [.. colours];
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Vector3.UnitY);
        mesh.normals = normals;
        mesh.RecalculateBounds();
        return mesh;
    }
}
