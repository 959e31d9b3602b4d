using System.Text.Json.Serialization;

namespace Kestrelwing.Backend;

/// <summary>The time service's answer.</summary>
public sealed record TimeAnswer(long Timestamp, string ValidationToken);

/// <summary>One advert of a house-advert document (also the shape of a container entry).</summary>
public sealed record AdvertSlot(
    [property: JsonPropertyName("slotid")] string SlotId,
    [property: JsonPropertyName("updatetime")] long UpdateTime,
    [property: JsonPropertyName("active")] bool Active,
    [property: JsonPropertyName("adurl")] string AdUrl,
    [property: JsonPropertyName("imgurl")] string ImgUrl);

public sealed record AdvertDocument(
    [property: JsonPropertyName("slots")] AdvertSlot[] Slots,
    [property: JsonPropertyName("containers")] AdvertSlot[] Containers);

[JsonSerializable(typeof(TimeAnswer))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(AdvertDocument))]
internal sealed partial class BackendJson : JsonSerializerContext;
