using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.art;

public class CarBodyTests
{
    public static TheoryData<int> Bodies => [.. Enumerable.Range(0, CarBodyShapes.All.Length)];

    private static readonly Vector4[] SkinAreas =
    [
        PaintableCarBody.Areas.LeftSide, PaintableCarBody.Areas.RightSide, PaintableCarBody.Areas.CabinLeft, PaintableCarBody.Areas.CabinRight,
        PaintableCarBody.Areas.Top, PaintableCarBody.Areas.Roof, PaintableCarBody.Areas.Nose, PaintableCarBody.Areas.Tail,
        PaintableCarBody.Areas.Windscreen, PaintableCarBody.Areas.RearWindow,
    ];

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Every_panel_fills_its_own_skin_rectangle_with_one_even_stretch(int index)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var mesh = CarBodyMesh.CreatePaintable(CarBodyShapes.All[index]);
        var p = mesh.vertices;
        var uv = mesh.uv;
        var tris = mesh.triangles;
        var reach = SkinAreas.Select(_ => (min: new Vector2(float.MaxValue), max: new Vector2(float.MinValue))).ToArray();
        var stretches = SkinAreas.Select(_ => new List<float>()).ToArray();
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            int area = Array.FindIndex(SkinAreas, r => (int[])[a, b, c] is var corners && corners.All(i => Inside(uv[i], r)));
            Assert.True(area >= 0, $"triangle {t / 3} ({uv[a]}, {uv[b]}, {uv[c]}) straddles the skin's rectangles");
            foreach (int i in (int[])[a, b, c])
                reach[area] = (Vector2.Min(reach[area].min, uv[i]), Vector2.Max(reach[area].max, uv[i]));
            var (e1, e2) = (p[b] - p[a], p[c] - p[a]);
            // The small facets where a chamfered corner meets the shoulder may twist a little; the panels' faces may not.
            if (Vector3.Cross(e1, e2).Length() / 2f > 0.05f) stretches[area].Add(Anisotropy(e1, e2, uv[b] - uv[a], uv[c] - uv[a]));
        }
        // A skin stored for the first cars' box faces covered each rectangle whole: it must cover the panel whole too.
        const float texel = 1f / PaintableCarBody.SkinSize;
        for (int k = 0; k < SkinAreas.Length; k++)
        {
            var r = SkinAreas[k];
            Assert.True(reach[k].min.X - r.X < 2f * texel && r.Z - reach[k].max.X < 2f * texel && reach[k].min.Y - r.Y < 2f * texel && r.W - reach[k].max.Y < 2f * texel,
                $"rectangle {k} {r} is used only from {reach[k].min} to {reach[k].max}");
            if (stretches[k].Count > 1)
                Assert.True(stretches[k].Max() / stretches[k].Min() < 1.3f, $"rectangle {k}'s panel is stretched unevenly, {stretches[k].Min():F2} to {stretches[k].Max():F2}");
        }
    }

    [Fact]
    public void No_two_bodies_share_a_side_view()
    {
        var shapes = CarBodyShapes.All;
        Assert.Equal(16, shapes.Select(s => s.Kind).Distinct().Count());
        for (int i = 0; i < shapes.Length; i++)
            for (int j = i + 1; j < shapes.Length; j++)
            {
                float most = 0f;
                for (float z = -2.6f; z <= 2.6f; z += 0.1f) most = MathF.Max(most, MathF.Abs(Outline(shapes[i], z) - Outline(shapes[j], z)));
                Assert.True(most > 0.1f, $"{shapes[i].Kind} and {shapes[j].Kind} have the same outline (at most {most:F2} m apart)");
            }
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_cabin_stands_on_the_belt_and_the_wheels_fit_under_the_arches(int index)
    {
        var s = CarBodyShapes.All[index];
        Assert.True(s.Tail <= s.CabinRearBase && s.CabinRearBase <= s.CabinRearTop && s.CabinRearTop < s.CabinFrontTop
            && s.CabinFrontTop < s.CabinFrontBase && s.CabinFrontBase < s.Nose, $"{s.Kind}'s cabin runs backwards");
        Assert.True(s.Roof > s.Waist + 0.38f, $"{s.Kind}'s roof is too low for the driver");
        Assert.True(s.Nose > CarBodyShape.AxleZ + CarBodyShape.WheelRadius + 0.15f && -s.Tail > CarBodyShape.AxleZ + CarBodyShape.WheelRadius + 0.15f,
            $"{s.Kind}'s wheels stick out of its ends");
        Assert.True(s.HalfWidth >= CarBodyShape.HalfTrack + CarWheelMesh.HalfWidth - 0.02f, $"{s.Kind}'s wheels stick out of its sides");
    }

    /// <summary>The top of the body's side view at <paramref name="z"/> (0 beyond its ends).</summary>
    private static float Outline(CarBodyShape s, float z)
    {
        if (z < s.Tail || z > s.Nose) return 0f;
        float top = s.HullTop(z);
        (float z, float y)[] cabin = [(s.CabinRearBase, s.HullTop(s.CabinRearBase)), (s.CabinRearTop, s.Roof), (s.CabinFrontTop, s.Roof), (s.CabinFrontBase, s.Waist)];
        for (int k = 0; k + 1 < cabin.Length; k++)
            if (z >= cabin[k].z && z <= cabin[k + 1].z && cabin[k + 1].z - cabin[k].z > 1e-4f)
                top = MathF.Max(top, cabin[k].y + (cabin[k + 1].y - cabin[k].y) * (z - cabin[k].z) / (cabin[k + 1].z - cabin[k].z));
        return top;
    }

    private static bool Inside(Vector2 uv, Vector4 r) => uv.X >= r.X - 1e-4f && uv.X <= r.Z + 1e-4f && uv.Y >= r.Y - 1e-4f && uv.Y <= r.W + 1e-4f;

    /// <summary>The ratio of the largest to the smallest stretch of the map from the triangle's plane to the texture.</summary>
    private static float Anisotropy(Vector3 e1, Vector3 e2, Vector2 t1, Vector2 t2)
    {
        // An orthonormal frame in the triangle's plane, then the 2x2 map from it to texture space.
        var x = Vector3.Normalize(e1);
        var y = Vector3.Normalize(e2 - x * Vector3.Dot(e2, x));
        float a1 = Vector3.Dot(e1, x), b1 = Vector3.Dot(e1, y), a2 = Vector3.Dot(e2, x), b2 = Vector3.Dot(e2, y);
        float det = a1 * b2 - a2 * b1;
        // Texture per metre along x and y: J = [t1 t2] * inverse([a1 a2; b1 b2]).
        float j11 = (t1.X * b2 - t2.X * b1) / det, j12 = (t2.X * a1 - t1.X * a2) / det;
        float j21 = (t1.Y * b2 - t2.Y * b1) / det, j22 = (t2.Y * a1 - t1.Y * a2) / det;
        float e = (j11 * j11 + j21 * j21 + j12 * j12 + j22 * j22) / 2f, d = MathF.Abs(j11 * j22 - j12 * j21);
        float root = MathF.Sqrt(MathF.Max(0f, e * e - d * d));
        float big = MathF.Sqrt(e + root), small = MathF.Sqrt(MathF.Max(1e-12f, e - root));
        return big / small;
    }
}
