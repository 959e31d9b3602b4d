namespace Kestrelwing;

/// <summary>
/// How the fuel gauge and the refuel wait draw their level: the bar slides along its local x from
/// <c>coeficientPos</c> by <c>maxo</c> at a full level while its x scale follows the level, so one end stays put.
/// </summary>
internal static class LevelBar
{
    public static void Show(Transform? bar, float coeficientPos, float maxo, float value)
    {
        if (bar is null || !bar.IsAlive()) return;
        var p = bar.localPosition;
        bar.localPosition = new(coeficientPos + maxo * value, p.Y, p.Z);
        var s = bar.localScale;
        bar.localScale = new(value, s.Y, s.Z);
    }

    /// <summary>Seconds waited over the wait's length; a wait authored with no length counts as already full.</summary>
    public static float Fraction(float waited, float length) => length > 0f ? waited / length : 1f;
}
