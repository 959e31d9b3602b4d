namespace Kestrelwing.Engine;

/// <summary>
/// The level-of-detail settings of a terrain: how coarse its height map may be drawn, and how far away its base map,
/// trees and detail objects (grass, stones) are still drawn in full. Lower values are cheaper. The values stay within
/// what they can mean: the pixel error between 1 and 200, the distances never below 0.
/// </summary>
public sealed class Terrain : Behaviour
{
    public const float MinPixelError = 1f, MaxPixelError = 200f;

    private float pixelError = 5f;
    private float baseMap = 1000f;
    private float trees = 5000f;
    private float details = 80f;

    /// <summary>How many pixels the drawn height map may stray from the true one.</summary>
    public float heightmapPixelError
    {
        get => pixelError;
        set => pixelError = float.IsNaN(value) ? pixelError : Math.Clamp(value, MinPixelError, MaxPixelError);
    }

    /// <summary>Beyond this distance the terrain is drawn with its low-resolution base map.</summary>
    public float basemapDistance { get => baseMap; set => baseMap = Distance(value, baseMap); }

    /// <summary>Trees further away than this are not drawn.</summary>
    public float treeDistance { get => trees; set => trees = Distance(value, trees); }

    /// <summary>Detail objects further away than this are not drawn; 0 draws none.</summary>
    public float detailObjectDistance { get => details; set => details = Distance(value, details); }

    private static float Distance(float value, float current) => float.IsNaN(value) ? current : Math.Max(0f, value);
}
