using System.Numerics;

namespace Kestrelwing.DrivingKit.ProvingGround;

/// <summary>
/// A closed test track: two straights joined by two half circles, driven anticlockwise seen from above (left
/// turns), banked in the turns (the outer edge raised) with the banking fading in and out over
/// <see cref="BankRamp"/> metres of the straights. Gives the surface as a mesh and points along the centre line.
/// </summary>
public sealed class LoopRoad
{
    public const float BankRamp = 12f;

    public Vector3 centre;
    /// <summary>Half the length of each straight, the radius of the turns' centre line, the road's width, and the bank angle in the turns (degrees).</summary>
    public float halfStraight = 50f, radius = 30f, width = 10f, bankDegrees = 10f;
    /// <summary>Height of the road's inner edge above the ground it lies on.</summary>
    public float lift = 0.03f;

    public float length => 4f * halfStraight + 2f * MathF.PI * radius;

    /// <summary>Centre-line point, the outward direction (away from the middle of the loop) and the bank angle at distance <paramref name="s"/> along the loop.</summary>
    public (Vector3 point, Vector3 outward, float bank) At(float s)
    {
        float l = 2f * halfStraight, arc = MathF.PI * radius;
        s = ((s % length) + length) % length;
        Vector3 p, n;
        float curveBank = bankDegrees * MathF.PI / 180f;
        float bank;
        if (s < l)
        {
            p = new Vector3(radius, 0f, -halfStraight + s);
            n = Vector3.UnitX;
            bank = curveBank * Ramp(MathF.Min(s, l - s));
        }
        else if (s < l + arc)
        {
            float phi = (s - l) / radius;
            n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            p = new Vector3(0f, 0f, halfStraight) + n * radius;
            bank = curveBank;
        }
        else if (s < 2f * l + arc)
        {
            float u = s - l - arc;
            p = new Vector3(-radius, 0f, halfStraight - u);
            n = -Vector3.UnitX;
            bank = curveBank * Ramp(MathF.Min(u, l - u));
        }
        else
        {
            float phi = MathF.PI + (s - 2f * l - arc) / radius;
            n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            p = new Vector3(0f, 0f, -halfStraight) + n * radius;
            bank = curveBank;
        }
        // The centre line sits half the banking's rise above the inner edge.
        p.Y = lift + 0.5f * width * MathF.Tan(bank);
        return (centre + p, n, bank);
    }

    private static float Ramp(float distanceFromEnd) => 1f - Math.Clamp(distanceFromEnd / BankRamp, 0f, 1f);

    /// <summary>True where <paramref name="s"/> lies on a straight clear of the banking.</summary>
    public bool OnStraight(float s)
    {
        float l = 2f * halfStraight, arc = MathF.PI * radius;
        s = ((s % length) + length) % length;
        if (s < l) return s > BankRamp && s < l - BankRamp;
        if (s >= l + arc && s < 2f * l + arc) return s - l - arc > BankRamp && s - l - arc < l - BankRamp;
        return false;
    }

    /// <summary><paramref name="count"/> evenly spaced centre-line points, in driving order.</summary>
    public Vector3[] Targets(int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = At(i * length / count).point;
        return points;
    }

    /// <summary>The road surface, one quad every <paramref name="step"/> metres of centre line, facing up.</summary>
    public Mesh BuildMesh(float step = 2f)
    {
        int n = Math.Max(8, (int)MathF.Ceiling(length / step));
        var vertices = new Vector3[2 * n];
        var uv = new System.Numerics.Vector2[2 * n];
        var triangles = new int[6 * n];
        for (int i = 0; i < n; i++)
        {
            float s = i * length / n;
            var (p, outward, bank) = At(s);
            float rise = 0.5f * width * MathF.Tan(bank);
            vertices[2 * i] = p - outward * (0.5f * width) - Vector3.UnitY * rise;
            vertices[2 * i + 1] = p + outward * (0.5f * width) + Vector3.UnitY * rise;
            uv[2 * i] = new System.Numerics.Vector2(0f, s / width);
            uv[2 * i + 1] = new System.Numerics.Vector2(1f, s / width);
        }
        for (int i = 0; i < n; i++)
        {
            int a = 2 * i, b = 2 * i + 1, c = 2 * ((i + 1) % n), d = c + 1;
            int t = 6 * i;
            triangles[t] = a; triangles[t + 1] = c; triangles[t + 2] = b;
            triangles[t + 3] = b; triangles[t + 4] = c; triangles[t + 5] = d;
        }
        var mesh = new Mesh { name = "Loop Road", vertices = vertices, uv = uv, triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
