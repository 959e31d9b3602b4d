/*
 * Checks the stored-data codec and the document parser with generated input. The generators build
 * random adverts, slots and files for the round trips, which compare through AssertSame or the
 * Fields tuples; the damage tests feed mutated samples and raw bytes, and let one exception type
 * pass. The generators stop at three files, four slots and five adverts, so the size limits have a
 * test of their own with built data.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Kestrelwing.Backend;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.crosspromo;

/// <summary>
/// The house-advert data the client stores and the documents it downloads: stored data reads back field for field,
/// a document the backend writes reads back as it was written, and damaged bytes or text are refused with the
/// decoder's own error only, never reading past what the input holds.
/// </summary>
public class VantorDataProperties
{
    /// <summary>Text that is valid UTF-16 (no lone surrogates), up to <paramref name="maxLength"/> chars.</summary>
    private static Gen<string> WellFormed(int maxLength) =>
        Gen.Frequency((4, Gen.Int[0, 0xD7FF]), (1, Gen.Int[0xE000, 0x10FFFF])).Array[0, maxLength]
            .Select(points => string.Concat(points.Select(char.ConvertFromUtf32)));

    /// <summary>
    /// The slot letter comes from Gen.Char, not from WellFormed, so it need not be a letter or even
    /// printable. The nested SelectMany calls draw the two strings beyond the first seven values.
    /// </summary>
    private static readonly Gen<AdData> Adverts =
        Gen.Select(Gen.Char, Gen.Byte, Gen.Long, Gen.Long, Gen.Int, WellFormed(12), WellFormed(40))
            .SelectMany(a => WellFormed(40).Select(adUrl => (a, adUrl)))
            .SelectMany(x => WellFormed(24).Select(package =>
            {
                // The low six bits of one byte supply the six booleans and the top two are
                // ignored: 5 (binary 101) sets isTextureFileCached and isInstalled.
                var (slotChar, flags, lastUpdated, newUpdateTime, texture, file, img) = x.a;
                return new AdData(slotChar)
                {
                    isTextureFileCached = (flags & 1) != 0, isTextureReady = (flags & 2) != 0, isInstalled = (flags & 4) != 0,
                    isSelf = (flags & 8) != 0, isActive = (flags & 16) != 0, isDownloading = (flags & 32) != 0,
                    lastUpdated = lastUpdated, newUpdateTime = newUpdateTime, adTextureId = texture,
                    fileName = file, imgUrl = img, adUrl = x.adUrl, packageName = package,
                };
            }));

    /// <summary>
    /// The lists may be empty at each level, so data with no files, slots or adverts is generated
    /// as well.
    /// </summary>
    private static readonly Gen<List<AdJsonFileData>> StoredData =
        Gen.Select(Gen.Int, Gen.Int, Adverts.List[0, 5]).Select(s => new AdSlotData { slotInt = s.Item1, lastSlotId = s.Item2, advert = s.Item3 })
            .List[0, 4].Select(slots => new AdJsonFileData { slotInts = slots }).List[0, 3];

    [Fact]
    public void Stored_data_reads_back_field_for_field()
    {
        Property.ForAll(StoredData, files => AssertSame(files, VantorDataCodec.Deserialise(VantorDataCodec.Serialise(files))), cases: 1500);
    }

    [Fact]
    public void Stored_data_at_its_limits_reads_back_and_one_past_them_is_refused()
    {
        // Puts all slots in the first file and all adverts in the first slot, so each limit is
        // reached once without multiplying: Data(2, 3, 4, text) holds four adverts in all, not 24.
        // Letters repeat after 'z', so the codec must not need them to be unique.
        static List<AdJsonFileData> Data(int files, int slots, int adverts, string text) =>
        [
            .. Enumerable.Range(0, files).Select(f => new AdJsonFileData
            {
                slotInts = [.. Enumerable.Range(0, f == 0 ? slots : 0).Select(s => new AdSlotData
                {
                    slotInt = s,
                    advert = [.. Enumerable.Range(0, s == 0 ? adverts : 0).Select(a => new AdData((char)('a' + a % 26)) { packageName = text })],
                })],
            }),
        ];
        // The limit is in bytes, not chars: 'é' takes two in UTF-8, so half as many fill it
        // exactly, and the single "e" added below goes one over. This relies on MaxStringBytes
        // being even.
        string longest = new('é', VantorDataCodec.MaxStringBytes / 2);
        var limits = Data(VantorDataCodec.MaxFiles, VantorDataCodec.MaxSlotsPerFile, VantorDataCodec.MaxAdvertsPerSlot, longest);
        AssertSame(limits, VantorDataCodec.Deserialise(VantorDataCodec.Serialise(limits)));
        AssertSame(Data(1, 1, 1, ""), VantorDataCodec.Deserialise(VantorDataCodec.Serialise(Data(1, 1, 1, ""))));

        // Each call goes one past a single limit and stays within the others, so a failure points
        // at the check concerned. The refusal comes when writing, before anything could be stored.
        Assert.Throws<InvalidDataException>(() => VantorDataCodec.Serialise(Data(VantorDataCodec.MaxFiles + 1, 0, 0, "")));
        Assert.Throws<InvalidDataException>(() => VantorDataCodec.Serialise(Data(1, VantorDataCodec.MaxSlotsPerFile + 1, 0, "")));
        Assert.Throws<InvalidDataException>(() => VantorDataCodec.Serialise(Data(1, 1, VantorDataCodec.MaxAdvertsPerSlot + 1, "")));
        Assert.Throws<InvalidDataException>(() => VantorDataCodec.Serialise(Data(1, 1, 1, longest + "e")));
    }

    [Fact]
    public void Text_with_a_lone_surrogate_is_refused_rather_than_stored_changed()
    {
        // A high half alone, a low half between letters, and a pair in the wrong order. Plain
        // UTF-8 encoding would replace these with U+FFFD, and the text would read back different.
        foreach (var text in new[] { "\ud800", "a\udc00b", "\ude93\ud83d" })
            Assert.Throws<InvalidDataException>(() => VantorDataCodec.Serialise([new() { slotInts = [new() { advert = [new AdData('a') { adUrl = text }] }] }]));
    }

    [Fact]
    public void Damaged_stored_data_is_refused_with_the_codec_error_and_read_within_its_size()
    {
        // The first sample uses a fixed random seed, so it is the same on each run; the second is
        // a small one that surely contains an advert.
        var seeds = new[]
        {
            VantorDataCodec.Serialise(StoredData.Generate(new PCG(1, 7), null, out _)),
            VantorDataCodec.Serialise([new() { slotInts = [new() { slotInt = 1, advert = [new AdData('a') { fileName = "1a.png", adUrl = "https://h/store?id=com.a" }] }] }]),
        };
        Property.ForAll(Gen.OneOf(Property.Bytes(200), Property.Mutated(seeds)), bytes =>
        {
            // Guards against a damaged count or length causing a large allocation before the bytes
            // behind it are checked. For 200 bytes of input the allowance is 64 * 200 + 4096 =
            // 16896.
            long allocated = Property.Allocated(() =>
            {
                try { VantorDataCodec.Deserialise(bytes); }
                catch (InvalidDataException) { }
            });
            // Every record takes a fixed minimum of bytes before it is made; what it becomes is a bounded multiple.
            Assert.True(allocated <= 64L * bytes.Length + 4096, $"{allocated} bytes allocated reading {bytes.Length}");
        }, cases: 4000);
    }

    private static readonly Gen<AdvertSlot> Slots =
        Gen.Select(WellFormed(6), Gen.Long, Gen.Bool, WellFormed(60), WellFormed(60)).Select(s => new AdvertSlot(s.Item1, s.Item2, s.Item3, s.Item4, s.Item5));

    [Fact]
    public void A_document_the_backend_writes_reads_back_as_written()
    {
        Property.ForAll(Gen.Select(Slots.Array[0, 6], Slots.Array[0, 2]), doc =>
        {
            // Writes with the backend's types and reads with the client's parser, so a property
            // renamed on one side only breaks this test.
            var json = JsonSerializer.Serialize(new AdvertDocument(doc.Item1, doc.Item2));
            var read = JsonFileData.Parse(json)!;
            Assert.Equal(doc.Item1.Select(Fields), read.slots.Select(Fields));
            Assert.Equal(doc.Item2.Select(Fields), read.containers.Select(Fields));
        }, cases: 1000);
    }

    [Fact]
    public void Damaged_documents_are_refused_with_a_json_error_only()
    {
        var standard = JsonSerializer.SerializeToUtf8Bytes(new AdvertDocument(
            [new("1a", 1734000000, true, "https://h/store?id=com.wrenfold.a", "https://h/uploads/adverts/1a.png")], []));
        var escapes = Encoding.UTF8.GetBytes("""{"slots":[{"slotid":"\u0031a","\ud800":1,"adurl":"\udc00","imgurl":"x"}],"containers":null}""");
        Property.ForAll(Gen.OneOf(Property.Mutated(standard, escapes), Property.Bytes(64)), bytes =>
        {
            // GetString turns invalid bytes into U+FFFD, so the parser is handed well-formed text
            // and a lone surrogate can reach it only through an escape.
            try { JsonFileData.Parse(Encoding.UTF8.GetString(bytes)); }
            catch (JsonException) { }
        }, cases: 4000);
    }

    [Theory]
    [InlineData("""{"slots":[{"\ud800":1}]}""")] // the fuzzer's find: a key escaped to half a surrogate pair
    [InlineData("""{"slots":[{"slotid":"\udc00"}]}""")]
    [InlineData("""{"\ud83d":[]}""")]
    public void Escaped_lone_surrogates_are_a_json_error(string json)
    {
        // Assert.Throws wants exactly JsonException; a derived type would fail. The cases cover a
        // key within a slot, a value, and a key at the top level.
        Assert.Throws<JsonException>(() => JsonFileData.Parse(json));
    }

    /// <summary>
    /// Both overloads list the values in the same order, which is what lets the two types be
    /// compared as tuples.
    /// </summary>
    private static (string?, long, bool, string?, string?) Fields(AdvertSlot s) => (s.SlotId, s.UpdateTime, s.Active, s.AdUrl, s.ImgUrl);

    private static (string?, long, bool, string?, string?) Fields(JsonSlotData s) => (s.slotid, s.updatetime, s.active, s.adurl, s.imgurl);

    private static void AssertSame(List<AdJsonFileData> expected, List<AdJsonFileData> actual)
    {
        // Renders both sides as text so that one comparison covers the nested lists and a failure
        // shows where they part. The slot letter is printed as a number because it may be
        // unprintable. A field added to AdData has to be added here and to Adverts, or its loss
        // would go unnoticed.
        static string Show(List<AdJsonFileData> files) => string.Join("|", files.Select(f => string.Join(";", f.slotInts.Select(s =>
            $"{s.slotInt},{s.lastSlotId}:" + string.Join(",", s.advert.Select(a =>
                $"{(int)a.slotChar}/{a.isTextureFileCached}{a.isTextureReady}{a.isInstalled}{a.isSelf}{a.isActive}{a.isDownloading}/{a.lastUpdated}/{a.newUpdateTime}/{a.adTextureId}/{a.fileName}/{a.imgUrl}/{a.adUrl}/{a.packageName}"))))));
        Assert.Equal(Show(expected), Show(actual));
    }
}
