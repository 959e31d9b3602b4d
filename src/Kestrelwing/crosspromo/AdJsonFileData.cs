namespace Kestrelwing;

/// <summary>One house-advert document (one entry of the manager's JSON addresses): its slots in order.</summary>
[Serializable]
public sealed class AdJsonFileData
{
    public List<AdSlotData> slotInts = [];
}
