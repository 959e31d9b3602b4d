using System.Text;
using System.Text.Json;

namespace Kestrelwing.Fuzz.Targets;

/// <summary>
/// The house-advert document as the client reads a download: UTF-8 text, parsed, then each slot's id, store link
/// and image address turned into the slot, letter, package name and cache file name. A cache file name must
/// never leave the data folder, whatever the document says.
/// </summary>
internal sealed class AdvertJsonTarget : IFuzzTarget
{
    public string Name => "advert-json";

    public void Run(byte[] input)
    {
        if (!TextAnswer.TryRead(input, out var body) || body.Length == 0) return;
        JsonFileData? document;
        try { document = JsonFileData.Parse(body); }
        catch (JsonException) { return; }
        if (document is null) return;
        foreach (var slot in document.slots)
        {
            if (slot.slotid is null) continue;
            if (!Vantor_Manager.TryParseSlotInt(slot.slotid, out int slotInt) || !Vantor_Manager.TryParseSlotChar(slot.slotid, out char slotChar)) continue;
            if (slot.adurl is null || slot.imgurl is null) continue;
            _ = Vantor_Manager.PackageNameOf(slot.adurl);
            string cacheName = Vantor_Manager.CacheFilePrefix + Vantor_Manager.CacheNameOf(slotInt, slotChar, slot.imgurl);
            FuzzFinding.Check(Path.GetFileName(cacheName) == cacheName && cacheName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !cacheName.Contains("..", StringComparison.Ordinal),
                $"the advert image cache name '{cacheName}' is not a plain file name");
        }
    }

    public IEnumerable<(string, byte[])> Seeds(SeedSources sources)
    {
        yield return ("backend-1.json", sources.Backend("/ad/1.json"));
        yield return ("backend-6.json", sources.Backend("/ad/6.json"));
        yield return ("null-fields.json", Encoding.UTF8.GetBytes("""{"slots":[{"slotid":"3b","updatetime":null,"active":null,"adurl":null,"imgurl":"x"}],"containers":null}"""));
    }
}

/// <summary>A text answer as the web requests read one: strict UTF-8, where an invalid sequence fails the request.</summary>
internal static class TextAnswer
{
    private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);

    public static bool TryRead(byte[] body, out string text)
    {
        try
        {
            text = Strict.GetString(body);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }
}
