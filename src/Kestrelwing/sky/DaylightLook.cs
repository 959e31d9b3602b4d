using System.Numerics;

namespace Kestrelwing;

/// <summary>How the world is lit at one hour of the day.</summary>
public readonly record struct DaylightLook(
    Quaternion lightRotation,
    Color lightColour,
    float lightIntensity,
    Color zenith,
    Color horizon,
    Color ambientSky,
    Color ambientGround,
    Color sunDisc,
    float night)
{
    /// <summary>Street lamps and car lamps burn from dusk to dawn.</summary>
    public bool lampsOn => night >= Daylight.LampsOnAt;
}
