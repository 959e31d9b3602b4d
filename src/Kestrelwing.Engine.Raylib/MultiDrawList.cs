namespace Kestrelwing.Engine.Raylib;

/// <summary>The index counts, offsets and base vertices of one multi-draw, in arrays kept from frame to frame.</summary>
internal sealed class MultiDrawList
{
    // Room for the cells of one look that a long view over the city holds; a longer list grows.
    public int[] counts = new int[256];
    public nint[] offsets = new nint[256];
    public int[] baseVertices = new int[256];
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a range; true when the lists had to grow for it (and so allocated).</summary>
    public bool Add(in MeshPool.Range r)
    {
        bool grew = Count == counts.Length;
        if (grew)
        {
            Array.Resize(ref counts, Count * 2);
            Array.Resize(ref offsets, Count * 2);
            Array.Resize(ref baseVertices, Count * 2);
        }
        counts[Count] = r.indexCount;
        offsets[Count] = r.indexOffset;
        baseVertices[Count] = r.baseVertex;
        Count++;
        return grew;
    }
}
