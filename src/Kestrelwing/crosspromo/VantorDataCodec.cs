/*
 * Turns the list of house-advert files into one byte array and back. Serialise checks each count
 * and walks files, slots and adverts through a growing Writer; Deserialise walks them in the same
 * order through a Reader that tracks its position. The bytes hold no field names or offsets, so
 * the two walks must match call for call, and a field added to one must be added at the same place
 * in the other. Both share the limits, the flag bits and the strict UTF-8 encoding, and no state
 * survives a call. Data over a limit or cut short throws, so no partial result is returned.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kestrelwing;

/// <summary>
/// The binary form of the stored house-advert data. Layout (little-endian): the magic "VNTR", a format version
/// byte, then the file count and for each file its slots (slot int, rotation pointer, advert count) and for each
/// advert its slot char, a flag byte, the two update stamps, the texture index and four length-prefixed UTF-8
/// strings. Every count and length is checked against its limit and against the bytes left before anything is
/// allocated, so a tampered or cut value fails with <see cref="InvalidDataException"/>; bytes after the list are
/// ignored.
/// </summary>
public static class VantorDataCodec
{
    /// <summary>
    /// Deserialise accepts this value alone, so raising it makes every value stored under the
    /// earlier number unreadable. A change of layout needs a new number, or old bytes would be read
    /// as the wrong fields.
    /// </summary>
    public const byte FormatVersion = 1;
    /// <summary>
    /// Counts and text lengths are stored in 16 bits, so none of these limits may pass 65535.
    /// Lowering one makes stored data above the new limit fail to load.
    /// </summary>
    public const int MaxFiles = 64;
    public const int MaxSlotsPerFile = 256;
    public const int MaxAdvertsPerSlot = 256;
    public const int MaxStringBytes = 8 * 1024;

    private static ReadOnlySpan<byte> Magic => "VNTR"u8;

    /// <summary>
    /// No byte order mark, and invalid text throws in both directions instead of being replaced.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>The smallest an advert can take: char, flags, two stamps, texture index, four empty strings.</summary>
    private const int MinAdvertBytes = 2 + 1 + 8 + 8 + 4 + 4 * 2;
    /// <summary>
    /// Slot int, rotation pointer and advert count: 10 bytes for a slot without adverts.
    /// </summary>
    private const int MinSlotBytes = 4 + 4 + 2;

    /// <summary>
    /// The numbers are the stored bits, so renumbering a flag changes the meaning of saved data. An
    /// advert that is cached and active is stored as 1 + 16 = 17. Bits 64 and 128 are free, and
    /// reading ignores them.
    /// </summary>
    [Flags]
    private enum AdFlags : byte
    {
        None = 0, TextureFileCached = 1, TextureReady = 2, Installed = 4, Self = 8, Active = 16, Downloading = 32,
    }

    /// <summary>Whether a text fits the stored form's length bound.</summary>
    public static bool Fits(string? text) => text is null || (text.Length <= MaxStringBytes && Encoding.UTF8.GetByteCount(text) <= MaxStringBytes);

    public static byte[] Serialise(IReadOnlyList<AdJsonFileData> files)
    {
        if (files.Count > MaxFiles) throw new InvalidDataException($"{files.Count} files are more than the {MaxFiles} the stored form holds.");
        // The capacity is only an estimate, 16 bytes a slot and 96 an advert; longer texts make
        // the writer grow.
        var w = new Writer(256 + files.Sum(f => f.slotInts.Sum(s => 16 + s.advert.Count * 96)));
        w.Bytes(Magic);
        w.Byte(FormatVersion);
        w.UShort(files.Count);
        foreach (var file in files)
        {
            Check(file.slotInts.Count, MaxSlotsPerFile, "slots in a file");
            w.UShort(file.slotInts.Count);
            foreach (var slot in file.slotInts)
            {
                Check(slot.advert.Count, MaxAdvertsPerSlot, "adverts in a slot");
                w.Int(slot.slotInt);
                w.Int(slot.lastSlotId);
                w.UShort(slot.advert.Count);
                foreach (var ad in slot.advert)
                {
                    w.UShort(ad.slotChar);
                    w.Byte((byte)Flags(ad));
                    w.Long(ad.lastUpdated);
                    w.Long(ad.newUpdateTime);
                    w.Int(ad.adTextureId);
                    w.String(ad.fileName);
                    w.String(ad.imgUrl);
                    w.String(ad.adUrl);
                    w.String(ad.packageName);
                }
            }
        }
        return w.ToArray();
    }

    /// <summary>
    /// Mark and version are checked first, since nothing after them can be interpreted until both
    /// match. Input shorter than the mark fails inside Take.
    /// </summary>
    public static List<AdJsonFileData> Deserialise(ReadOnlySpan<byte> bytes)
    {
        var r = new Reader(bytes);
        if (!r.Take(Magic.Length).SequenceEqual(Magic)) throw new InvalidDataException("The stored data does not start with its mark.");
        byte version = r.Byte();
        if (version != FormatVersion) throw new InvalidDataException($"The stored data has format {version}; this game reads format {FormatVersion}.");
        // The smallest file is 2 bytes, its slot count alone.
        int fileCount = r.Count(MaxFiles, 2, "files");
        var files = new List<AdJsonFileData>(fileCount);
        for (int f = 0; f < fileCount; f++)
        {
            int slotCount = r.Count(MaxSlotsPerFile, MinSlotBytes, "slots");
            var file = new AdJsonFileData { slotInts = new List<AdSlotData>(slotCount) };
            for (int s = 0; s < slotCount; s++)
            {
                // Initialisers run in written order, so swapping these two would swap the stored
                // values.
                var slot = new AdSlotData { slotInt = r.Int(), lastSlotId = r.Int() };
                // An advert takes at least 31 bytes, so a claim of 3 adverts with 90 bytes left is
                // refused here, before the list is allocated.
                int adCount = r.Count(MaxAdvertsPerSlot, MinAdvertBytes, "adverts");
                slot.advert = new List<AdData>(adCount);
                for (int a = 0; a < adCount; a++)
                {
                    var ad = new AdData((char)r.UShort());
                    var flags = (AdFlags)r.Byte();
                    ad.isTextureFileCached = flags.HasFlag(AdFlags.TextureFileCached);
                    ad.isTextureReady = flags.HasFlag(AdFlags.TextureReady);
                    ad.isInstalled = flags.HasFlag(AdFlags.Installed);
                    ad.isSelf = flags.HasFlag(AdFlags.Self);
                    ad.isActive = flags.HasFlag(AdFlags.Active);
                    ad.isDownloading = flags.HasFlag(AdFlags.Downloading);
                    ad.lastUpdated = r.Long();
                    ad.newUpdateTime = r.Long();
                    ad.adTextureId = r.Int();
                    ad.fileName = r.String();
                    ad.imgUrl = r.String();
                    ad.adUrl = r.String();
                    ad.packageName = r.String();
                    slot.advert.Add(ad);
                }
                file.slotInts.Add(slot);
            }
            files.Add(file);
        }
        return files;
    }

    private static AdFlags Flags(AdData ad) =>
        (ad.isTextureFileCached ? AdFlags.TextureFileCached : 0) | (ad.isTextureReady ? AdFlags.TextureReady : 0)
        | (ad.isInstalled ? AdFlags.Installed : 0) | (ad.isSelf ? AdFlags.Self : 0)
        | (ad.isActive ? AdFlags.Active : 0) | (ad.isDownloading ? AdFlags.Downloading : 0);

    private static void Check(int count, int max, string what)
    {
        if (count > max) throw new InvalidDataException($"{count} {what} are more than the {max} the stored form holds.");
    }

    private sealed class Writer(int capacity)
    {
        private byte[] buffer = new byte[Math.Max(64, capacity)];
        private int length;

        public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Room(bytes.Length));
        public void Byte(byte value) => Room(1)[0] = value;
        /// <summary>
        /// The checked cast throws rather than wrapping to a wrong count; the limits tested
        /// beforehand keep counts and lengths in range.
        /// </summary>
        public void UShort(int value) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), checked((ushort)value));
        public void Int(int value) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);
        public void Long(long value) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);

        /// <summary>
        /// Null is stored as an empty text, so it reads back as "" and not as null. The limit and
        /// the prefix count UTF-8 bytes, not characters.
        /// </summary>
        public void String(string? text)
        {
            text ??= "";
            int n;
            // Strictly: a lone surrogate would be stored as U+FFFD and read back changed.
            try { n = StrictUtf8.GetByteCount(text); }
            catch (EncoderFallbackException) { throw new InvalidDataException("A text holds a lone surrogate, which the stored form cannot hold."); }
            if (n > MaxStringBytes) throw new InvalidDataException($"A text of {n} bytes is longer than the {MaxStringBytes} the stored form holds.");
            UShort(n);
            StrictUtf8.GetBytes(text, Room(n));
        }

        public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

        /// <summary>
        /// Reserves the next n bytes and moves the end past them. The caller must fill the span
        /// before asking for more, because growing replaces the array and leaves earlier spans on
        /// the old one. With 60 of 64 bytes used, a request for 8 grows the buffer to 128.
        /// </summary>
        private Span<byte> Room(int n)
        {
            if (length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + n));
            var span = buffer.AsSpan(length, n);
            length += n;
            return span;
        }
    }

    /// <summary>
    /// The position lives in the struct itself, so a copy would advance separately; pass it by
    /// reference if a helper ever needs it.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private int at;

        public ReadOnlySpan<byte> Take(int n)
        {
            // Comparing with the bytes left, rather than adding n to the position, cannot overflow
            // for a large n.
            if (n < 0 || bytes.Length - at < n) throw new InvalidDataException("The stored data ends too soon.");
            var span = bytes.Slice(at, n);
            at += n;
            return span;
        }

        public byte Byte() => Take(1)[0];
        public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        /// <summary>A count within its limit and within what the remaining bytes can hold at <paramref name="minBytesEach"/> each.</summary>
        public int Count(int max, int minBytesEach, string what)
        {
            int n = UShort();
            if (n > max) throw new InvalidDataException($"The stored data claims {n} {what}, more than {max}.");
            // This is a lower bound only: entries with longer contents can still run out later,
            // where Take throws.
            if ((long)n * minBytesEach > bytes.Length - at) throw new InvalidDataException($"The stored data claims {n} {what} but ends too soon.");
            return n;
        }

        public string String()
        {
            int n = UShort();
            if (n > MaxStringBytes) throw new InvalidDataException($"The stored data claims a text of {n} bytes, more than {MaxStringBytes}.");
            try { return StrictUtf8.GetString(Take(n)); }
            catch (DecoderFallbackException) { throw new InvalidDataException("The stored data holds text that is not UTF-8."); }
        }
    }
}
