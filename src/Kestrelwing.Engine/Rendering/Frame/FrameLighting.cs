using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The scene-wide light and air of the frame: ambient light (intensity applied; from the sky onto faces turned up,
/// from the ground onto faces turned down, the same both ways when it is flat), the sun (direction it shines
/// towards, colour times intensity; black without one), fog, the sun's shadows and the strength of the glow round
/// bright emissive parts.
/// </summary>
public struct FrameLighting
{
    public Color ambient, ambientSky, ambientGround;
    public bool hasSun;
    public Vector3 sunDirection;
    public Color sunColor;

    public bool fog;
    public FogMode fogMode;
    public Color fogColor;
    public float fogDensity, fogStart, fogEnd;

    /// <summary>Texels along each side of the sun's shadow map (0: no sun shadows), and how far they reach in metres.</summary>
    public int shadowResolution;
    public float shadowDistance;

    /// <summary>0 by day to 1 at night: the share of each material's night emission the frame's surfaces carry.</summary>
    public float nightLevel;

    /// <summary>The glows' strength (0: none drawn).</summary>
    public float glowIntensity;
}
