namespace Kestrelwing.Engine;

/// <summary>Decoded pixels, rows from the bottom as textures keep them; made on a worker, turned into a texture on the main thread.</summary>
internal sealed record DecodedImage(int Width, int Height, Color32[] Pixels)
{
    public Texture2D ToTexture(string name) => new(Width, Height, Pixels) { name = name };
}
