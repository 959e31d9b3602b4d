using System.Collections;
using Kestrelwing.Backend;
using Kestrelwing.Shared;

namespace Kestrelwing.Desktop.Services;

/// <summary>
/// Chooses the services the game talks to and sets <see cref="ServiceSettings.Current"/> before the game boots:
/// nothing with --offline (and the network forced to not reachable); the backend --backend names; the hosts the
/// deployment settings name; or, by default, the game's own backend started in this process on a free loopback port,
/// whose self-signed certificate is pinned. Dispose it when the game ends to stop that backend.
/// Lines go to <c>log</c> and never hold the validation key or the developer password.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly List<Uri> pinned = [];

    private DesktopServices(ServiceSettings settings, BackendServer? embedded)
    {
        Settings = settings;
        Embedded = embedded;
    }

    public ServiceSettings Settings { get; private set; }

    /// <summary>The backend started in the game, or null.</summary>
    public BackendServer? Embedded { get; }

    public static DesktopServices Start(DesktopOptions options, TextWriter log, IDictionary? environment = null)
    {
        var settings = ServiceSettings.FromEnvironment(environment, out var problems);
        foreach (var problem in problems) log.WriteLine("Services: " + problem);

        DesktopServices services;
        if (options.Offline)
        {
            Application.forcedReachability = NetworkReachability.NotReachable;
            services = new DesktopServices(settings.With(offline: true), null);
        }
        else if (options.Backend is { } address)
            services = new DesktopServices(settings.WithBackend(address, settings.PinnedCertificate), null);
        else if (settings.HostsConfigured)
            services = new DesktopServices(settings, null);
        else
            services = StartEmbedded(settings, log);

        services.PinHosts();
        ServiceSettings.Current = services.Settings;
        log.WriteLine(services.Settings + (services.Embedded is null ? "" : " (the game's own backend, started with the game)"));
        return services;
    }

    private static DesktopServices StartEmbedded(ServiceSettings settings, TextWriter log)
    {
        try
        {
            var server = BackendServer.Start(new BackendOptions { Port = 0, ValidationKey = settings.ValidationKey, OwnsProcessSignals = false });
            return new DesktopServices(settings.WithBackend(server.BaseAddress, server.CertificateFingerprint), server);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Security.Cryptography.CryptographicException
                                       or System.Net.Sockets.SocketException)
        {
            log.WriteLine("Services: the game's own backend could not start (" + e.GetType().Name + ": " + e.Message + "); playing without services.");
            return new DesktopServices(settings.With(offline: true), null);
        }
    }

    private void PinHosts()
    {
        if (Settings.Offline || Settings.PinnedCertificate is not { } pin) return;
        foreach (var host in new[] { Settings.TimeService, Settings.AdvertService }.Distinct())
        {
            WebTrust.Pin(host, pin);
            pinned.Add(host);
        }
    }

    public void Dispose()
    {
        foreach (var host in pinned) WebTrust.Unpin(host);
        pinned.Clear();
        Embedded?.Dispose();
    }
}
