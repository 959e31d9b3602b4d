/*
 * Writes each fuzz input to one scratch file, hands the settings loader a table that names it in
 * place of the real environment, and checks the settings and problem lines that come back. Nothing
 * here catches exceptions, so one thrown by the loader leaves Run as a failure.
 */
using System.Collections;
using System.Text;
using Kestrelwing.Shared;

namespace Kestrelwing.Fuzz.Targets;

/// <summary>
/// The services.json settings file, read as the game reads it at start-up: from a file the environment names.
/// A file that cannot be used gives the defaults and a problem line; it never stops the game.
/// </summary>
internal sealed class ServicesFileTarget : IFuzzTarget
{
    /// <summary>
    /// Every run overwrites this one file, so runs sharing a scratch folder must follow one
    /// another.
    /// </summary>
    private readonly string path = Path.Combine(FuzzEnvironment.ScratchFolder, ServiceSettings.SettingsFileName);

    public string Name => "services-json";

    public void Run(byte[] input)
    {
        File.WriteAllBytes(path, input);
        var settings = ServiceSettings.FromEnvironment(new Hashtable { [ServiceSettings.SettingsFileVariable] = path }, out var problems);
        FuzzFinding.Check(settings.TimeService.Scheme is "http" or "https" && settings.AdvertService.Scheme is "http" or "https",
            "the services file set an address that is not http or https");
        // All is true for an empty string, so the length needs its own test.
        FuzzFinding.Check(settings.ValidationKey.Length > 0 && settings.ValidationKey.All(char.IsAscii), "the services file set a validation key that is not ASCII text");
        // SHA-256 gives 32 bytes, or 64 hex digits; the seed's colon-separated pin has 95
        // characters, so it cannot be kept as written.
        FuzzFinding.Check(settings.PinnedCertificate is null || settings.PinnedCertificate.Length == 64, "the services file set a pin that is not a SHA-256 fingerprint");
        FuzzFinding.Check(problems.All(p => p.Length > 0), "an empty problem line");
    }

    public IEnumerable<(string, byte[])> Seeds(SeedSources sources)
    {
        yield return ("services.json", Encoding.UTF8.GetBytes("""
            {
              "timeService": "https://time.kestrelwing.test:5443",
              "advertService": "http://127.0.0.1:5080",
              "timeValidationKey": "k3stR3lW1n",
              "timeEncryptionKey": "Wr3nf0ld-T1m",
              "pinnedCertificate": "AB:CD:EF:01:23:45:67:89:AB:CD:EF:01:23:45:67:89:AB:CD:EF:01:23:45:67:89:AB:CD:EF:01:23:45:67:89",
              "developerPassword": "58melons"
            }
            """));
        yield return ("bom-and-wrong-types.json", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"timeService":5,"pinnedCertificate":null,"developerPassword":"a\u0007b"}""")]);
    }
}
