namespace Kestrelwing;

/// <summary>One house-advert document (one entry of the manager's JSON addresses): its slots in order.</summary>
[Serializable]
public sealed class AdJsonFileData
{
    public List<AdSlotData> slotInts = [];
}

/// <summary>A slot of a document: its slot int, its adverts a, b, c, ... and the rotation pointer.</summary>
[Serializable]
public sealed class AdSlotData
{
    public int slotInt;
    public List<AdData> advert = [];

    /// <summary>Zero-based position of the advert the rotation last moved to.</summary>
    public int lastSlotId;
}

/// <summary>One advert of a slot, with what the manager knows of its image this run and across runs.</summary>
[Serializable]
public sealed class AdData(char slotChar)
{
    public char slotChar = slotChar;

    /// <summary>Slot id and image extension (such as "1a.png"): the cached image is "Vantor_" + this.</summary>
    public string fileName = "";

    public bool isTextureFileCached;
    public bool isTextureReady;
    public bool isInstalled;
    public bool isSelf;
    public bool isActive;
    public bool isDownloading;
    public long lastUpdated;
    public long newUpdateTime;
    public string imgUrl = "";
    public string adUrl = "";
    public string packageName = "";
    public int adTextureId = -1;

    public AdData Copy() => (AdData)MemberwiseClone();
}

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
