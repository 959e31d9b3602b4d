using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The glows of one camera's frame: a soft spot over each bright emissive part (a beacon, a lamp, a nitro flame),
/// as wide and as tall as the part's bounds and a little more (a pair of head lamps makes a band, a beacon a spot) and as bright as its emission beyond <see cref="Threshold"/> times the strength the
/// graphics preset sets (<see cref="RenderSettings.glowIntensity"/>). Dim emission (a tail lamp by day) makes no glow, so glows come out
/// at night and from what is meant to flash. Reused every frame: it allocates only while it grows.
/// </summary>
public sealed class GlowList
{
    /// <summary>The brightest channel of an emission must pass this to glow.</summary>
    public const float Threshold = 0.6f;

    /// <summary>A glow reaches this far past the part's bounds, in metres, so a small lamp still shows a halo.</summary>
    public const float Spread = 0.35f;

    private GlowDraw[] spots = new GlowDraw[64];

    public int Count { get; private set; }

    public GlowDraw this[int i] => spots[i];

    public void Clear() => Count = 0;

    /// <summary>Adds a glow of <paramref name="strength"/> for a part within <paramref name="bounds"/> giving off <paramref name="emission"/>, when it is bright enough.</summary>
    public bool Offer(Bounds bounds, Color emission, float strength)
    {
        float peak = MathF.Max(emission.r, MathF.Max(emission.g, emission.b));
        if (!(strength > 0f) || !(peak > Threshold) || !float.IsFinite(peak)) return false;
        var e = bounds.extents;
        var size = new Vector2(MathF.Max(e.X, e.Z) * 1.2f + Spread, e.Y * 1.4f + Spread);
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y)) return false;
        if (Count == spots.Length) Array.Resize(ref spots, spots.Length * 2);
        // Brighter parts glow more, but never past the colour's own hue.
        float k = strength * Math.Clamp((peak - Threshold) / (1f - Threshold), 0.25f, 1.5f) * 0.55f / peak;
        spots[Count++] = new GlowDraw(bounds.center, size, new Color(emission.r * k, emission.g * k, emission.b * k, 1f));
        return true;
    }
}
