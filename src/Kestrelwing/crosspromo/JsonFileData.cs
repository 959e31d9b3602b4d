using System.Text.Json;

namespace Kestrelwing;

/// <summary>A house-advert document: "slots" (the adverts) and "containers" (read and not used).</summary>
public sealed class JsonFileData
{
    public List<JsonSlotData> slots = [];
    public List<JsonSlotData> containers = [];

    /// <summary>
    /// Reads a document; null when it is the JSON null. Keys are matched by their exact names and others ignored. A
    /// body that is not JSON, or whose keys hold the wrong kind of value, throws <see cref="JsonException"/> with
    /// the reason; so does text escaped to half a surrogate pair, which no key or value of ours can hold.
    /// </summary>
    public static JsonFileData? Parse(string json)
    {
        try { return Read(json); }
        catch (InvalidOperationException e) { throw new JsonException("The document holds an escaped lone surrogate: " + e.Message, e); }
    }

    private static JsonFileData? Read(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The document is not a JSON object.");
        var file = new JsonFileData();
        foreach (var property in root.EnumerateObject())
        {
            if (property.NameEquals("slots")) file.slots = Slots(property.Value, "slots");
            else if (property.NameEquals("containers")) file.containers = Slots(property.Value, "containers");
        }
        return file;
    }

    private static List<JsonSlotData> Slots(JsonElement value, string key)
    {
        if (value.ValueKind == JsonValueKind.Null) return [];
        if (value.ValueKind != JsonValueKind.Array) throw new JsonException($"\"{key}\" is not an array.");
        var list = new List<JsonSlotData>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw new JsonException($"An entry of \"{key}\" is not an object.");
            var slot = new JsonSlotData();
            foreach (var p in item.EnumerateObject())
            {
                if (p.NameEquals("slotid")) slot.slotid = Text(p.Value, "slotid");
                else if (p.NameEquals("adurl")) slot.adurl = Text(p.Value, "adurl");
                else if (p.NameEquals("imgurl")) slot.imgurl = Text(p.Value, "imgurl");
                else if (p.NameEquals("updatetime"))
                {
                    if (p.Value.ValueKind == JsonValueKind.Null) continue;
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out slot.updatetime))
                        throw new JsonException("\"updatetime\" is not a 64-bit integer.");
                }
                else if (p.NameEquals("active"))
                {
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) slot.active = p.Value.GetBoolean();
                    else if (p.Value.ValueKind != JsonValueKind.Null) throw new JsonException("\"active\" is not true or false.");
                }
            }
            list.Add(slot);
        }
        return list;
    }

    private static string? Text(JsonElement value, string key) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        _ => throw new JsonException($"\"{key}\" is not a string."),
    };
}
