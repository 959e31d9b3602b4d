namespace Kestrelwing.Fuzz.Targets;

/// <summary>
/// A house-advert image: the input is decoded as a download or a cached copy is (the engine's texture decode,
/// scaled to the side an advert view takes), and as a texture's own image load, which stored paint also uses.
/// </summary>
internal sealed class AdvertImageTarget : IFuzzTarget
{
    public string Name => "advert-image";

    public void Run(byte[] input)
    {
        ImageBounds.NoLeak(() =>
        {
            var decoded = TextureDecoder.Decode(input, TextureDecodeOperation.DefaultMaxSide, out var why);
            if (decoded is not null)
                FuzzFinding.Check(decoded.Width is > 0 && decoded.Height > 0 && Math.Max(decoded.Width, decoded.Height) <= TextureDecodeOperation.DefaultMaxSide
                                  && decoded.Pixels.Length == decoded.Width * decoded.Height, $"an advert image decoded to {decoded.Width}x{decoded.Height}");
            else FuzzFinding.Check(why.Length > 0, "an advert image was refused without a reason");
        });
        ImageBounds.NoLeak(() =>
        {
            var loaded = new Texture2D(2, 2, TextureFormat.RGBA32, false) { name = Vantor_Manager.CacheFilePrefix + "1a.png" };
            if (loaded.LoadImage(input)) ImageBounds.CheckDecoded(input, loaded.width, loaded.height);
            else FuzzFinding.Check(loaded.width == 2 && loaded.height == 2, "an image that failed to load changed the texture");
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
