using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The side view of one car body, nose towards +z and the ground at y = 0: the top line of the lower body from the
/// tail to the nose, and a cabin standing on it from <see cref="CabinRearBase"/> (the foot of the rear window) over
/// the roof to <see cref="CabinFrontBase"/> (the foot of the windscreen). The belt line under the cabin is straight.
/// Every body has its wheels in the same places (the drive's wheels do not move with the body), so the arches line up.
/// </summary>
public sealed record CarBodyShape(
    CarBodyKind Kind,
    float HalfWidth,
    float Tail,
    float Nose,
    float Floor,
    (float z, float y)[] Hull,
    float CabinRearBase,
    float CabinRearTop,
    float CabinFrontTop,
    float CabinFrontBase,
    float Roof,
    float CabinHalfWidth,
    float RoofHalfWidth)
{
    public const float AxleZ = 1.35f, AxleHeight = 0.34f, WheelRadius = 0.34f, HalfTrack = 0.78f;

    /// <summary>Height of the lower body's top at <paramref name="z"/> (clamped to the body's length).</summary>
    public float HullTop(float z)
    {
        if (z <= Hull[0].z) return Hull[0].y;
        for (int i = 1; i < Hull.Length; i++)
        {
            var (z1, y1) = Hull[i];
            if (z > z1) continue;
            var (z0, y0) = Hull[i - 1];
            return z1 - z0 < 1e-5f ? y1 : y0 + (y1 - y0) * (z - z0) / (z1 - z0);
        }
        return Hull[^1].y;
    }

    /// <summary>The bonnet's height at the foot of the windscreen: where the dashboard and the driver's hands meet.</summary>
    public float Waist => HullTop(CabinFrontBase);

    /// <summary>The middle of the roof, where a light bar stands.</summary>
    public Vector3 RoofCentre => new(0f, Roof, (CabinRearTop + CabinFrontTop) / 2f);

    /// <summary>Half the cabin's width at the belt line at <paramref name="y"/> and up to the roof.</summary>
    public float CabinHalfWidthAt(float y, float baseY) =>
        Roof - baseY < 1e-4f ? CabinHalfWidth : CabinHalfWidth + (RoofHalfWidth - CabinHalfWidth) * Math.Clamp((y - baseY) / (Roof - baseY), 0f, 1f);
}
