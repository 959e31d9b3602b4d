using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The cabin of a car the player sits in, as the driver's seat sees it, in parts that take materials of their own
/// (<see cref="CarDressing.Cabin"/>): the dashboard under the windscreen with the instrument hood; the lining (the
/// headlining, the rail over the windscreen and the pillars round the glass); the door cards below the windows; and
/// the two front seats. The lining's faces look into the cabin, so from outside the roof and pillars are the body's.
/// Built once per body kind and shared.
/// </summary>
public static class CarCabinMesh
{
    /// <summary>Where the driver's eyes are: left of the middle, and this far behind the foot of the windscreen.</summary>
    public const float DriverX = -0.38f, EyeBehindWindscreen = 0.85f;

    /// <summary>The driver's eyes above the bonnet at the foot of the windscreen.</summary>
    public const float EyeAboveWaist = 0.35f;

    private static readonly Dictionary<(CarBodyKind, string), Mesh> Shared = [];

    [ResetOnBoot]
    private static void Reset() => Shared.Clear();

    public static Mesh Dashboard(CarBodyKind kind) => Cached(kind, "dashboard", BuildDashboard);
    public static Mesh Lining(CarBodyKind kind) => Cached(kind, "lining", BuildLining);
    public static Mesh DoorCards(CarBodyKind kind) => Cached(kind, "door cards", BuildDoorCards);
    public static Mesh Seats(CarBodyKind kind) => Cached(kind, "seats", BuildSeats);

    /// <summary>The driver's eyes in the car's own space.</summary>
    public static Vector3 Eye(CarBodyShape s) => new(DriverX, s.Waist + EyeAboveWaist, s.CabinFrontBase - EyeBehindWindscreen);

    private static Mesh Cached(CarBodyKind kind, string part, Func<CarBodyShape, Mesh> build)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue((kind, part), out var mesh)) Shared[(kind, part)] = mesh = build(CarBodyShapes.Of(kind));
            return mesh;
        }
    }

    private static float InnerWidth(CarBodyShape s) => s.CabinHalfWidth - 0.015f;
    private static float FrontFoot(CarBodyShape s) => s.CabinFrontBase - 0.01f;
    private static float RearFoot(CarBodyShape s) => s.CabinRearBase + 0.01f;
    private static float DashFoot(CarBodyShape s) => s.Waist - 0.32f;

    private static Mesh BuildDashboard(CarBodyShape s)
    {
        var b = new FlatMeshBuilder();
        float cw = InnerWidth(s), fb = FrontFoot(s), frontY = s.HullTop(s.CabinFrontBase);
        // A top sloping down to the windscreen, a face towards the driver, and the hood over the instruments.
        float dashBack = fb - 0.2f, dashTop = s.Waist + 0.04f, dashFoot = DashFoot(s);
        b.Quad(new(-cw, dashTop, dashBack), new(cw, dashTop, dashBack), new(cw, frontY - 0.01f, fb), new(-cw, frontY - 0.01f, fb), Vector3.UnitY);
        b.Quad(new(-cw, dashFoot, dashBack), new(cw, dashFoot, dashBack), new(cw, dashTop, dashBack), new(-cw, dashTop, dashBack), -Vector3.UnitZ);
        float hx = DriverX, hz0 = fb - 0.12f, hz1 = fb - 0.02f;
        b.Quad(new(hx - 0.17f, dashTop + 0.07f, hz0), new(hx + 0.17f, dashTop + 0.07f, hz0), new(hx + 0.17f, dashTop + 0.07f, hz1), new(hx - 0.17f, dashTop + 0.07f, hz1), Vector3.UnitY);
        b.Quad(new(hx - 0.17f, dashTop, hz0), new(hx + 0.17f, dashTop, hz0), new(hx + 0.17f, dashTop + 0.07f, hz0), new(hx - 0.17f, dashTop + 0.07f, hz0), -Vector3.UnitZ);
        return b.Build(s.Kind + " dashboard");
    }

    private static Mesh BuildLining(CarBodyShape s)
    {
        var b = new FlatMeshBuilder();
        float rearY = s.HullTop(s.CabinRearBase), frontY = s.HullTop(s.CabinFrontBase);
        float cw = InnerWidth(s), rw = s.RoofHalfWidth - 0.015f, fb = FrontFoot(s), rb = RearFoot(s), ceiling = s.Roof - 0.015f;
        var inside = Inside(s);
        void Face(Vector3 a, Vector3 c, Vector3 d, Vector3 e) => b.Quad(a, c, d, e, inside - (a + c + d + e) / 4f);
        foreach (float side in (float[])[-1f, 1f])
        {
            // A pillar along the windscreen's edge and a rear pillar along the rear window's.
            Face(new(side * cw, frontY, fb), new(side * rw, ceiling, s.CabinFrontTop), new(side * (rw - 0.09f), ceiling, s.CabinFrontTop), new(side * (cw - 0.09f), frontY, fb));
            Face(new(side * cw, rearY, rb), new(side * rw, ceiling, s.CabinRearTop), new(side * (rw - 0.12f), ceiling, s.CabinRearTop), new(side * (cw - 0.12f), rearY, rb));
        }
        Face(new(-rw, ceiling, s.CabinRearTop), new(rw, ceiling, s.CabinRearTop), new(rw, ceiling, s.CabinFrontTop), new(-rw, ceiling, s.CabinFrontTop));
        // A header rail over the windscreen.
        float rake = s.CabinFrontTop - s.CabinFrontBase, rise = ceiling - frontY, t = 0.1f / MathF.Max(0.2f, MathF.Sqrt(rake * rake + rise * rise));
        float hy = ceiling - rise * t, hz = s.CabinFrontTop - rake * t;
        Face(new(-rw, ceiling, s.CabinFrontTop), new(rw, ceiling, s.CabinFrontTop), new(rw, hy, hz), new(-rw, hy, hz));
        return b.Build(s.Kind + " lining");
    }

    /// <summary>Door cards from the cabin floor up to the glass, with an arm rest along each.</summary>
    private static Mesh BuildDoorCards(CarBodyShape s)
    {
        var b = new FlatMeshBuilder();
        float cw = InnerWidth(s), fb = FrontFoot(s), rb = RearFoot(s), foot = DashFoot(s);
        float belt = MathF.Max(s.HullTop(s.CabinRearBase), s.HullTop(s.CabinFrontBase)) + 0.06f;
        var inside = Inside(s);
        foreach (float side in (float[])[-1f, 1f])
        {
            Vector3 P(float x, float y, float z) => new(side * x, y, z);
            b.Quad(P(cw, foot, rb), P(cw, belt, rb), P(cw, belt, fb), P(cw, foot, fb), inside - P(cw, (foot + belt) / 2f, (rb + fb) / 2f));
            float rest = MathF.Min(belt - 0.12f, s.Waist - 0.12f), z0 = MathF.Max(rb + 0.1f, fb - 1.1f), z1 = fb - 0.3f;
            if (z1 - z0 > 0.2f) b.Box(Vector3.Min(P(cw, rest - 0.04f, z0), P(cw - 0.07f, rest, z1)), Vector3.Max(P(cw, rest - 0.04f, z0), P(cw - 0.07f, rest, z1)));
        }
        return b.Build(s.Kind + " door cards");
    }

    /// <summary>
    /// The driver's seat and the passenger's beside it: a cushion under the driver's hips, a back behind the
    /// shoulders and a head rest, kept under the roof and clear of the rear window.
    /// </summary>
    private static Mesh BuildSeats(CarBodyShape s)
    {
        var b = new FlatMeshBuilder();
        var eye = Eye(s);
        float rearY = s.HullTop(s.CabinRearBase), back = eye.Z - 0.3f, hips = eye.Y - 0.72f;
        // Where a steep rear window comes down close behind the seat, the seat is lower rather than further forward.
        float top = MathF.Min(eye.Y + 0.18f, s.Roof - 0.06f);
        float rake = s.CabinRearTop - s.CabinRearBase;
        if (rake > 1e-3f) top = MathF.Min(top, rearY + (back - 0.05f - s.CabinRearBase) / rake * (s.Roof - rearY));
        float shoulders = MathF.Min(eye.Y - 0.08f, top);
        if (shoulders - hips < 0.2f) return b.Build(s.Kind + " seats");
        foreach (float x in (float[])[DriverX, -DriverX])
        {
            b.Box(new(x - 0.24f, hips - 0.14f, back), new(x + 0.24f, hips, eye.Z + 0.4f));
            b.Box(new(x - 0.24f, hips, back), new(x + 0.24f, shoulders, back + 0.12f));
            if (top - (eye.Y - 0.04f) > 0.06f) b.Box(new(x - 0.13f, eye.Y - 0.04f, back + 0.01f), new(x + 0.13f, top, back + 0.11f));
        }
        return b.Build(s.Kind + " seats");
    }

    private static Vector3 Inside(CarBodyShape s) => new(0f, (s.Waist + s.Roof) / 2f, (s.CabinFrontBase + s.CabinRearBase) / 2f);
}
