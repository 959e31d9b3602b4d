using System.Buffers.Binary;

namespace Kestrelwing.Engine;

/// <summary>
/// The size a PNG or JPEG file declares, read from its header without decoding anything, so a decoder can refuse
/// an image it would not hold before it allocates for it. A PNG's chunks, and a JPEG's segments up to its first scan,
/// must lie inside the bytes: on a chunk or segment that runs past the end of the data, the image decoder keeps
/// native buffers it allocated (PNG) or spins forever (JPEG).
/// </summary>
public static class ImageHeader
{
    /// <summary>The largest side any decoded image may have.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The declared size of a PNG or JPEG image; false with the reason for anything else, or a header that does not fit the bytes.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out int width, out int height, out string why)
    {
        width = height = 0;
        if (data.StartsWith(PngSignature)) return TryReadPng(data, out width, out height, out why);
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8) return TryReadJpeg(data, out width, out height, out why);
        why = "not a PNG or JPEG image";
        return false;
    }

    /// <summary>The declared size when it is a PNG or JPEG image no side of which exceeds <see cref="MaxSide"/>; otherwise false with the reason.</summary>
    public static bool TryReadWithin(ReadOnlySpan<byte> data, out int width, out int height, out string why)
    {
        if (!TryRead(data, out width, out height, out why)) return false;
        if (width is > 0 and <= MaxSide && height is > 0 and <= MaxSide) return true;
        why = $"unsupported size {width}x{height}";
        return false;
    }

    private static bool TryReadPng(ReadOnlySpan<byte> data, out int width, out int height, out string why)
    {
        width = height = 0;
        // The signature, then the first chunk: a length of 13, "IHDR", width and height big-endian.
        if (data.Length < 8 + 8 + 13 || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            why = "a PNG image without its header";
            return false;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        width = (int)Math.Min(w, int.MaxValue);
        height = (int)Math.Min(h, int.MaxValue);
        // Every chunk (length, type, data, checksum) must lie inside the bytes up to the end chunk: the decoder
        // seeks by a chunk's length unchecked, and a length past the end makes it throw and keep its buffers.
        for (long at = 8; data.Length - at >= 12;)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[(int)at..]);
            if (length > data.Length - at - 12) break;
            if (data.Slice((int)at + 4, 4).SequenceEqual("IEND"u8))
            {
                why = "";
                return true;
            }
            at += 12 + length;
        }
        why = "a PNG image that is cut short or has a chunk longer than the file";
        return false;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out int width, out int height, out string why)
    {
        width = height = 0;
        bool sized = false;
        int at = 2;
        while (true)
        {
            if (at >= data.Length || data[at] != 0xFF)
            {
                why = "a JPEG image whose header is cut short or damaged";
                return false;
            }
            while (at < data.Length && data[at] == 0xFF) at++; // fill bytes
            if (at >= data.Length) break;
            byte marker = data[at++];
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue; // markers without a segment
            if (marker is 0xD8 or 0xD9) break; // a second start, or the end, before any scan
            if (data.Length - at < 2) break;
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (length < 2 || length > data.Length - at) break;
            if (IsFrameStart(marker))
            {
                if (length < 7) break;
                // A damaged file may hold several; the largest is what the decoder may be made to allocate.
                height = Math.Max(height, BinaryPrimitives.ReadUInt16BigEndian(data[(at + 3)..]));
                width = Math.Max(width, BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]));
                sized = true;
            }
            else if (marker == 0xDA)
            {
                why = sized ? "" : "a JPEG image whose scan comes before its size";
                return sized;
            }
            at += length;
        }
        why = "a JPEG image whose header is cut short or damaged";
        return false;
    }

    /// <summary>The start-of-frame markers (baseline, progressive and the rest), which carry the image's size.</summary>
    private static bool IsFrameStart(byte marker) => marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
}
