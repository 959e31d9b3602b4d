namespace Kestrelwing.Fuzz.Targets;

/// <summary>
/// A stored paint job: the input is the image, stored as the game stores it (Base64 under "car" + index with its
/// saved flag) and read back through the reader the garage and the drive use.
/// </summary>
internal sealed class StoredPaintTarget : IFuzzTarget
{
    private const int Car = 3;

    public string Name => "stored-paint";

    public void Run(byte[] input)
    {
        SettingsStore.SetString(StoredPaint.TextureKey(Car), Convert.ToBase64String(input));
        SettingsStore.SetInt(StoredPaint.SavedKey(Car), 1);
        var texture = StoredPaint.IsSaved(Car) ? StoredPaint.Read(Car) : null;
        if (texture is not null) ImageBounds.CheckDecoded(input, texture.width, texture.height);
    }

    public IEnumerable<(string, byte[])> Seeds(SeedSources sources)
    {
        yield return ("painted-rgb.png", sources.StoredPaint(TextureFormat.RGB24, 64, 32));
        yield return ("painted-rgba.png", sources.StoredPaint(TextureFormat.RGBA32, 16, 16));
    }
}
