namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// The game's icon, drawn in code so the window, the desktop entry and the README show the same picture: a police
/// blue badge with a red and a blue beacon over a white bar. Top row first, RGBA.
/// </summary>
public static class WindowIcon
{
    public static Color32[] Pixels(int size)
    {
        var pixels = new Color32[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f - r) / r, v = (y + 0.5f - r) / r;
                pixels[y * size + x] = Shade(u, v);
            }
        return pixels;
    }

    private static Color32 Shade(float u, float v)
    {
        // A rounded square badge; outside it is clear.
        float corner = MathF.Pow(MathF.Pow(MathF.Abs(u), 6f) + MathF.Pow(MathF.Abs(v), 6f), 1f / 6f);
        if (corner > 0.96f) return new Color32(0, 0, 0, 0);
        if (corner > 0.88f) return new Color32(235, 240, 250, 255);
        // The light bar: two beacons on a white bar across the middle.
        if (MathF.Abs(v - 0.05f) < 0.12f && MathF.Abs(u) < 0.62f) return new Color32(240, 242, 248, 255);
        float left = MathF.Sqrt((u + 0.32f) * (u + 0.32f) + (v + 0.22f) * (v + 0.22f));
        float right = MathF.Sqrt((u - 0.32f) * (u - 0.32f) + (v + 0.22f) * (v + 0.22f));
        if (left < 0.22f) return new Color32(225, 40, 46, 255);
        if (right < 0.22f) return new Color32(40, 120, 255, 255);
        // A wing line under the bar, the bird of the name.
        if (v > 0.35f && v < 0.45f && MathF.Abs(u) < 0.55f - (v - 0.35f)) return new Color32(240, 242, 248, 255);
        return new Color32(24, 60, 170, 255);
    }

    /// <summary>The icon as a PNG file (for the desktop entry).</summary>
    public static byte[] Png(int size)
    {
        var tex = new Texture2D(size, size, TextureFormat.RGBA32, false);
        var top = Pixels(size);
        var raw = tex.RawPixels;
        // Textures keep the bottom row first.
        for (int y = 0; y < size; y++) top.AsSpan((size - 1 - y) * size, size).CopyTo(raw.Slice(y * size, size));
        return tex.EncodeToPNG();
    }

    internal static unsafe void Apply(int size = 64)
    {
        var pixels = Pixels(size);
        fixed (Color32* p = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            RL.SetWindowIcon(image);
        }
    }
}
