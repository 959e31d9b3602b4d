using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// A road wheel turning about its local x axis, centred on its hub: the tyre (tread, rounded shoulders, side walls
/// and the dark well the rim sits in) and the rim (lip, five spokes and a hub cap) on both faces, so one mesh serves
/// either side of the car. Built once and shared by every car.
/// </summary>
public static class CarWheelMesh
{
    public const float Radius = CarBodyShape.WheelRadius, HalfWidth = 0.12f;
    private const float Shoulder = 0.035f, WellRadius = 0.235f, WellDepth = 0.03f;
    private const int Segments = 16, Spokes = 5;

    private static Mesh? tyre, rim;

    [ResetOnBoot]
    private static void Reset() => (tyre, rim) = (null, null);

    public static Mesh Tyre => tyre ??= BuildTyre();
    public static Mesh Rim => rim ??= BuildRim();

    private static Vector3 At(float x, float r, float angle) => new(x, r * MathF.Cos(angle), r * MathF.Sin(angle));

    private static Mesh BuildTyre()
    {
        var b = new FlatMeshBuilder();
        float d = HalfWidth - WellDepth;
        // The profile from one face's well across the tread to the other's, with the way each stretch faces (x, radial).
        (float x, float r)[] profile =
        [
            (-d, 0f), (-d, WellRadius), (-HalfWidth, WellRadius), (-HalfWidth, Radius - Shoulder), (-HalfWidth + Shoulder, Radius),
            (HalfWidth - Shoulder, Radius), (HalfWidth, Radius - Shoulder), (HalfWidth, WellRadius), (d, WellRadius), (d, 0f),
        ];
        (float x, float r)[] facing = [(-1f, 0f), (0f, -1f), (-1f, 0f), (-1f, 1f), (0f, 1f), (1f, 1f), (1f, 0f), (0f, -1f), (1f, 0f)];
        for (int k = 0; k < Segments; k++)
        {
            float a0 = MathF.Tau * k / Segments, a1 = MathF.Tau * (k + 1) / Segments, mid = (a0 + a1) / 2f;
            for (int p = 0; p + 1 < profile.Length; p++)
            {
                var (x0, r0) = profile[p];
                var (x1, r1) = profile[p + 1];
                b.Quad(At(x0, r0, a0), At(x1, r1, a0), At(x1, r1, a1), At(x0, r0, a1), At(facing[p].x, facing[p].r, mid));
            }
        }
        return b.Build("wheel tyre");
    }

    private static Mesh BuildRim()
    {
        var b = new FlatMeshBuilder();
        float face = HalfWidth - WellDepth;
        foreach (float side in (float[])[-1f, 1f])
        {
            var outward = new Vector3(side, 0f, 0f);
            float lip = side * (face + 0.006f), spoke = side * (face + 0.012f), cap = side * (face + 0.03f);
            for (int k = 0; k < Segments; k++)
            {
                float a0 = MathF.Tau * k / Segments, a1 = MathF.Tau * (k + 1) / Segments;
                b.Quad(At(lip, WellRadius - 0.035f, a0), At(lip, WellRadius, a0), At(lip, WellRadius, a1), At(lip, WellRadius - 0.035f, a1), outward);
            }
            for (int k = 0; k < Spokes; k++)
            {
                float a = MathF.Tau * k / Spokes, half = 0.14f;
                var across = At(0f, 1f, a + MathF.PI / 2f);
                var along = At(0f, 1f, a);
                var root = new Vector3(spoke, 0f, 0f);
                b.Quad(root + along * 0.05f - across * half * 0.32f, root + along * 0.05f + across * half * 0.32f,
                    root + along * (WellRadius - 0.03f) + across * half * 0.2f, root + along * (WellRadius - 0.03f) - across * half * 0.2f, outward);
            }
            for (int k = 0; k < 8; k++)
            {
                float a0 = MathF.Tau * k / 8f, a1 = MathF.Tau * (k + 1) / 8f, r = 0.065f;
                b.Triangle(new Vector3(cap, 0f, 0f), At(cap, r, a0), At(cap, r, a1), outward);
                b.Quad(At(cap, r, a0), At(spoke, r + 0.01f, a0), At(spoke, r + 0.01f, a1), At(cap, r, a1), At(0f, 1f, (a0 + a1) / 2f) + outward * 0.5f);
            }
        }
        return b.Build("wheel rim");
    }
}
