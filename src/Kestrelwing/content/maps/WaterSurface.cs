using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// Water that looks like water: the surface is coloured by depth (light where the shore is near, dark in open water),
/// and a tiling ripple texture drifts across it, moved by the material's texture offset so a frame touches no mesh
/// and allocates nothing.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    public const int RippleSize = 64;
    /// <summary>Metres per second the ripples drift, in texture tiles (a tile is 10 m of water).</summary>
    public static readonly Vector2 Drift = new(0.018f, 0.011f);
    /// <summary>How far from the shore the water counts as open, in metres.</summary>
    public const float OpenWaterDistance = 60f, GridStep = 20f;

    public Material? water;

    private static Texture2D? ripples;

    public static Material Material()
    {
        var m = new Material(MaterialMode.Transparent) { name = "water", color = Color.white, mainTexture = Ripples() };
        return m;
    }

    protected override void Update()
    {
        if (water is null) return;
        var o = water.mainTextureOffset + Drift * Time.deltaTime;
        water.mainTextureOffset = new Vector2(o.X % 1f, o.Y % 1f);
    }

    /// <summary>Soft crossing ripples from whole waves across the tile, so the texture repeats without a seam.</summary>
    private static Texture2D Ripples()
    {
        if (ripples is not null) return ripples;
        var t = new Texture2D(RippleSize, RippleSize) { name = "water ripples" };
        var px = new Color[RippleSize * RippleSize];
        for (int y = 0; y < RippleSize; y++)
            for (int x = 0; x < RippleSize; x++)
            {
                float u = x * MathF.Tau / RippleSize, v = y * MathF.Tau / RippleSize;
                float w = MathF.Sin(2f * u + v) * 0.5f + MathF.Sin(3f * v - u) * 0.35f + MathF.Sin(5f * u + 4f * v) * 0.15f;
                float f = 0.9f + 0.1f * w;
                px[y * RippleSize + x] = new Color(f, f, MathF.Min(1f, f + 0.03f), 1f);
            }
        t.SetPixels(px);
        t.Apply();
        return ripples = t;
    }

    /// <summary>The colour of water <paramref name="shoreDistance"/> metres from the nearest shore.</summary>
    public static Color ByDepth(float shoreDistance)
    {
        float t = Math.Clamp(shoreDistance / OpenWaterDistance, 0f, 1f);
        t = t * t * (3f - 2f * t);
        var a = CityPalette.WaterShallow;
        var b = CityPalette.WaterDeep;
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>A turned rectangle of water at height <paramref name="y"/> cut into a grid, each corner coloured by its distance to the shore.</summary>
    public static void Grid(MeshBatch batch, OrientedRect r, float y, Func<Vector3, float> shoreDistance)
    {
        int nl = Math.Max(1, (int)MathF.Ceiling(2f * r.halfLength / GridStep)), nw = Math.Max(1, (int)MathF.Ceiling(2f * r.halfWidth / GridStep));
        var origin = r.centre with { Y = y } - r.along * r.halfLength - r.across * r.halfWidth;
        Vector3 At(int i, int j) => origin + r.along * (2f * r.halfLength * i / nl) + r.across * (2f * r.halfWidth * j / nw);
        for (int i = 0; i < nl; i++)
            for (int j = 0; j < nw; j++)
                batch.Quad(At(i, j), At(i + 1, j), At(i + 1, j + 1), At(i, j + 1), Vector3.UnitY,
                    [ByDepth(shoreDistance(At(i, j))), ByDepth(shoreDistance(At(i + 1, j))), ByDepth(shoreDistance(At(i + 1, j + 1))), ByDepth(shoreDistance(At(i, j + 1)))]);
    }

    /// <summary>The pond: deep in the middle, shallow at its rim.</summary>
    public static void Pond(MeshBatch batch, Vector3 centre, float radius, int sides)
    {
        for (int ring = 0; ring < 3; ring++)
        {
            float r0 = radius * ring / 3f, r1 = radius * (ring + 1) / 3f;
            var c0 = ByDepth(radius - r0);
            var c1 = ByDepth(radius - r1);
            for (int k = 0; k < sides; k++)
            {
                float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
                Vector3 P(float r, float a) => centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * r;
                batch.Quad(P(r0, a0), P(r1, a0), P(r1, a1), P(r0, a1), Vector3.UnitY, [c0, c1, c1, c0]);
            }
        }
    }

    public static void Attach(GameObject water, Material material) => water.AddComponent<WaterSurface>(w => w.water = material);

    [ResetOnBoot]
    private static void Reset() => ripples = null;
}
