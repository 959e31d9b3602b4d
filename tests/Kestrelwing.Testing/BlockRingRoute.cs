/*
 * Steers the patrol by three numbers, the block's column and row and the point's index on its
 * ring, which Join sets and Arrived moves on. Target and AfterTarget only look up points from
 * them, in rings built once and stored row by row.
 */
using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Testing;

/// <summary>
/// The small city's lanes for the patrol: round a block's ring, and at a side's end straight on over the crossing to
/// the next block's ring when a seeded coin says so.
/// </summary>
public sealed class BlockRingRoute(int seed) : PatrolRoute
{
    private const double StraightOnChance = 0.6;

    private readonly System.Random coin = new(seed);
    private readonly Vector3[][] rings = BuildRings();
    private int column, row, index;

    public override Vector3 Target => rings[row * CityLayout.Blocks + column][index];

    /// <summary>
    /// Looks ahead along the current ring only, as the coin for going straight on is not tossed
    /// until Arrived.
    /// </summary>
    public override Vector3 AfterTarget
    {
        get
        {
            var ring = rings[row * CityLayout.Blocks + column];
            return ring[(index + 1) % ring.Length];
        }
    }

    private static Vector3[][] BuildRings()
    {
        var rings = new Vector3[CityLayout.Blocks * CityLayout.Blocks][];
        for (int r = 0; r < CityLayout.Blocks; r++)
            for (int c = 0; c < CityLayout.Blocks; c++)
                rings[r * CityLayout.Blocks + c] = CityLayout.LaneRing(c, r);
        return rings;
    }

    /// <summary>The last point of a side comes before the corner.</summary>
    public override bool CornerAhead(Vector3 at) => index == CityLayout.SideEnd(SideOf(index));

    /// <summary>
    /// The side changes one point before a multiple of PointsPerSide: with 5 per side, points 4 to
    /// 8 are side 1 and point 19 wraps to side 0.
    /// </summary>
    private static int SideOf(int i) => (i + 1) / CityLayout.PointsPerSide % 4;

    public override void Arrived()
    {
        int side = SideOf(index);
        // The coin is tossed only at a side's end with a block beyond, so the seed's sequence
        // advances only there.
        if (index == CityLayout.SideEnd(side) && CityLayout.StraightOn(column, row, side) is var (c, r) && coin.NextDouble() < StraightOnChance)
        {
            column = c;
            row = r;
            index = CityLayout.SideStart(side);
        }
        else
        {
            index = (index + 1) % (4 * CityLayout.PointsPerSide);
        }
    }

    public override void Join(Vector3 at, Vector3 forward)
    {
        float best = float.MaxValue;
        for (int r = 0; r < CityLayout.Blocks; r++)
            for (int c = 0; c < CityLayout.Blocks; c++)
            {
                var ring = rings[r * CityLayout.Blocks + c];
                for (int i = 0; i < ring.Length; i++)
                {
                    var d = ring[i] - at;
                    d.Y = 0f;
                    // A point behind the car costs 50 extra: one 10 behind scores 60 and loses to
                    // one 59 ahead.
                    float score = d.Length() + (Vector3.Dot(d, forward) < 0f ? 50f : 0f);
                    if (score >= best) continue;
                    best = score;
                    (column, row, index) = (c, r, i);
                }
            }
    }
}
