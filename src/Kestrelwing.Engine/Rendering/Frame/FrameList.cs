namespace Kestrelwing.Engine;

/// <summary>
/// A growable array reused every frame: cleared, filled, read as a span. Grows by doubling (or ahead of a fill, by
/// <see cref="Reserve"/>), never shrinks.
/// </summary>
internal sealed class FrameList<T>
{
    private T[] items = new T[16];
    private int used;

    public int Count { get; private set; }

    public ReadOnlySpan<T> Span => items.AsSpan(0, Count);

    public ReadOnlySpan<T> Slice(FrameRange range) => items.AsSpan(range.start, range.count);

    public ref T this[int i] => ref items[i];

    public void Add(in T item) => AddSlot() = item;

    /// <summary>
    /// Makes room for <paramref name="count"/> entries now (doubling, as a fill would), so filling that many later
    /// allocates nothing; a list never shrinks.
    /// </summary>
    public void Reserve(int count)
    {
        if (count <= items.Length) return;
        int capacity = items.Length;
        while (capacity < count) capacity *= 2;
        Array.Resize(ref items, capacity);
    }

    /// <summary>A new entry at the end, to be filled in place.</summary>
    public ref T AddSlot()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    /// <summary>Forgets the entries (they are overwritten as the list fills again).</summary>
    public void Clear()
    {
        used = Math.Max(used, Count);
        Count = 0;
    }

    /// <summary>
    /// Clears the entries past the end that an earlier, longer fill left, so a list that shrank keeps no destroyed
    /// object alive; cheap, as it touches only those.
    /// </summary>
    public void DropStale()
    {
        if (used > Count) Array.Clear(items, Count, used - Count);
        used = Count;
    }
}
