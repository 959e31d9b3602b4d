using System.Text;
using System.Text.Json;

namespace Kestrelwing.Platform.Analytics;

/// <summary>A message the game sends upstream, addressed by a registration token.</summary>
public sealed record UpstreamMessage(string To, IReadOnlyDictionary<string, string> Data, string MessageId = "");
