namespace Kestrelwing.Engine.Raylib;

/// <summary>The index counts, offsets and base vertices of one multi-draw, in arrays kept from frame to frame.</summary>
internal sealed class MultiDrawList
{
    public int[] counts = new int[64];
    public nint[] offsets = new nint[64];
    public int[] baseVertices = new int[64];
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(in MeshPool.Range r)
    {
        if (Count == counts.Length)
        {
            Array.Resize(ref counts, Count * 2);
            Array.Resize(ref offsets, Count * 2);
            Array.Resize(ref baseVertices, Count * 2);
        }
        counts[Count] = r.indexCount;
        offsets[Count] = r.indexOffset;
        baseVertices[Count] = r.baseVertex;
        Count++;
    }
}
