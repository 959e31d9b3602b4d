namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// A frame's single-instance surfaces gathered by look for <see cref="MeshPool"/>'s multi-draws: surfaces of different
/// meshes that share a page, a look and their instance data (placement and tint) go out as one call. Its runs and their
/// lists are made once and kept from frame to frame.
/// </summary>
internal sealed class PooledRuns
{
    /// <summary>More looks than this in one view are drawn one call each as before.</summary>
    private const int MaxRuns = 64;

    public sealed class Run
    {
        public int page, first;
        public readonly MultiDrawList ranges = new();
    }

    private readonly Run[] runs = new Run[MaxRuns];
    public int Count { get; private set; }

    public PooledRuns()
    {
        for (int i = 0; i < MaxRuns; i++) runs[i] = new Run();
    }

    /// <summary>Times a run's list had to grow for more surfaces of one look than ever (each allocates once).</summary>
    public int Grown { get; private set; }

    public Run this[int i] => runs[i];

    public void Clear() => Count = 0;

    /// <summary>
    /// Adds surface <paramref name="index"/> of <paramref name="items"/> at <paramref name="range"/>; false when no run can
    /// take it. Without <paramref name="byLook"/> (a depth pass) only the placement must match.
    /// </summary>
    public bool Join(ReadOnlySpan<SurfaceDraw> items, int index, in MeshPool.Range range, bool byLook = true)
    {
        ref readonly var item = ref items[index];
        for (int i = 0; i < Count; i++)
        {
            var run = runs[i];
            ref readonly var other = ref items[run.first];
            if (run.page == range.page && (byLook ? Alike(other, item) : other.model == item.model))
            {
                if (run.ranges.Add(range)) Grown++;
                return true;
            }
        }
        if (Count == MaxRuns) return false;
        var next = runs[Count];
        Count++;
        next.page = range.page;
        next.first = index;
        next.ranges.Clear();
        next.ranges.Add(range);
        return true;
    }

    /// <summary>Whether two surfaces draw alike but for their meshes: the same look and the same instance data.</summary>
    private static bool Alike(in SurfaceDraw a, in SurfaceDraw b) =>
        ReferenceEquals(a.texture, b.texture) && a.uv == b.uv && a.unlit == b.unlit && a.emission == b.emission && a.nightGlow == b.nightGlow
        && a.twoSided == b.twoSided && a.model == b.model && a.tint == b.tint;
}
