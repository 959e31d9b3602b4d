using System.Text;
using System.Text.Json;

namespace Kestrelwing.Platform.Analytics;

/// <summary>A push message that reached the device.</summary>
public sealed record PushMessage(string From, IReadOnlyDictionary<string, string> Data, string? MessageId = null,
    string? Title = null, string? Body = null);
