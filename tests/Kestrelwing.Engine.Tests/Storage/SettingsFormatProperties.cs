using System.Buffers.Binary;
using CsCheck;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Storage;

/// <summary>
/// The settings file: every store comes back from its file exactly (any UTF-16 text, lone surrogates included,
/// every float's bits), and any other bytes are refused with the format's own error, reading no more than the
/// file holds.
/// </summary>
public class SettingsFormatProperties
{
    /// <summary>Any UTF-16 text, with lone surrogates drawn often.</summary>
    private static Gen<string> Text(int maxLength) =>
        Gen.Frequency((3, Gen.Char), (1, Gen.Char['\ud800', '\udfff'])).Array[0, maxLength].Select(chars => new string(chars));

    private static readonly Gen<SettingValue> Values = Gen.OneOf(
        Gen.Int.Select(SettingValue.OfInt),
        Gen.Int.Select(SettingValue.OfFloatBits),
        Text(40).Select(SettingValue.OfString));

    private static readonly Gen<Dictionary<string, SettingValue>> Stores = Gen.Dictionary(Text(12), Values)[0, 24];

    [Fact]
    public void Every_store_reads_back_from_its_file_exactly()
    {
        Property.ForAll(Stores, store => AssertSame(store, SettingsFormat.Decode(SettingsFormat.Encode(store))));
    }

    [Fact]
    public void Edge_stores_read_back_exactly()
    {
        Dictionary<string, SettingValue>[] edges =
        [
            new(), // no entries
            new() { [""] = SettingValue.OfString("") },
            new() { [new string('k', 1 << 19)] = SettingValue.OfString(new string('\udbff', 1 << 19)) }, // a megabyte each
            new() { ["a"] = SettingValue.OfFloatBits(unchecked((int)0xFFC0_0001)), ["b"] = SettingValue.OfFloatBits(0x7F80_0001) }, // NaN payloads
        ];
        foreach (var store in edges) AssertSame(store, SettingsFormat.Decode(SettingsFormat.Encode(store)));
    }

    [Fact]
    public void Damaged_files_are_refused_with_the_format_error_and_read_within_their_size()
    {
        var seeds = new[]
        {
            SettingsFormat.Encode(new Dictionary<string, SettingValue>()),
            SettingsFormat.Encode(new Dictionary<string, SettingValue> { ["gems"] = SettingValue.OfInt(42), ["fuel"] = SettingValue.OfFloat(87.5f), ["name"] = SettingValue.OfString("Ünï \ud800") }),
        };
        var damaged = Property.Mutated(seeds);
        // Damage with the checksum made right again, so the entries themselves are what is read.
        var resealed = damaged.Where(b => b.Length >= 16).Select(b =>
        {
            BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(^4), SettingsFormat.Checksum(b.AsSpan(..^4)));
            return b;
        });
        Property.ForAll(Gen.OneOf(Property.Bytes(256), damaged, resealed), file =>
        {
            Dictionary<string, SettingValue>? read = null;
            // Each entry takes at least nine bytes of the file; what it becomes in memory is a bounded multiple of that.
            long allocated = Property.Allocated(() =>
            {
                try { read = SettingsFormat.Decode(file); }
                catch (SettingsFormatException) { }
            });
            Assert.True(allocated <= 24L * file.Length + 4096, $"{allocated} bytes allocated reading {file.Length}");
            if (read is not null) Assert.Equal(file, SettingsFormat.Encode(read));
        }, cases: 4000);
    }

    private static void AssertSame(Dictionary<string, SettingValue> expected, Dictionary<string, SettingValue> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        foreach (var (key, value) in expected) Assert.True(actual.TryGetValue(key, out var read) && read.Equals(value), $"key of {key.Length} chars changed");
    }
}
