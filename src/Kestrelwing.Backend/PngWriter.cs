/*
 * Builds PNG files in memory from pixels, from a single colour or from a size alone. Each public
 * method makes its zlib-compressed data in its own way and passes it to Assemble, which puts the
 * signature and the IHDR, IDAT and IEND chunks around it. Chunk adds the length and checksum,
 * using a CRC table built once when the type is initialized.
 */
using System.IO.Compression;

namespace Kestrelwing.Backend;

/// <summary>Writes 8-bit RGBA PNG files.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes an image whose pixel (x, y), y from the top, is given by <paramref name="pixel"/> as RGBA.</summary>
    public static byte[] Encode(int width, int height, Func<int, int, uint> pixel)
    {
        // Each row is a filter byte plus four bytes per pixel, so a 2 by 2 image takes 18 bytes.
        var raw = new byte[(width * 4 + 1) * height];
        int i = 0;
        for (int y = 0; y < height; y++)
        {
            raw[i++] = 0; // no filter
            for (int x = 0; x < width; x++)
            {
                uint rgba = pixel(x, y);
                raw[i++] = (byte)(rgba >> 24);
                raw[i++] = (byte)(rgba >> 16);
                raw[i++] = (byte)(rgba >> 8);
                raw[i++] = (byte)rgba;
            }
        }
        using var compressed = new MemoryStream();
        // The compressor must be closed before ToArray, as closing writes the last compressed
        // data; leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return Assemble(width, height, compressed.ToArray());
    }

    /// <summary>An image of one colour, compressed a row at a time, so even a huge one never exists unpacked here.</summary>
    public static byte[] EncodeSolid(int width, int height, uint rgba)
    {
        // Byte 0 stays zero, the no-filter mark, so the same row can be written height times.
        var row = new byte[width * 4 + 1];
        for (int x = 0; x < width; x++)
        {
            row[1 + 4 * x] = (byte)(rgba >> 24);
            row[2 + 4 * x] = (byte)(rgba >> 16);
            row[3 + 4 * x] = (byte)(rgba >> 8);
            row[4 + 4 * x] = (byte)rgba;
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++) z.Write(row);
        return Assemble(width, height, compressed.ToArray());
    }

    /// <summary>A PNG whose header claims any size but whose pixel data is one empty row: what a decoder must not believe.</summary>
    public static byte[] Claiming(int width, int height)
    {
        using var compressed = new MemoryStream();
        // 64 zero bytes whatever the size claimed; at a width of 16,384 one row alone would need
        // 65,537.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(new byte[64]);
        return Assemble(width, height, compressed.ToArray());
    }

    private static byte[] Assemble(int width, int height, byte[] idat)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBig(header, 0, (uint)width);
        WriteBig(header, 4, (uint)height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data but not the
    /// length.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBig(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBig(tail, 0, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Takes and returns the raw register, so Chunk can run it over the type and then the data; the
    /// caller supplies the starting value and the final inversion.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is n after eight steps of the reflected CRC-32 polynomial: 128 shifts down to 1 in
    /// seven steps, and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// PNG stores integers with the high byte first: 13 becomes 00 00 00 0D.
    /// </summary>
    private static void WriteBig(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
