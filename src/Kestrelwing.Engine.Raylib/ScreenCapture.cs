
namespace Kestrelwing.Engine.Raylib;

/// <summary>Reads what has been drawn into the window so far this frame.</summary>
internal static class ScreenCapture
{
    public static unsafe Texture2D Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var tex = new Texture2D(w, h, TextureFormat.RGB24, false) { name = "Screenshot" };
            var src = (byte*)image.Data;
            var dst = tex.RawPixels;
            // The image is top row first; textures keep the bottom row first.
            for (int y = 0; y < h; y++)
            {
                byte* row = src + (long)(h - 1 - y) * w * 4;
                for (int x = 0; x < w; x++) dst[y * w + x] = new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], 255);
            }
            return tex;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
