namespace Kestrelwing;

/// <summary>One slot object of a house-advert document; a key the document leaves out or sets to null stays null.</summary>
public sealed class JsonSlotData
{
    public string? slotid;
    public long updatetime;
    public bool active;
    public string? adurl;
    public string? imgurl;
}
