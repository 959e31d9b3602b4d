/*
 * Writes generated settings files to a temporary path and loads them through
 * ServiceSettings.FromEnvironment, which is given the path in a hashtable instead of the real
 * environment. One property checks that valid values come back unchanged, another that damaged
 * input still yields usable settings, and a plain test checks that an oversized file is turned
 * away cheaply. The tests share the path field and the Read helper, and each generated case
 * overwrites the file of the one before.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using CsCheck;
using Kestrelwing.Shared;
using Kestrelwing.Testing;

namespace Kestrelwing.Backend.Tests;

/// <summary>The services.json settings file: what a player writes in it is what the game uses, and a damaged or huge file gives the defaults with a problem line, never an exception.</summary>
public sealed class ServicesFileProperties : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each test its own file,
    /// which Dispose removes afterwards.
    /// </summary>
    private readonly string path = Path.Combine(Path.GetTempPath(), "kestrelwing-services-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(path);

    /// <summary>
    /// Replaces the file, then loads it, so calls on one instance must not overlap.
    /// </summary>
    private ServiceSettings Read(byte[] file, out IReadOnlyList<string> problems)
    {
        File.WriteAllBytes(path, file);
        return ServiceSettings.FromEnvironment(new Hashtable { [ServiceSettings.SettingsFileVariable] = path }, out problems);
    }

    /// <summary>
    /// Printable ASCII without the space, 1 to 24 characters. Quotes and backslashes are in the
    /// range, so JSON escaping is exercised too.
    /// </summary>
    private static readonly Gen<string> Ascii = Gen.Char['!', '~'].Array[1, 24].Select(c => new string(c));

    private static readonly Gen<Uri> Addresses =
        Gen.Select(Gen.Bool, Gen.Char['a', 'z'].Array[1, 12], Gen.Int[1, 65535]).Select(a => new Uri($"{(a.Item1 ? "https" : "http")}://{new string(a.Item2)}.test:{a.Item3}/"));

    [Fact]
    public void The_settings_a_player_writes_are_the_settings_the_game_uses()
    {
        // The 32 random bytes become the 64 hex digits of a certificate fingerprint.
        var files = Gen.Select(Addresses, Addresses, Ascii, Ascii, Gen.Byte.Array[32], Ascii);
        Property.ForAll(files, f =>
        {
            var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
            {
                ["timeService"] = f.Item1.AbsoluteUri, ["advertService"] = f.Item2.AbsoluteUri, ["timeValidationKey"] = f.Item3,
                ["timeEncryptionKey"] = f.Item4, ["pinnedCertificate"] = Convert.ToHexString(f.Item5).ToLowerInvariant(), ["developerPassword"] = f.Item6,
            });
            var settings = Read(json, out var problems);
            Assert.Empty(problems);
            // The fingerprint was written in lower case but is expected in upper case, so "ab" in
            // the file must be read as "AB". The other values must match exactly.
            Assert.Equal((f.Item1, f.Item2, f.Item3, f.Item4, Convert.ToHexString(f.Item5), f.Item6),
                (settings.TimeService, settings.AdvertService, settings.ValidationKey, settings.EncryptionKey, settings.PinnedCertificate, settings.DeveloperPassword));
        }, cases: 300);
    }

    [Fact]
    public void A_damaged_file_gives_usable_settings_and_never_throws()
    {
        // A valid file for the mutations to start from. Its fingerprint uses colons: 32 pairs,
        // which make 64 digits once the colons are gone.
        var sample = Encoding.UTF8.GetBytes("""
            {"timeService":"https://time.test:5443","advertService":"http://127.0.0.1:5080","timeValidationKey":"k3stR3lW1n",
             "pinnedCertificate":"AB:CD:EF:01:23:45:67:89:AB:CD:EF:01:23:45:67:89:AB:CD:EF:01:23:45:67:89:AB:CD:EF:01:23:45:67:89","developerPassword":"58melons"}
            """);
        Property.ForAll(Gen.OneOf(Property.Mutated(sample), Property.Bytes(64)), file =>
        {
            var settings = Read(file, out var problems);
            Assert.Contains(settings.TimeService.Scheme, new[] { "http", "https" });
            Assert.Contains(settings.AdvertService.Scheme, new[] { "http", "https" });
            // Must hold even when the file's key is missing or ruined, so a usable key has to come
            // from somewhere.
            Assert.True(settings.ValidationKey.Length > 0 && settings.ValidationKey.All(char.IsAscii));
            Assert.True(settings.PinnedCertificate is null || settings.PinnedCertificate.Length == 64);
            // An empty list is accepted, since a mutation can leave the file valid; a problem that
            // is listed must say something.
            Assert.All(problems, p => Assert.NotEmpty(p));
        }, cases: 800);
    }

    [Fact]
    public void A_file_over_the_size_bound_is_refused_before_it_is_read()
    {
        // Well-formed JSON with a usable address, so only its size can be the reason for refusing
        // it. Had it been read, the time service would be elsewhere.test and not the default
        // checked below.
        var huge = Encoding.UTF8.GetBytes("{\"timeService\":\"https://elsewhere.test/\",\"pad\":\"" + new string('x', 4 * 1024 * 1024) + "\"}");
        File.WriteAllBytes(path, huge);
        IReadOnlyList<string> problems = [];
        ServiceSettings? settings = null;
        // Only the load is measured; building and writing the file come before it.
        long allocated = Property.Allocated(() => settings = ServiceSettings.FromEnvironment(new Hashtable { [ServiceSettings.SettingsFileVariable] = path }, out problems));
        Assert.Equal(new Uri(ServiceSettings.DefaultServiceAddress), settings!.TimeService);
        Assert.Contains(problems, p => p.Contains("larger than", StringComparison.Ordinal));
        // Loading the content would allocate at least the file's size, so staying under the limit
        // shows that the size was checked first.
        Assert.True(allocated < ServiceSettings.MaxSettingsFileBytes, $"{allocated} bytes allocated refusing a {huge.Length}-byte file");
    }
}
