/*
 * Holds the fixed measurements, in metres, from which the car meshes and skin layouts are built. A
 * row can be reached in two ways: by car number, which wraps round the table, or by body kind,
 * which is used directly as the row index. The cabin mesh builder and the skin layout both look
 * bodies up by kind and cache what they build from the row, so a row's numbers shape the
 * dashboard, seats and panel rectangles together.
 */
namespace Kestrelwing.Content.Art;

/// <summary>The sixteen bodies, one per garage car; the same table dresses the traffic.</summary>
public static class CarBodyShapes
{
    /// <summary>
    /// Row order matters twice: a row's position is its car number, and it must also equal the
    /// numeric value of its kind, or Of returns another body. Hull points must run from tail to
    /// nose in rising z, because HullTop stops at the first point not behind z and interpolates
    /// from the one before; for Muscle at z = 0.95, halfway between (0.70, 0.92) and (1.20, 0.95),
    /// it gives 0.935. In each row the first and last points sit at Tail and Nose, and
    /// CabinFrontBase matches a hull point, so Waist is that point's height.
    /// </summary>
    public static readonly CarBodyShape[] All =
    [
        new(CarBodyKind.Interceptor, 0.93f, -2.30f, 2.30f, 0.32f, [(-2.30f, 0.80f), (-2.05f, 0.95f), (-1.20f, 0.98f), (0.75f, 0.98f), (1.55f, 0.92f), (2.30f, 0.78f)],
            -1.20f, -0.72f, 0.20f, 0.75f, 1.48f, 0.78f, 0.64f),
        new(CarBodyKind.Saloon, 0.90f, -2.25f, 2.20f, 0.30f, [(-2.25f, 0.78f), (-2.00f, 0.92f), (-1.15f, 0.95f), (0.80f, 0.95f), (1.60f, 0.88f), (2.20f, 0.72f)],
            -1.15f, -0.65f, 0.25f, 0.80f, 1.45f, 0.76f, 0.62f),
        new(CarBodyKind.Hatch, 0.89f, -1.90f, 2.00f, 0.30f, [(-1.90f, 0.88f), (-1.82f, 0.95f), (0.75f, 0.95f), (1.50f, 0.86f), (2.00f, 0.70f)],
            -1.82f, -1.45f, 0.20f, 0.75f, 1.50f, 0.76f, 0.64f),
        new(CarBodyKind.Estate, 0.90f, -2.35f, 2.20f, 0.30f, [(-2.35f, 0.88f), (-2.25f, 0.95f), (0.80f, 0.95f), (1.60f, 0.88f), (2.20f, 0.72f)],
            -2.25f, -2.10f, 0.25f, 0.80f, 1.47f, 0.76f, 0.64f),
        new(CarBodyKind.Pickup, 0.95f, -2.50f, 2.30f, 0.42f, [(-2.50f, 1.05f), (1.05f, 1.05f), (1.80f, 1.00f), (2.30f, 0.88f)],
            -0.45f, -0.38f, 0.55f, 1.05f, 1.78f, 0.80f, 0.70f),
        new(CarBodyKind.Van, 0.95f, -2.40f, 2.25f, 0.35f, [(-2.40f, 1.00f), (0.95f, 1.00f), (1.60f, 0.95f), (2.25f, 0.84f)],
            -2.40f, -2.35f, 0.45f, 0.95f, 2.05f, 0.88f, 0.82f),
        new(CarBodyKind.Suv, 0.96f, -2.30f, 2.25f, 0.45f, [(-2.30f, 1.08f), (-2.20f, 1.12f), (0.85f, 1.12f), (1.60f, 1.06f), (2.25f, 0.95f)],
            -2.20f, -2.05f, 0.30f, 0.85f, 1.85f, 0.82f, 0.72f),
        new(CarBodyKind.Sports, 0.93f, -2.15f, 2.20f, 0.25f, [(-2.15f, 0.72f), (-1.90f, 0.84f), (-0.95f, 0.86f), (0.55f, 0.82f), (1.50f, 0.76f), (2.20f, 0.58f)],
            -0.95f, -0.55f, -0.10f, 0.55f, 1.24f, 0.76f, 0.60f),
        new(CarBodyKind.Muscle, 0.95f, -2.35f, 2.40f, 0.30f, [(-2.35f, 0.82f), (-2.20f, 0.92f), (-1.00f, 0.92f), (0.70f, 0.92f), (1.20f, 0.95f), (2.25f, 0.90f), (2.40f, 0.74f)],
            -1.00f, -0.60f, 0.15f, 0.70f, 1.36f, 0.76f, 0.62f),
        new(CarBodyKind.Coupe, 0.90f, -2.20f, 2.20f, 0.30f, [(-2.20f, 0.78f), (-1.95f, 0.90f), (-1.30f, 0.92f), (0.70f, 0.90f), (1.60f, 0.82f), (2.20f, 0.66f)],
            -1.30f, -0.45f, 0.15f, 0.70f, 1.36f, 0.75f, 0.60f),
        new(CarBodyKind.Compact, 0.89f, -1.85f, 1.95f, 0.30f, [(-1.85f, 0.95f), (-1.76f, 1.00f), (0.70f, 1.00f), (1.40f, 0.92f), (1.95f, 0.78f)],
            -1.76f, -1.66f, 0.10f, 0.70f, 1.64f, 0.76f, 0.66f),
        new(CarBodyKind.Minivan, 0.93f, -2.30f, 2.20f, 0.35f, [(-2.30f, 0.98f), (-2.20f, 1.02f), (1.10f, 1.00f), (1.70f, 0.92f), (2.20f, 0.80f)],
            -2.20f, -2.05f, 0.10f, 1.10f, 1.82f, 0.82f, 0.72f),
        new(CarBodyKind.Offroader, 0.95f, -2.10f, 2.10f, 0.50f, [(-2.10f, 1.15f), (0.75f, 1.15f), (2.10f, 1.10f)],
            -2.05f, -2.00f, 0.45f, 0.75f, 1.95f, 0.86f, 0.80f),
        new(CarBodyKind.Supercar, 0.98f, -2.20f, 2.30f, 0.22f, [(-2.20f, 0.80f), (-1.90f, 0.86f), (-1.20f, 0.85f), (0.40f, 0.77f), (1.40f, 0.72f), (2.30f, 0.50f)],
            -1.20f, -0.50f, -0.15f, 0.40f, 1.17f, 0.76f, 0.58f),
        new(CarBodyKind.Fastback, 0.92f, -2.30f, 2.30f, 0.28f, [(-2.30f, 0.80f), (-2.00f, 0.90f), (0.75f, 0.90f), (1.60f, 0.84f), (2.30f, 0.68f)],
            -2.00f, -0.45f, 0.20f, 0.75f, 1.34f, 0.75f, 0.60f),
        new(CarBodyKind.Roadster, 0.89f, -1.95f, 2.05f, 0.27f, [(-1.95f, 0.74f), (-1.80f, 0.84f), (-0.90f, 0.84f), (0.20f, 0.82f), (1.30f, 0.78f), (2.05f, 0.62f)],
            -0.90f, -0.65f, -0.25f, 0.20f, 1.24f, 0.76f, 0.60f),
    ];

    /// <summary>The body of garage car <paramref name="index"/> (and of the drivable car of the same number).</summary>
    public static CarBodyShape ForCar(int index) => All[((index % All.Length) + All.Length) % All.Length];

    /// <summary>
    /// Does not wrap as ForCar does: there -1 gives row 15 and 16 gives row 0, while here a kind
    /// whose value lies outside the table throws IndexOutOfRangeException. A new kind therefore
    /// needs its row at the matching position.
    /// </summary>
    public static CarBodyShape Of(CarBodyKind kind) => All[(int)kind];
}
