using System.Text.Json.Serialization;

namespace Kestrelwing.Backend;

/// <summary>One advert of a house-advert document (also the shape of a container entry).</summary>
public sealed record AdvertSlot(
    [property: JsonPropertyName("slotid")] string SlotId,
    [property: JsonPropertyName("updatetime")] long UpdateTime,
    [property: JsonPropertyName("active")] bool Active,
    [property: JsonPropertyName("adurl")] string AdUrl,
    [property: JsonPropertyName("imgurl")] string ImgUrl);
