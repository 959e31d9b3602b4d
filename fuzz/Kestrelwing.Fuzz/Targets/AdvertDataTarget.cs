namespace Kestrelwing.Fuzz.Targets;

/// <summary>
/// The stored house-advert data: the input is the binary form, stored as Base64 text and decoded as the client
/// decodes "VantorAdvertData". Data that decodes must encode to bytes that decode to the same data again (flag
/// bits this game does not know are dropped, so the first encoding may differ from the input).
/// </summary>
internal sealed class AdvertDataTarget : IFuzzTarget
{
    public string Name => "advert-data";

    public void Run(byte[] input)
    {
        List<AdJsonFileData>? files;
        try { files = SeedSources.AdvertClient.DecodeVantorData(Convert.ToBase64String(input)); }
        catch (VantorDataException) { return; }
        if (files is null)
        {
            FuzzFinding.Check(input.Length == 0, "stored data that is not empty decoded to nothing");
            return;
        }
        var encoded = VantorDataCodec.Serialise(files);
        FuzzFinding.Check(encoded.AsSpan().SequenceEqual(VantorDataCodec.Serialise(VantorDataCodec.Deserialise(encoded))),
            "stored advert data changes when it is encoded and decoded again");
    }

    public IEnumerable<(string, byte[])> Seeds(SeedSources sources)
    {
        yield return ("downloaded.bin", VantorDataCodec.Serialise(sources.DownloadedAdvertData()));
        yield return ("empty-file.bin", VantorDataCodec.Serialise([new AdJsonFileData()]));
    }
}
