using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Keeps only the waypoint lanes near the player switched on. Every waypoint is a trigger the physics tests each
/// step, and a big map has thousands; traffic lives only round the player (its spawner recycles cars long before they
/// are this far off), so the lanes are filed in square cells by their middle and only the cells within
/// <see cref="reach"/> cells of the watched point stay active. Cells switch only when the point crosses into another
/// cell, so a steady frame costs a position check.
/// </summary>
public sealed class WaypointLaneStreamer : Behaviour
{
    public Transform? watched;
    public float cellSize = 200f;
    public int reach = 1;

    private Waypoints_Holder[][] cells = [];
    private int columns, originX, originZ;
    private int currentX = int.MinValue, currentZ = int.MinValue;

    /// <summary>Files <paramref name="lanes"/> by the middle of each; call once, before the first frame.</summary>
    public void File(IReadOnlyList<Waypoints_Holder> lanes)
    {
        var middles = new Vector3[lanes.Count];
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (int i = 0; i < lanes.Count; i++)
        {
            middles[i] = Middle(lanes[i]);
            var (x, z) = Cell(middles[i]);
            (minX, minZ, maxX, maxZ) = (Math.Min(minX, x), Math.Min(minZ, z), Math.Max(maxX, x), Math.Max(maxZ, z));
        }
        if (lanes.Count == 0) return;
        originX = minX;
        originZ = minZ;
        columns = maxX - minX + 1;
        var lists = new List<Waypoints_Holder>[columns * (maxZ - minZ + 1)];
        for (int i = 0; i < lanes.Count; i++)
        {
            var (x, z) = Cell(middles[i]);
            (lists[(z - originZ) * columns + (x - originX)] ??= []).Add(lanes[i]);
        }
        cells = lists.Select(l => l?.ToArray() ?? []).ToArray();
    }

    protected override void Update()
    {
        if (!watched.IsAlive() || cells.Length == 0) return;
        var (x, z) = Cell(watched!.position);
        if (x == currentX && z == currentZ) return;
        currentX = x;
        currentZ = z;
        int rows = cells.Length / columns;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                bool near = Math.Abs(c + originX - x) <= reach && Math.Abs(r + originZ - z) <= reach;
                foreach (var lane in cells[r * columns + c])
                    if (lane.IsAlive() && lane.gameObject.activeSelf != near) lane.gameObject.SetActive(near);
            }
    }

    private (int x, int z) Cell(Vector3 p) => ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));

    private static Vector3 Middle(Waypoints_Holder lane)
    {
        var t = lane.transform;
        if (t.childCount == 0) return t.position;
        return (t.GetChild(0).position + t.GetChild(t.childCount - 1).position) * 0.5f;
    }
}
