namespace Kestrelwing;

/// <summary>
/// A waypoint array used with a count, as the checker boxes and the cars' triggers keep theirs: the first count entries
/// are held, the slots after them are empty room for the next ones. The array doubles when full and is kept when
/// emptied, so gathering waypoints as a box or a car moves along the lanes allocates nothing once it has grown.
/// </summary>
internal static class WaypointBuffer
{
    public static void Append(ref Waypoint[] items, ref int count, Waypoint w)
    {
        if (count < 0) count = 0;
        if (count >= items.Length) Array.Resize(ref items, Math.Max(8, items.Length * 2));
        items[count++] = w;
    }

    /// <summary>Removes <paramref name="w"/>, keeping the order of the rest; false when it was not held.</summary>
    public static bool Remove(Waypoint[] items, ref int count, Waypoint w)
    {
        int held = Math.Min(count, items.Length);
        for (int i = 0; i < held; i++)
        {
            if (!ReferenceEquals(items[i], w)) continue;
            Array.Copy(items, i + 1, items, i, held - i - 1);
            items[held - 1] = null!;
            count = held - 1;
            return true;
        }
        return false;
    }

    public static void Clear(Waypoint[] items, ref int count)
    {
        Array.Clear(items);
        count = 0;
    }

    public static ArraySegment<Waypoint> Held(Waypoint[] items, int count) => new(items, 0, Math.Clamp(count, 0, items.Length));
}
