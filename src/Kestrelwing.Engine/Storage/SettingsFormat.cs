using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrelwing.Engine;

/// <summary>
/// The settings file, little-endian throughout:
/// <code>
/// "KWSS"  u32 version  u32 entry count
/// entry:  u8 kind (1 int, 2 float, 3 string)  u32 key length  key (UTF-16 code units)
///         int: i32 | float: u32 raw bits | string: u32 length, UTF-16 code units
/// u32 CRC-32C of every byte before it
/// </code>
/// Text is stored as raw UTF-16 code units, so any string round-trips, lone surrogates included. Every count and
/// length is checked against the bytes that remain before it is used, so truncation and damage are always caught.
/// </summary>
internal static class SettingsFormat
{
    public const uint Version = 1;

    /// <summary>
    /// The largest settings file: far above what the game stores (a few megabytes with every car painted), and the
    /// bound a file is checked against before it is read, so a junk file of any size never fills memory.
    /// </summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private static ReadOnlySpan<byte> Magic => "KWSS"u8;
    private const int HeaderSize = 12;
    private const int ChecksumSize = 4;

    /// <summary>The smallest entry: a kind, an empty key and a four-byte value.</summary>
    private const int SmallestEntry = 1 + 4 + 4;

    public static byte[] Encode(IReadOnlyDictionary<string, SettingValue> entries)
    {
        long size = HeaderSize + ChecksumSize;
        foreach (var (key, value) in entries)
            size += 1 + 4 + 2L * key.Length + 4 + (value.Kind == SettingKind.String ? 2L * value.Text!.Length : 0);
        if (size > MaxFileBytes) throw new InvalidOperationException($"The settings need {size} bytes, more than the {MaxFileBytes} a settings file may hold.");

        var bytes = new byte[size];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], entries.Count);
        int at = HeaderSize;
        foreach (var (key, value) in entries)
        {
            span[at++] = (byte)value.Kind;
            at = WriteText(span, at, key);
            if (value.Kind == SettingKind.String)
            {
                at = WriteText(span, at, value.Text!);
            }
            else
            {
                BinaryPrimitives.WriteInt32LittleEndian(span[at..], value.Bits);
                at += 4;
            }
        }
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Checksum(span[..at]));
        return bytes;
    }

    /// <summary>Reads a whole settings file; throws <see cref="SettingsFormatException"/> when it cannot be trusted.</summary>
    public static Dictionary<string, SettingValue> Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize + ChecksumSize) throw new SettingsFormatException($"only {file.Length} bytes, too short to be a settings file");
        if (!file[..4].SequenceEqual(Magic)) throw new SettingsFormatException("not a settings file");
        var body = file[..^ChecksumSize];
        if (Checksum(body) != BinaryPrimitives.ReadUInt32LittleEndian(file[^ChecksumSize..]))
            throw new SettingsFormatException("checksum mismatch: the file is truncated or damaged");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(file[4..]);
        if (version != Version) throw new SettingsFormatException($"format version {version}, this game reads version {Version}");
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(file[8..]);
        if (count > (uint)((body.Length - HeaderSize) / SmallestEntry)) throw new SettingsFormatException($"entry count {count} does not fit the file");

        var entries = new Dictionary<string, SettingValue>((int)count, StringComparer.Ordinal);
        int at = HeaderSize;
        for (int i = 0; i < count; i++)
        {
            if (at >= body.Length) throw new SettingsFormatException($"entry {i} starts past the end");
            var kind = (SettingKind)body[at++];
            string key = ReadText(body, ref at, i);
            SettingValue value = kind switch
            {
                SettingKind.Int => SettingValue.OfInt(ReadInt(body, ref at, i)),
                SettingKind.Float => SettingValue.OfFloatBits(ReadInt(body, ref at, i)),
                SettingKind.String => SettingValue.OfString(ReadText(body, ref at, i)),
                _ => throw new SettingsFormatException($"entry {i} has unknown kind {(byte)kind}"),
            };
            if (!entries.TryAdd(key, value)) throw new SettingsFormatException($"entry {i} repeats a key");
        }
        if (at != body.Length) throw new SettingsFormatException($"{body.Length - at} unexpected bytes after the last entry");
        return entries;
    }

    private static int WriteText(Span<byte> span, int at, string text)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], text.Length);
        at += 4;
        var target = span.Slice(at, 2 * text.Length);
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(text.AsSpan()).CopyTo(target);
        }
        else
        {
            for (int i = 0; i < text.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(target[(2 * i)..], text[i]);
        }
        return at + target.Length;
    }

    private static int ReadInt(ReadOnlySpan<byte> body, ref int at, int entry)
    {
        if (body.Length - at < 4) throw new SettingsFormatException($"entry {entry} is cut short");
        int value = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        return value;
    }

    private static string ReadText(ReadOnlySpan<byte> body, ref int at, int entry)
    {
        uint length = (uint)ReadInt(body, ref at, entry);
        if (length > (uint)(body.Length - at) / 2) throw new SettingsFormatException($"entry {entry} claims {length} chars, more than the file holds");
        var source = body.Slice(at, 2 * (int)length);
        at += source.Length;
        if (BitConverter.IsLittleEndian) return new string(MemoryMarshal.Cast<byte, char>(source));
        return string.Create((int)length, source.ToArray(), static (chars, raw) =>
        {
            for (int i = 0; i < chars.Length; i++) chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(raw.AsSpan(2 * i));
        });
    }

    /// <summary>CRC-32C (Castagnoli), hardware-accelerated where the processor has it.</summary>
    internal static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint crc = uint.MaxValue;
        while (data.Length >= 8)
        {
            crc = BitOperations.Crc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(data));
            data = data[8..];
        }
        foreach (byte b in data) crc = BitOperations.Crc32C(crc, b);
        return ~crc;
    }
}
