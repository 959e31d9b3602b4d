/*
 * Holds a value whose Kind decides whether Bits or Text carries it. The Of methods fill the unused
 * one with 0 or null, so equality and hashing can take in all three properties whatever the kind.
 * SettingsFormat writes out Bits or Text according to Kind, and rebuilds floats through
 * OfFloatBits without converting them.
 */
namespace Kestrelwing.Engine;

/// <summary>One stored value: an int, a float (kept as its raw bits, so every NaN survives) or a string.</summary>
internal readonly struct SettingValue : IEquatable<SettingValue>
{
    private SettingValue(SettingKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public SettingKind Kind { get; }

    /// <summary>The int, or the float's bits.</summary>
    public int Bits { get; }

    public string? Text { get; }

    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, null);

    public static SettingValue OfFloat(float value) => new(SettingKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static SettingValue OfFloatBits(int bits) => new(SettingKind.Float, bits, null);

    public static SettingValue OfString(string value) => new(SettingKind.String, 0, value);

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    /// <summary>
    /// Floats compare by their bits, unlike the == operator: a NaN equals a NaN with the same bits,
    /// while 0 and -0 differ.
    /// </summary>
    public bool Equals(SettingValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SettingValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Bits, Text);

    public override string ToString() => Kind switch
    {
        SettingKind.Int => "int " + Bits,
        SettingKind.Float => "float " + Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => "string of " + Text!.Length + " chars",
    };
}
