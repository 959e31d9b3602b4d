namespace Kestrelwing.Backend;

/// <summary>
/// The house adverts the server hands out. Slot 1 holds wide banners, slot 2 square tiles; the TV build's document
/// (6.json) carries the games that play with a remote. Images are drawn once on first use and kept.
/// </summary>
internal static class AdvertCatalog
{
    public static readonly IReadOnlyList<HouseAdvert> Standard =
    [
        new("1a", "com.wrenfold.harbourpilot", "Harbour Pilot", 0x1E6091FF, 0xF4D35EFF, 1734000000, true),
        new("1b", "com.wrenfold.skylinecabs", "Skyline Cabs", 0xF2A541FF, 0x2B2D42FF, 1734500000, true),
        new("1c", "com.tallowbygames.meadowfarm", "Meadow Farm", 0x5C9E4AFF, 0xFFF8E7FF, 1735000000, true),
        new("1d", "com.wrenfold.kestrelwing", "Kestrelwing", 0x22315CFF, 0xE63946FF, 1735500000, true),
        new("2a", "com.wrenfold.rallyridge", "Rally Ridge", 0xA4161AFF, 0xF5F3F4FF, 1734200000, true),
        new("2b", "com.tallowbygames.pocketbakery", "Pocket Bakery", 0xE9C46AFF, 0x6D4C3DFF, 1734300000, false),
    ];

    public static readonly IReadOnlyList<HouseAdvert> Tv =
    [
        new("1a", "com.wrenfold.harbourpilot", "Harbour Pilot", 0x1E6091FF, 0xF4D35EFF, 1734000000, true),
        new("1b", "com.wrenfold.rallyridge", "Rally Ridge", 0xA4161AFF, 0xF5F3F4FF, 1734200000, true),
        new("2a", "com.wrenfold.skylinecabs", "Skyline Cabs", 0xF2A541FF, 0x2B2D42FF, 1734500000, true),
    ];

    private static readonly Dictionary<string, byte[]> Images = [];

    public static IReadOnlyList<HouseAdvert>? Document(int id) => id switch { 1 => Standard, 6 => Tv, _ => null };

    /// <summary>The PNG of an advert image name such as "1a.png" or "tv-2a.png", or null when there is none.</summary>
    public static byte[]? Image(string fileName)
    {
        lock (Images)
        {
            if (Images.TryGetValue(fileName, out var cached)) return cached;
            var advert = Find(fileName);
            if (advert is null) return null;
            return Images[fileName] = Draw(advert);
        }
    }

    public static string ImageName(HouseAdvert advert, int document) => (document == 6 ? "tv-" : "") + advert.SlotId + ".png";

    private static HouseAdvert? Find(string fileName)
    {
        if (!fileName.EndsWith(".png", StringComparison.Ordinal)) return null;
        var stem = fileName[..^4];
        var list = stem.StartsWith("tv-", StringComparison.Ordinal) ? Tv : Standard;
        if (list == Tv) stem = stem[3..];
        return list.FirstOrDefault(a => a.SlotId == stem);
    }

    /// <summary>A banner (slot 1, 512x128) or tile (slot 2, 256x256): a gradient in the game's colour with a road and a sun.</summary>
    private static byte[] Draw(HouseAdvert a)
    {
        bool banner = a.SlotId.StartsWith('1');
        int w = banner ? 512 : 256, h = banner ? 128 : 256;
        return PngWriter.Encode(w, h, (x, y) =>
        {
            float t = (float)y / h;
            uint c = Mix(a.Colour, 0x000000FF, t * 0.5f);
            float sx = w * 0.78f, sy = h * 0.35f, r = h * 0.18f;
            if ((x - sx) * (x - sx) + (y - sy) * (y - sy) < r * r) c = a.Accent;
            int roadTop = (int)(h * 0.72f);
            if (y > roadTop) c = 0x3A3A3AFF;
            if (y > roadTop && Math.Abs(y - (roadTop + h) / 2) < 2 && x / 24 % 2 == 0) c = 0xF1FAEEFF;
            if (x < 3 || y < 3 || x >= w - 3 || y >= h - 3) c = a.Accent;
            return c;
        });
    }

    private static uint Mix(uint from, uint to, float t)
    {
        uint Channel(int shift) => (uint)Math.Clamp(((from >> shift) & 0xFF) * (1 - t) + ((to >> shift) & 0xFF) * t, 0, 255) << shift;
        return Channel(24) | Channel(16) | Channel(8) | 0xFF;
    }
}
