using System.Globalization;
using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The gems the player holds, on the drive's HUD: "GEMS 12 / 100". The text is written only when the count changes,
/// and a rise makes the counter swell for a moment so the player sees the pickup land.
/// </summary>
public sealed class GemCounter : Behaviour
{
    public const float PulseSeconds = 0.5f, PulseScale = 1.35f;

    public Text? text;
    public int shown = -1;
    public float pulseLeft;

    protected override void Update()
    {
        int gems = Config.gems;
        if (gems != shown)
        {
            if (shown >= 0 && gems > shown) pulseLeft = PulseSeconds;
            shown = gems;
            if (text.IsAlive()) text!.text = "GEMS " + gems.ToString(CultureInfo.InvariantCulture) + " / " + collectedGems.GemsInWorld;
        }
        if (pulseLeft <= 0f) return;
        pulseLeft = MathF.Max(0f, pulseLeft - Time.unscaledDeltaTime);
        float swell = 1f + (PulseScale - 1f) * MathF.Sin(MathF.PI * pulseLeft / PulseSeconds);
        transform.localScale = new Vector3(swell, swell, 1f);
    }
}
