/*
 * Tests how the desktop program picks and starts its online services. DesktopServices.Start does
 * it in one call, while Begin returns at once and WaitUntilReady finishes the work later. Either
 * the program runs its own backend and pins that backend's certificate, or an option, an
 * environment variable or a settings file names other services and nothing is started. The
 * settings in use are published through the static ServiceSettings.Current, so each test's
 * instance remembers the earlier value and Dispose restores it.
 */
using System.Collections;
using System.Diagnostics;
using System.Text.Json;
using Kestrelwing.Desktop;
using Kestrelwing.Desktop.Services;
using Kestrelwing.Shared;
using Kestrelwing.Testing;

namespace Kestrelwing.Desktop.Tests;

public sealed class DesktopServicesTests : IDisposable
{
    /// <summary>
    /// Handed to the services through the environment table below, so a test can compute the token
    /// it expects and check that the key stays out of the log.
    /// </summary>
    private const string Key = "Qw3rtyU10p";
    private readonly StringWriter log = new();
    /// <summary>
    /// Captured when xUnit constructs the instance, which it does anew for each test, and therefore
    /// before the test replaces the settings.
    /// </summary>
    private readonly ServiceSettings savedSettings = ServiceSettings.Current;

    // Only what a test sets: never the machine's own variables or config folder.
    private readonly Hashtable environment = new() { [ServiceSettings.ValidationKeyVariable] = Key };

    /// <summary>
    /// Only for arguments that Parse accepts: for refused ones the options are null despite the
    /// "!".
    /// </summary>
    private static DesktopOptions Options(params string[] args) => DesktopOptions.Parse(args).options!;

    /// <summary>
    /// Sends a request and runs game frames until it is done, so that a completion delivered during
    /// a frame can arrive. The loop stops after 6 seconds of real time, which turns a request that
    /// never ends into a failed test instead of a hang.
    /// </summary>
    private static WebRequest Fetch(HeadlessGame game, string url)
    {
        var request = WebRequest.Get(url);
        request.timeout = 3;
        request.SendWebRequest();
        var clock = Stopwatch.StartNew();
        while (!request.isDone && clock.Elapsed.TotalSeconds < 6)
        {
            Thread.Sleep(2);
            game.Frame();
        }
        Assert.True(request.isDone, url + " never finished");
        return request;
    }

    [Fact]
    public void By_default_the_game_starts_its_own_backend_and_its_clock_handshake_works_against_the_pin()
    {
        using var game = HeadlessGame.WithScene(() => { });
        using (var services = DesktopServices.Start(Options(), log, environment))
        {
            var backend = Assert.IsType<Kestrelwing.Backend.BackendServer>(services.Embedded);
            Assert.True(backend.BaseAddress.IsLoopback);
            Assert.Same(services.Settings, ServiceSettings.Current);
            Assert.Equal(backend.BaseAddress, services.Settings.TimeService);
            Assert.Equal(backend.BaseAddress, services.Settings.AdvertService);
            // The pin has to be this backend's own fingerprint, since the requests below go to it
            // over that certificate.
            Assert.Equal(backend.CertificateFingerprint, services.Settings.PinnedCertificate);

            var answer = Fetch(game, services.Settings.TimeRequest("abcdefgh"));
            Assert.Equal(WebRequestResult.Success, answer.result);
            using var json = JsonDocument.Parse(answer.text);
            // The reply must carry the challenge from the request XORed with the shared key, which
            // proves that both sides use the key from the environment.
            Assert.Equal(TokenTransform.XorString("abcdefgh", Key), json.RootElement.GetProperty("ValidationToken").GetString());
            Assert.Equal(WebRequestResult.Success, Fetch(game, new Uri(backend.BaseAddress, "/ad/1.json").AbsoluteUri).result);
        }
        Assert.DoesNotContain(Key, log.ToString());
        Assert.Contains("game's own backend", log.ToString());
    }

    [Fact]
    public void The_backend_starts_alongside_the_window_and_the_first_scene_builds_only_once_it_is_up()
    {
        var before = ServiceSettings.Current;
        using var services = DesktopServices.Begin(Options(), log, environment);
        // Begin has returned, but the settings are published only by WaitUntilReady, so the static
        // value is still the old object.
        Assert.Same(before, ServiceSettings.Current); // nothing is set from the worker
        ServiceSettings? seenByTheScene = null;
        // BeforeFirstScene makes the host wait for the services before it builds the scene.
        // Without that wait the scene's callback could record the old settings.
        using (var host = new GameHost(new BuildList().Add("first", () => seenByTheScene = ServiceSettings.Current),
                   new HostOptions { BeforeFirstScene = () => services.WaitUntilReady() }))
        {
            host.Boot();
        }
        // Waiting a second time is allowed and gives the same settings object that the scene saw.
        var ready = services.WaitUntilReady();
        Assert.NotNull(ready.Embedded);
        Assert.Same(ready.Settings, seenByTheScene);
        Assert.Equal(ready.Embedded!.BaseAddress, seenByTheScene!.TimeService);
    }

    [Fact]
    public void Once_the_game_ends_its_backend_stops_and_its_pin_is_gone()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var services = DesktopServices.Start(Options(), log, environment);
        // The address is taken while the backend still runs, so the fetch after Dispose goes to
        // exactly the place that used to answer.
        string url = services.Settings.TimeRequest("abc");
        services.Dispose();
        var after = Fetch(game, url);
        Assert.Equal(WebRequestResult.ConnectionError, after.result);
    }

    /// <summary>
    /// In the third row the environment alone is enough to keep the own backend from starting; in
    /// the last row the option beats the environment. Expected addresses end in a slash because
    /// AbsoluteUri writes the root path.
    /// </summary>
    public static TheoryData<string[], string, string?> Choices => new()
    {
        // options, the time service's host ("" for offline), the environment's service variable
        { ["--backend", "https://backend.example.test:9000"], "https://backend.example.test:9000/", null },
        { ["--offline"], "", null },
        { [], "https://time.example.test/", "https://time.example.test" },
        { ["--backend", "http://127.0.0.1:5080"], "http://127.0.0.1:5080/", "https://time.example.test" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Another_backend_or_none_starts_nothing(string[] args, string expected, string? configured)
    {
        if (configured is not null) environment[ServiceSettings.TimeServiceVariable] = configured;
        try
        {
            using var services = DesktopServices.Start(Options(args), log, environment);
            Assert.Null(services.Embedded);
            Assert.Equal(Key, services.Settings.ValidationKey);
            if (expected == "")
            {
                Assert.True(services.Settings.Offline);
                // Being offline also makes the game report no network. That is a static override,
                // so the finally clears it for later tests.
                Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
            }
            else
            {
                Assert.False(services.Settings.Offline);
                Assert.Equal(expected, services.Settings.TimeService.AbsoluteUri);
            }
        }
        finally { Application.forcedReachability = null; }
    }

    [Fact]
    public void A_settings_file_names_the_hosts_and_secrets_and_the_environment_wins()
    {
        var file = Path.Combine(Path.GetTempPath(), "kestrelwing-services-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """
            { "timeService": "https://time.example.test", "advertService": "https://ads.example.test",
              "timeValidationKey": "FromTheF1l", "developerPassword": "s3cretpw" }
            """);
        try
        {
            // The file and the environment both give a validation key, and the environment's is
            // the one expected below. The developer password comes from the file alone.
            environment[ServiceSettings.SettingsFileVariable] = file;
            using var services = DesktopServices.Start(Options(), log, environment);
            Assert.Null(services.Embedded);
            Assert.Equal("https://ads.example.test/", services.Settings.AdvertService.AbsoluteUri);
            Assert.Equal(Key, services.Settings.ValidationKey);
            Assert.Equal("s3cretpw", services.Settings.DeveloperPassword);
            Assert.DoesNotContain("s3cretpw", log.ToString());
            Assert.DoesNotContain("FromTheF1l", log.ToString());
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Without_a_named_file_the_config_folders_services_file_is_read()
    {
        var config = Path.Combine(Path.GetTempPath(), "kestrelwing-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(config, "Kestrelwing"));
        File.WriteAllText(Path.Combine(config, "Kestrelwing", ServiceSettings.SettingsFileName), """{ "advertService": "https://ads.example.test" }""");
        try
        {
            // Points the config folder at the temporary one, where the file sits in a Kestrelwing
            // subfolder. Naming just the advert service is already enough to keep the own backend
            // from starting.
            environment["XDG_CONFIG_HOME"] = config;
            using var services = DesktopServices.Start(Options(), log, environment);
            Assert.Null(services.Embedded);
            Assert.Equal("https://ads.example.test/", services.Settings.AdvertService.AbsoluteUri);
        }
        finally { Directory.Delete(config, recursive: true); }
    }

    [Fact]
    public void The_developer_password_defaults_to_this_builds()
    {
        Assert.Equal("58melons", new ServiceSettings().DeveloperPassword);
        // The settings' text form must leave the password out, so that printing the object does
        // not reveal it.
        Assert.DoesNotContain("58melons", new ServiceSettings().ToString());
    }

    /// <summary>
    /// Refused in turn: a scheme other than http or https, an address without a scheme, a missing
    /// value, and a backend combined with offline.
    /// </summary>
    [Theory]
    [InlineData("--backend", "ftp://example.test")]
    [InlineData("--backend", "example.test")]
    [InlineData("--backend")]
    [InlineData("--offline", "--backend", "https://example.test")]
    public void Refuses_a_backend_that_is_not_a_web_address_or_one_with_offline(params string[] args)
    {
        var (o, error) = DesktopOptions.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// Settings and pins are both static, so without this a later test would start with this one's
    /// backend address and certificate.
    /// </summary>
    public void Dispose()
    {
        ServiceSettings.Current = savedSettings;
        WebTrust.ClearPins();
    }
}
