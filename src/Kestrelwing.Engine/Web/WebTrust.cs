using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Kestrelwing.Engine;

/// <summary>
/// Certificates pinned by host name. The desktop host pins the certificate of the backend it started (self-signed,
/// so no trust store knows it); a pinned host then accepts that certificate and no other. Hosts without a pin are
/// checked against the system's trust store. Pins are host configuration and survive boots.
/// </summary>
public static class WebTrust
{
    private static readonly ConcurrentDictionary<string, IReadOnlySet<string>> Pins = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Pins the certificate with this SHA-256 fingerprint (hex, colons and case ignored) for the host of <paramref name="address"/>.</summary>
    public static void Pin(Uri address, string sha256Fingerprint)
    {
        var normal = Normalise(sha256Fingerprint);
        if (normal.Length != 64 || !normal.All(Uri.IsHexDigit))
            throw new ArgumentException("A SHA-256 fingerprint has 64 hex digits.", nameof(sha256Fingerprint));
        Pins.AddOrUpdate(address.IdnHost, _ => new HashSet<string> { normal }, (_, old) => new HashSet<string>(old) { normal });
    }

    /// <summary>Removes every pin of the host of <paramref name="address"/>.</summary>
    public static void Unpin(Uri address) => Pins.TryRemove(address.IdnHost, out _);

    public static void ClearPins() => Pins.Clear();

    /// <summary>The SHA-256 fingerprint of a certificate as 64 upper-case hex digits.</summary>
    public static string Fingerprint(X509Certificate certificate) =>
        Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));

    internal static IReadOnlySet<string> PinsFor(string host) =>
        Pins.TryGetValue(host, out var set) ? set : EmptySet;

    private static readonly IReadOnlySet<string> EmptySet = new HashSet<string>();

    private static string Normalise(string hex) => hex.Replace(":", "").Replace(" ", "").ToUpperInvariant();
}
