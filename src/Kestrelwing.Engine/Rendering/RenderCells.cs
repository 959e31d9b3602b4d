namespace Kestrelwing.Engine;

/// <summary>
/// A uniform grid on the ground plane (x, z) that files the renderers of static objects by the cells their bounds
/// cover, so culling looks only at the cells a camera's view reaches instead of walking every renderer. A renderer is
/// filed by its bounds when it wakes (or when its object is marked static) and is expected not to move afterwards; one
/// that would cover more than <see cref="MaxCellsPerRenderer"/> cells (a ground plane) stays with the renderers
/// culled one by one.
/// </summary>
internal sealed class RenderCells
{
    public const float CellSize = 100f;
    public const int MaxCellsPerRenderer = 64;

    private readonly Dictionary<long, List<Renderer>> cells = [];
    private int stamp;

    public int count { get; private set; }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    private static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1e9f, 1e9f);

    /// <summary>Files <paramref name="r"/>; false when it covers too many cells to be worth filing.</summary>
    public bool TryAdd(Renderer r)
    {
        var b = r.bounds;
        int x0 = CellOf(b.min.X), x1 = CellOf(b.max.X), z0 = CellOf(b.min.Z), z1 = CellOf(b.max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerRenderer) return false;
        r.cellRange = (x0, z0, x1, z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) cells[Key(x, z)] = list = [];
                list.Add(r);
            }
        r.filedInCells = true;
        count++;
        return true;
    }

    public void Remove(Renderer r)
    {
        if (!r.filedInCells) return;
        var (x0, z0, x1, z1) = r.cellRange;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (cells.TryGetValue(Key(x, z), out var list))
                {
                    list.Remove(r);
                    if (list.Count == 0) cells.Remove(Key(x, z));
                }
        r.filedInCells = false;
        count--;
    }

    /// <summary>
    /// Adds to <paramref name="into"/>, once each, the filed renderers of every cell the ground box
    /// [<paramref name="minX"/>, <paramref name="maxX"/>] × [<paramref name="minZ"/>, <paramref name="maxZ"/>] touches.
    /// </summary>
    public void Gather(float minX, float minZ, float maxX, float maxZ, List<Renderer> into)
    {
        stamp++;
        int x0 = CellOf(minX), x1 = CellOf(maxX), z0 = CellOf(minZ), z1 = CellOf(maxZ);
        long span = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (span > cells.Count)
        {
            // A view wider than the filled cells: walking the filled ones is cheaper than probing empty ground.
            foreach (var (key, list) in cells)
            {
                int x = (int)(key >> 32), z = (int)(uint)key;
                if (x >= x0 && x <= x1 && z >= z0 && z <= z1) Take(list, into);
            }
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (cells.TryGetValue(Key(x, z), out var list)) Take(list, into);
    }

    private void Take(List<Renderer> list, List<Renderer> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.cellStamp == stamp) continue;
            r.cellStamp = stamp;
            into.Add(r);
        }
    }

    public void Clear()
    {
        cells.Clear();
        count = 0;
        stamp = 0;
    }
}
