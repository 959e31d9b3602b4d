/*
 * Carries the advert slots and containers to JSON under fixed lowercase names.
 */
using System.Text.Json.Serialization;

namespace Kestrelwing.Backend;

public sealed record AdvertDocument(
    [property: JsonPropertyName("slots")] AdvertSlot[] Slots,
    [property: JsonPropertyName("containers")] AdvertSlot[] Containers);
