namespace Kestrelwing.Engine;

/// <summary>A growable list of surfaces, reused every frame, read in the order its last sort made.</summary>
internal sealed class SortedSurfaces
{
    private SurfaceDraw[] items = new SurfaceDraw[256];
    private int[] order = new int[256];
    private long[] keys = new long[256];
    private int[] runStart = new int[64], runLength = new int[64];
    private long[] runKeys = new long[64];
    private int used;

    public int Count { get; private set; }

    /// <summary>Batches made by the last <see cref="SortForBatching"/>.</summary>
    public int RunCount { get; private set; }

    /// <summary>The <paramref name="i"/>-th item in sorted order (insertion order before any sort).</summary>
    public ref SurfaceDraw this[int i] => ref items[order[i]];

    /// <summary>Forgets the items; they are overwritten as it fills again.</summary>
    public void Clear()
    {
        used = Math.Max(used, Count);
        Count = 0;
        RunCount = 0;
    }

    /// <summary>Clears every item an earlier fill left, so no destroyed mesh or material is kept alive by this scratch list.</summary>
    public void DropStale()
    {
        used = Math.Max(used, Count);
        Array.Clear(items, 0, used);
        used = 0;
        Count = 0;
        RunCount = 0;
    }

    public void Add(in SurfaceDraw item) => AddSlot() = item;

    /// <summary>
    /// Makes room for <paramref name="count"/> items and as many batches now (doubling, as a fill would), so a sort
    /// of that many allocates nothing; the lists never shrink.
    /// </summary>
    public void Reserve(int count)
    {
        if (count > items.Length) Grow(count);
        if (count > runStart.Length)
        {
            int runs = runStart.Length;
            while (runs < count) runs *= 2;
            GrowRuns(runs);
        }
    }

    private void Grow(int count)
    {
        int capacity = items.Length;
        while (capacity < count) capacity *= 2;
        Array.Resize(ref items, capacity);
        Array.Resize(ref order, capacity);
        Array.Resize(ref keys, capacity);
    }

    private void GrowRuns(int capacity)
    {
        Array.Resize(ref runStart, capacity);
        Array.Resize(ref runLength, capacity);
        Array.Resize(ref runKeys, capacity);
    }

    /// <summary>A new item at the end, to be filled in place.</summary>
    public ref SurfaceDraw AddSlot()
    {
        if (Count == items.Length) Grow(Count + 1);
        order[Count] = Count;
        return ref items[Count++];
    }

    /// <summary>The <paramref name="r"/>-th batch in drawing order (nearest first): its first item and its length.</summary>
    public SurfaceBatch Run(int r)
    {
        int at = (int)(runKeys[r] & 0xFFFFFFFF);
        return new SurfaceBatch(runStart[at], runLength[at]);
    }

    /// <summary>
    /// Groups items by look, then sub-mesh, so equal neighbours form batches; then orders each batch's items and the
    /// batches themselves nearest first.
    /// </summary>
    public void SortForBatching()
    {
        for (int i = 0; i < Count; i++)
        {
            ref var it = ref items[i];
            order[i] = i;
            keys[i] = (long)(uint)LookKey(it) << 32 | (uint)(it.mesh.drawSerial * 31 + it.subMesh);
        }
        Array.Sort(keys, order, 0, Count);

        RunCount = 0;
        for (int i = 0; i < Count;)
        {
            int n = 1;
            while (i + n < Count && this[i + n].SameBatch(this[i])) n++;
            // Equal depths keep the order the surfaces were added in, so the sort's instability never shows.
            for (int k = i; k < i + n; k++) keys[k] = DepthBits(items[order[k]].depth) << 32 | (uint)order[k];
            Array.Sort(keys, order, i, n);
            if (RunCount == runStart.Length) GrowRuns(RunCount * 2);
            runStart[RunCount] = i;
            runLength[RunCount] = n;
            runKeys[RunCount] = (keys[i] & ~0xFFFFFFFFL) | (uint)RunCount;
            RunCount++;
            i += n;
        }
        Array.Sort(runKeys, 0, RunCount);
    }

    /// <summary>By sorting order, then farthest first.</summary>
    public void SortBackToFront()
    {
        for (int i = 0; i < Count; i++)
        {
            ref var it = ref items[i];
            order[i] = i;
            // Inverting a non-negative float's bits puts the farthest first; the signed order in the high half and
            // the 32-bit distance below it compare as the pair would.
            keys[i] = (long)it.order << 32 | ~(uint)DepthBits(it.depth);
        }
        Array.Sort(keys, order, 0, Count);
        // Surfaces of one order at one depth keep the order they were added in, as a stable sort would.
        for (int i = 0; i < Count;)
        {
            int n = 1;
            while (i + n < Count && keys[i + n] == keys[i]) n++;
            if (n > 1) Array.Sort(order, i, n);
            i += n;
        }
    }

    /// <summary>A non-negative float's bits grow with its value.</summary>
    private static long DepthBits(float depth) => (uint)BitConverter.SingleToInt32Bits(MathF.Max(depth, 0f));

    /// <summary>
    /// Equal for items that can share a draw, and the same in every process (a hash of creation numbers and value
    /// bits: unequal looks may collide, which only splits batches).
    /// </summary>
    private static int LookKey(in SurfaceDraw it)
    {
        int h = it.texture?.drawSerial ?? 0;
        var uv = it.uv;
        h = Mix(Mix(Mix(Mix(h, Bits(uv.X)), Bits(uv.Y)), Bits(uv.Z)), Bits(uv.W));
        h = Mix(h, (it.unlit ? 1 : 0) | (it.twoSided ? 2 : 0));
        var e = it.emission;
        h = Mix(Mix(Mix(h, Bits(e.r)), Bits(e.g)), Bits(e.b));
        var n = it.nightGlow;
        return Mix(Mix(Mix(h, Bits(n.r)), Bits(n.g)), Bits(n.b));
    }

    private static int Mix(int h, int v) => unchecked(h * 31 + v);

    /// <summary>A float's bits, with both zeros alike as they compare equal.</summary>
    private static int Bits(float f) => f == 0f ? 0 : BitConverter.SingleToInt32Bits(f);
}
