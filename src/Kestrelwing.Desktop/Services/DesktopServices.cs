using System.Collections;
using Kestrelwing.Backend;
using Kestrelwing.Shared;

namespace Kestrelwing.Desktop.Services;

/// <summary>
/// Chooses the services the game talks to and sets <see cref="ServiceSettings.Current"/> before the game's first scene:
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

    public static DesktopServices Start(DesktopOptions options, TextWriter log, IDictionary? environment = null) =>
        Begin(options, log, environment).WaitUntilReady();

    /// <summary>
    /// Starts choosing the services and returns at once: the game's own backend, when it is the one, starts on a
    /// worker while the window opens. <see cref="Starting.WaitUntilReady"/> then sets the settings on the calling thread.
    /// </summary>
    public static Starting Begin(DesktopOptions options, TextWriter log, IDictionary? environment = null)
    {
        var settings = ServiceSettings.FromEnvironment(environment, out var problems);
        foreach (var problem in problems) log.WriteLine("Services: " + problem);

        if (options.Offline) return new Starting(Task.FromResult(new DesktopServices(settings.With(offline: true), null)), log, offline: true);
        if (options.Backend is { } address)
            return new Starting(Task.FromResult(new DesktopServices(settings.WithBackend(address, settings.PinnedCertificate), null)), log, offline: false);
        if (settings.HostsConfigured) return new Starting(Task.FromResult(new DesktopServices(settings, null)), log, offline: false);
        return new Starting(Task.Run(() => StartEmbedded(settings, log)), log, offline: false);
    }

    /// <summary>Services on their way; wait for them on the main thread before the first scene builds.</summary>
    public sealed class Starting(Task<DesktopServices> task, TextWriter log, bool offline) : IDisposable
    {
        private DesktopServices? ready;

        public DesktopServices WaitUntilReady()
        {
            if (ready is not null) return ready;
            var services = task.GetAwaiter().GetResult();
            if (offline) Application.forcedReachability = NetworkReachability.NotReachable;
            services.PinHosts();
            ServiceSettings.Current = services.Settings;
            log.WriteLine(services.Settings + (services.Embedded is null ? "" : " (the game's own backend, started with the game)"));
            return ready = services;
        }

        /// <summary>Stops the services once they have started, whether or not the game got as far as using them.</summary>
        public void Dispose() => (ready ?? task.GetAwaiter().GetResult()).Dispose();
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
