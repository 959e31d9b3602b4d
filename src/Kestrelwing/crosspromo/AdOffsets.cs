namespace Kestrelwing;

/// <summary>Per slot int, the highest advert offset whose image is fetched ahead of use.</summary>
[Serializable]
public sealed class AdOffsets
{
    public int slotid;
    public int maxPreloadedAdOffset;

    public AdOffsets() { }

    public AdOffsets(int slotid, int maxPreloadedAdOffset)
    {
        this.slotid = slotid;
        this.maxPreloadedAdOffset = maxPreloadedAdOffset;
    }
}
