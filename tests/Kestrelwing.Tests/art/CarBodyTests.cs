/*
 * Checks the geometry of the car bodies: how their paintable meshes map onto the skin texture,
 * whether their side views differ, and whether cabin and wheels fit the hull. The theories run
 * once per entry of CarBodyShapes.All, by index. The skin test assigns each triangle to a panel
 * rectangle, then measures coverage, stretch and texel density with Inside and Anisotropy. The
 * side-view test compares heights sampled by Outline. Lengths are in metres, with z running from
 * tail to nose.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.art;

public class CarBodyTests
{
    public static TheoryData<int> Bodies => [.. Enumerable.Range(0, CarBodyShapes.All.Length)];

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Every_panel_fills_its_own_rectangle_of_the_body_layout_at_one_scale(int index)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var shape = CarBodyShapes.All[index];
        var layout = CarSkinLayout.For(shape.Kind);
        var panels = Enum.GetValues<SkinPanel>();
        var rects = panels.Select(layout.Rect).ToArray();
        // X and Y are a rectangle's lower corner, Z and W its upper one. The overlap test is
        // strict, so two rectangles may share an edge: one ending at 0.5 and one starting at 0.5
        // pass.
        for (int k = 0; k < rects.Length; k++)
        {
            Assert.True(rects[k].X >= 0f && rects[k].Y >= 0f && rects[k].Z <= 1f && rects[k].W <= 1f, $"{panels[k]} {rects[k]} runs off the skin");
            for (int m = k + 1; m < rects.Length; m++)
                Assert.False(rects[k].X < rects[m].Z && rects[m].X < rects[k].Z && rects[k].Y < rects[m].W && rects[m].Y < rects[k].W, $"{panels[k]} and {panels[m]} overlap");
        }

        var mesh = CarBodyMesh.CreatePaintable(shape);
        var (p, uv, tris) = (mesh.vertices, mesh.uv, mesh.triangles);
        // Each range starts inside out, so the first corner that falls in a rectangle sets both
        // its minimum and its maximum.
        var reach = rects.Select(_ => (min: new Vector2(float.MaxValue), max: new Vector2(float.MinValue))).ToArray();
        var stretches = new List<(float stretch, SkinPanel panel)>();
        var density = new List<float>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // A triangle belongs to the first rectangle that holds all three corners; the index is
            // -1 when none does. The "is var" pattern matches whatever it is given and only names
            // the array.
            int area = Array.FindIndex(rects, r => (int[])[a, b, c] is var corners && corners.All(i => Inside(uv[i], r)));
            Assert.True(area >= 0, $"triangle {t / 3} ({uv[a]}, {uv[b]}, {uv[c]}) straddles the skin's rectangles");
            foreach (int i in (int[])[a, b, c])
                reach[area] = (Vector2.Min(reach[area].min, uv[i]), Vector2.Max(reach[area].max, uv[i]));
            var (e1, e2) = (p[b] - p[a], p[c] - p[a]);
            float surface = Vector3.Cross(e1, e2).Length() / 2f;
            // The skip comes after the reach update, so small facets still count towards coverage
            // and only stay out of the shape measurements.
            if (surface < 0.05f) continue; // the small facets where a chamfered corner meets the shoulder twist a little
            stretches.Add((Anisotropy(e1, e2, uv[b] - uv[a], uv[c] - uv[a]), panels[area]));
            var (t1, t2) = (uv[b] - uv[a], uv[c] - uv[a]);
            // The root of texture area over surface area gives skin widths per metre: 0.5 square
            // metres mapped to 0.005 of the skin gives 0.1. Multiplying by SkinSize turns that
            // into texels a metre.
            density.Add(MathF.Sqrt(MathF.Abs(t1.X * t2.Y - t1.Y * t2.X) / 2f / surface));
        }
        // Every rectangle is the panel's own shape: the panel reaches its edges on all four sides.
        const float texel = 1f / PaintableCarBody.SkinSize;
        for (int k = 0; k < rects.Length; k++)
        {
            var r = rects[k];
            Assert.True(reach[k].min.X - r.X < 2f * texel && r.Z - reach[k].max.X < 2f * texel && reach[k].min.Y - r.Y < 2f * texel && r.W - reach[k].max.Y < 2f * texel,
                $"{panels[k]} {r} is used only from {reach[k].min} to {reach[k].max}");
        }
        var worst = stretches.MaxBy(x => x.stretch);
        Assert.True(worst.stretch < 1.1f, $"{shape.Kind}'s {worst.panel} is stretched {worst.stretch:F2}x one way");
        Assert.True(density.Max() / density.Min() < 1.1f, $"{shape.Kind}'s panels get {density.Min() * PaintableCarBody.SkinSize:F0} to {density.Max() * PaintableCarBody.SkinSize:F0} texels a metre");
        // The old shared layout gave the long side panels 27 texels a metre along the car.
        Assert.True(density.Min() * PaintableCarBody.SkinSize > 30f, $"{shape.Kind}'s skin has only {density.Min() * PaintableCarBody.SkinSize:F0} texels a metre");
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
                // Outline is 0 beyond a body's ends, so a difference in length counts as well as
                // one in height. One sample more than 0.1 m apart is enough.
                for (float z = -2.6f; z <= 2.6f; z += 0.1f) most = MathF.Max(most, MathF.Abs(Outline(shapes[i], z) - Outline(shapes[j], z)));
                Assert.True(most > 0.1f, $"{shapes[i].Kind} and {shapes[j].Kind} have the same outline (at most {most:F2} m apart)");
            }
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_cabin_stands_on_the_belt_and_the_wheels_fit_under_the_arches(int index)
    {
        var s = CarBodyShapes.All[index];
        // The rear comparisons allow equality, so a cabin may rise straight up at the tail; the
        // roof and the windscreen must have some length.
        Assert.True(s.Tail <= s.CabinRearBase && s.CabinRearBase <= s.CabinRearTop && s.CabinRearTop < s.CabinFrontTop
            && s.CabinFrontTop < s.CabinFrontBase && s.CabinFrontBase < s.Nose, $"{s.Kind}'s cabin runs backwards");
        Assert.True(s.Roof > s.Waist + 0.38f, $"{s.Kind}'s roof is too low for the driver");
        // The tail lies at negative z, hence the minus sign. Both ends must reach at least 0.15 m
        // past the wheel's outer edge.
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
        // Interpolates the cabin line and keeps the hull where it is higher. From 0.9 at z = -1 to
        // 1.4 at z = -0.5, z = -0.8 gives 0.9 + 0.5 * 0.2 / 0.5 = 1.1. Upright segments are
        // skipped because they would divide by zero.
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
        // Twice the triangle's area, up to sign. The caller drops triangles under 0.05 square
        // metres, so the divisions below never meet zero.
        float det = a1 * b2 - a2 * b1;
        // Texture per metre along x and y: J = [t1 t2] * inverse([a1 a2; b1 b2]).
        float j11 = (t1.X * b2 - t2.X * b1) / det, j12 = (t2.X * a1 - t1.X * a2) / det;
        float j21 = (t1.Y * b2 - t2.Y * b1) / det, j22 = (t2.Y * a1 - t1.Y * a2) / det;
        // The squared stretches are e + root and e - root. A map that doubles x and keeps y has e
        // = 2.5, d = 2 and root = 1.5, so big is 2, small is 1 and the ratio is 2.
        float e = (j11 * j11 + j21 * j21 + j12 * j12 + j22 * j22) / 2f, d = MathF.Abs(j11 * j22 - j12 * j21);
        float root = MathF.Sqrt(MathF.Max(0f, e * e - d * d));
        // The floor keeps the ratio finite when the texture triangle collapses to a line; such a
        // triangle then gives a huge value and fails the limit.
        float big = MathF.Sqrt(e + root), small = MathF.Sqrt(MathF.Max(1e-12f, e - root));
        return big / small;
    }
}
