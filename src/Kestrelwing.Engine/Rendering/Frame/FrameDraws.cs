using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>One particle system's live particles, seen by a camera: camera-facing quads.</summary>
public readonly record struct ParticleBatch(ReadOnlyMemory<Particle> particles, bool additive);

/// <summary>
/// A 3D text in the plane of its transform, read from its back: laid out from <see cref="origin"/> with one font
/// pixel <see cref="right"/> across and <see cref="down"/> down, in world space.
/// </summary>
public struct TextDraw
{
    /// <summary>What the text belongs to, for keeping its layout between frames.</summary>
    public object owner;

    public string text;
    public bool richText, bold;
    public int fontSize;
    public TextAnchor anchor;
    public Color color;
    public Vector3 origin, right, down;
}

/// <summary>A lens flare's glow: a camera-facing quad of half-size <see cref="size"/>, drawn over everything.</summary>
public readonly record struct FlareDraw(Vector3 position, float size, Color color);

/// <summary>A light with a place: world position, range and colour times intensity.</summary>
public readonly record struct PointLightDraw(Vector3 position, float range, Color color);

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

/// <summary>A glow over a bright emissive part: a camera-facing quad of half-size <see cref="size"/> (width, height), added on, hidden by what stands in front.</summary>
public readonly record struct GlowDraw(Vector3 centre, Vector2 size, Color colour);
