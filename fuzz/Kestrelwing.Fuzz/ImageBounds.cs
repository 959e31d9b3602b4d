using StbImageSharp;

namespace Kestrelwing.Fuzz;

/// <summary>What every image decoder of the game promises: no image past the engine's largest side, and no native memory left behind.</summary>
internal static class ImageBounds
{
    public static void CheckDecoded(byte[] input, int width, int height)
    {
        FuzzFinding.Check(width is > 0 and <= ImageHeader.MaxSide && height is > 0 and <= ImageHeader.MaxSide, $"an image of {width}x{height} was decoded from {input.Length} bytes");
    }

    /// <summary>Runs a decode and checks it freed every native buffer it took, whatever the outcome.</summary>
    public static void NoLeak(Action decode)
    {
        int before = StbImage.NativeAllocations;
        decode();
        FuzzFinding.Check(StbImage.NativeAllocations == before, $"the image decoder kept {StbImage.NativeAllocations - before} native buffers");
    }
}
