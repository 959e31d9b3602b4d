namespace Kestrelwing.Fuzz.Targets;

/// <summary>
/// A house-advert image: the input is decoded as a download is (the web request's texture decode) and as the
/// cached copy is read back on a later run (a texture's own image load).
/// </summary>
internal sealed class AdvertImageTarget : IFuzzTarget
{
    public string Name => "advert-image";

    public void Run(byte[] input)
    {
        ImageBounds.NoLeak(() =>
        {
            var downloaded = TextureDecoder.Decode(input, out var why);
            if (downloaded is not null) ImageBounds.CheckDecoded(input, downloaded.width, downloaded.height);
            else FuzzFinding.Check(why.Length > 0, "a downloaded image was refused without a reason");
        });
        ImageBounds.NoLeak(() =>
        {
            var cached = new Texture2D(2, 2, TextureFormat.RGBA32, false) { name = Vantor_Manager.CacheFilePrefix + "1a.png" };
            if (cached.LoadImage(input)) ImageBounds.CheckDecoded(input, cached.width, cached.height);
            else FuzzFinding.Check(cached.width == 2 && cached.height == 2, "an image that failed to load changed the texture");
        });
    }

    public IEnumerable<(string, byte[])> Seeds(SeedSources sources)
    {
        foreach (var (name, bytes) in sources.BackendImages()) yield return (name, bytes);
        var photo = new Texture2D(24, 16, TextureFormat.RGB24, false);
        for (int y = 0; y < 16; y++)
        for (int x = 0; x < 24; x++)
            photo.SetPixel(x, y, new Color(x / 24f, y / 16f, 0.5f));
        yield return ("photo.jpg", photo.EncodeToJPG(80));
    }
}
