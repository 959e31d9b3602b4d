namespace Kestrelwing;

/// <summary>
/// An array used with a count, as the checker boxes and the cars' triggers keep what is inside them: the first count
/// entries are held, the slots after them are empty room for the next ones. The array doubles when full and is kept
/// when emptied, so gathering what a trigger meets as it moves along the lanes allocates nothing once it has grown.
/// </summary>
internal static class CountedArray
{
    /// <summary>Room for a few entries made ahead, when the owner is made, so its first entries cost nothing during play.</summary>
    public static T[] WithRoom<T>(T[] items) => items.Length >= 8 ? items : new T[8];

    public static void Append<T>(ref T[] items, ref int count, T item) where T : class
    {
        if (count < 0) count = 0;
        if (count >= items.Length) Array.Resize(ref items, Math.Max(8, items.Length * 2));
        items[count++] = item;
    }

    /// <summary>Removes the first <paramref name="item"/>, keeping the order of the rest; false when it was not held.</summary>
    public static bool Remove<T>(T[] items, ref int count, T item) where T : class
    {
        int held = Math.Min(count, items.Length);
        for (int i = 0; i < held; i++)
        {
            if (!ReferenceEquals(items[i], item)) continue;
            Array.Copy(items, i + 1, items, i, held - i - 1);
            items[held - 1] = null!;
            count = held - 1;
            return true;
        }
        return false;
    }

    public static void Clear<T>(T[] items, ref int count)
    {
        Array.Clear(items);
        count = 0;
    }

    public static ArraySegment<T> Held<T>(T[] items, int count) => new(items, 0, Math.Clamp(count, 0, items.Length));
}
