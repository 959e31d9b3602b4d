using System.Text;

namespace Kestrelwing.Shared;

/// <summary>
/// The time handshake's token transform, shared by the game's trusted clock and the time service so the two can never
/// drift apart. Each sampled character of the input is XORed with the first UTF-8 byte of the key character at the
/// same position (the key repeats), and replaced by the first decimal digit of the result.
/// </summary>
public static class TokenTransform
{
    /// <summary>Inputs this long or longer are sampled, so a huge token costs no more than a 500-character one.</summary>
    public const int IterationLimit = 500;

    /// <summary>
    /// The transform of <paramref name="input"/> with <paramref name="key"/>; an empty key falls back to
    /// <paramref name="fallbackKey"/>. With both keys empty every sampled character is XORed with 0.
    /// </summary>
    public static string XorString(string? input, string? key, string? fallbackKey = null)
    {
        if (string.IsNullOrEmpty(key)) key = fallbackKey ?? "";
        if (string.IsNullOrEmpty(input)) return "";
        int length = input.Length;
        int step = length >= IterationLimit ? length / IterationLimit : 1;
        int samples = (length + step - 1) / step;
        var copy = input.ToCharArray();
        for (int k = 0; k < samples; k++)
        {
            int p = k * step;
            int a = FirstUtf8Byte(input[p]);
            int b = key.Length == 0 ? 0 : FirstUtf8Byte(key[p % key.Length]);
            copy[p] = FirstDigit(a ^ b);
        }
        return new string(copy);
    }

    /// <summary>The UTF-8 bytes of a text, each turned into the character of the same code (0 to 255).</summary>
    public static string Utf16ToUtf8(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var bytes = Encoding.UTF8.GetBytes(text);
        var chars = new char[bytes.Length];
        for (int i = 0; i < bytes.Length; i++) chars[i] = (char)bytes[i];
        return new string(chars);
    }

    /// <summary>The same for one character; a lone surrogate encodes as the replacement character.</summary>
    public static string Utf16ToUtf8(char c) => Utf16ToUtf8(c.ToString());

    private static int FirstUtf8Byte(char c)
    {
        if (c < 0x80) return c;
        Span<byte> buffer = stackalloc byte[4];
        int n = Encoding.UTF8.GetBytes([c], buffer);
        return n > 0 ? buffer[0] : 0;
    }

    private static char FirstDigit(int value)
    {
        while (value >= 10) value /= 10;
        return (char)('0' + value);
    }
}
