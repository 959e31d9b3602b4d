using System.Text.Json.Serialization;

namespace Kestrelwing.Backend;

[JsonSerializable(typeof(TimeAnswer))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(AdvertDocument))]
internal sealed partial class BackendJson : JsonSerializerContext;
