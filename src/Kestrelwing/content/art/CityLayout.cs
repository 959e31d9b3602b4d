using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The plan of the city: a square grid of <see cref="Blocks"/> x <see cref="Blocks"/> blocks between straight
/// two-lane roads, centred on the origin, with +z north and +x east. Traffic keeps to the right, so every block has
/// one clockwise lane ring around it on the near halves of the roads that bound it. Pure numbers: no scene objects.
/// </summary>
public static class CityLayout
{
    public const int Blocks = 4;
    public const float BlockSize = 56f, RoadWidth = 16f;
    public const float Pitch = BlockSize + RoadWidth;
    public const float HalfSize = (Blocks * Pitch + RoadWidth) / 2f;

    /// <summary>Distance from a road's centre line to the middle of each of its lanes.</summary>
    public const float LaneOffset = 4f;

    /// <summary>Roughly how far apart the waypoints of a lane ring are along a side.</summary>
    public const float WaypointSpacing = 14f;

    /// <summary>How far before a corner a ring's side ends, so cars cut the corner on a short diagonal.</summary>
    public const float CornerCut = 5f;

    /// <summary>The block that is a park, and the block that holds the water pool (column, row from the south-west).</summary>
    public static readonly (int column, int row) Park = (1, 2), Pool = (2, 1);

    /// <summary>The player's start: on the right-hand lane of the north-south road through the middle, facing north.</summary>
    public static readonly Vector3 PlayerStart = new(LaneOffset, 0.3f, -10f);
    public const float PlayerStartYaw = 0f;

    /// <summary>The centre line of road <paramref name="k"/> (0 … <see cref="Blocks"/>) along either axis.</summary>
    public static float RoadCentre(int k) => -HalfSize + RoadWidth / 2f + k * Pitch;

    /// <summary>The kerb edges of block (<paramref name="column"/>, <paramref name="row"/>): west, east, south, north.</summary>
    public static (float west, float east, float south, float north) BlockBounds(int column, int row) =>
        (RoadCentre(column) + RoadWidth / 2f, RoadCentre(column + 1) - RoadWidth / 2f,
         RoadCentre(row) + RoadWidth / 2f, RoadCentre(row + 1) - RoadWidth / 2f);

    public static Vector3 BlockCentre(int column, int row)
    {
        var (w, e, s, n) = BlockBounds(column, row);
        return new Vector3((w + e) / 2f, 0f, (s + n) / 2f);
    }

    /// <summary>
    /// The clockwise lane around a block, from near the south end of its west side: north up the west side, east
    /// along the north side, south down the east side and west along the south side.
    /// </summary>
    public static Vector3[] LaneRing(int column, int row)
    {
        var (w, e, s, n) = BlockBounds(column, row);
        float x0 = w - LaneOffset, x1 = e + LaneOffset, z0 = s - LaneOffset, z1 = n + LaneOffset;
        var corners = new[] { new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0) };
        var points = new List<Vector3>();
        for (int side = 0; side < 4; side++)
        {
            var from = corners[side];
            var to = corners[(side + 1) % 4];
            float length = Vector3.Distance(from, to);
            var along = (to - from) / length;
            int steps = PointsPerSide - 1;
            for (int i = 0; i <= steps; i++)
                points.Add(from + along * (CornerCut + (length - 2f * CornerCut) * i / steps));
        }
        // Starting one point into the west side leaves no side ending on the ring's last point, so a car can be sent on
        // from any side's end to the point after it (turns lead to the waypoint after the one named).
        return points.Skip(1).Append(points[0]).ToArray();
    }

    /// <summary>The index in a ring of the first waypoint of side <paramref name="side"/> (0 west, 1 north, 2 east, 3 south).</summary>
    public static int SideStart(int side) => (side * PointsPerSide - 1 + 4 * PointsPerSide) % (4 * PointsPerSide);

    /// <summary>The index in a ring of the last waypoint of side <paramref name="side"/>, just before its corner.</summary>
    public static int SideEnd(int side) => (side + 1) * PointsPerSide - 2;

    /// <summary>Waypoints on each side of a ring; every block is the same size, so every ring has the same count.</summary>
    public static int PointsPerSide => 1 + Math.Max(1, (int)MathF.Round((BlockSize + 2f * LaneOffset - 2f * CornerCut) / WaypointSpacing));

    /// <summary>
    /// Where a car can carry straight on over the crossing at the end of side <paramref name="side"/> (0 west, 1 north,
    /// 2 east, 3 south) of a block's ring: the same side of the next block ahead, which starts in line with it. None
    /// at the edge of the city.
    /// </summary>
    public static (int column, int row)? StraightOn(int column, int row, int side)
    {
        var (c, r) = side switch { 0 => (column, row + 1), 1 => (column + 1, row), 2 => (column, row - 1), _ => (column - 1, row) };
        return c is >= 0 and < Blocks && r is >= 0 and < Blocks ? (c, r) : null;
    }

    /// <summary>Every block's ring, by row then column.</summary>
    public static IEnumerable<Vector3[]> AllRings()
    {
        for (int row = 0; row < Blocks; row++)
            for (int column = 0; column < Blocks; column++)
                yield return LaneRing(column, row);
    }

    /// <summary>
    /// <paramref name="count"/> gem spots on the lanes, spread evenly over all the rings and kept off the first stretch
    /// in front of the player's start, nearest rings first so the first few are found quickly.
    /// </summary>
    public static Vector3[] GemSpots(int count)
    {
        var lanePoints = AllRings().SelectMany(r => r).Where(p => Vector3.Distance(p, PlayerStart with { Y = 0f }) > 20f)
            .OrderBy(p => Vector3.Distance(p, PlayerStart)).ThenBy(p => p.X).ThenBy(p => p.Z).ToArray();
        var spots = new Vector3[count];
        for (int i = 0; i < count; i++) spots[i] = lanePoints[(int)((long)i * lanePoints.Length / count)];
        return spots;
    }

    /// <summary>Where the jump ramps stand, on right-hand lanes of long straights, with the way each one faces (yaw).</summary>
    public static readonly (Vector3 at, float yaw)[] Ramps =
    [
        (new Vector3(LaneOffset, 0f, 40f), 0f),
        (new Vector3(RoadCentre(1) - LaneOffset, 0f, -40f), 180f),
        (new Vector3(-40f, 0f, RoadCentre(3) - LaneOffset), 90f),
    ];
}
