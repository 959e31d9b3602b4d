namespace Kestrelwing;

/// <summary>A slot of a document: its slot int, its adverts a, b, c, ... and the rotation pointer.</summary>
[Serializable]
public sealed class AdSlotData
{
    public int slotInt;
    public List<AdData> advert = [];

    /// <summary>Zero-based position of the advert the rotation last moved to.</summary>
    public int lastSlotId;
}
