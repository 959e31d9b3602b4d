namespace Kestrelwing;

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
