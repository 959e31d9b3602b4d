/*
 * Hosts the routes of Endpoints on a loopback Kestrel listener and ties the listener's life to one
 * object. The constructor is private, so StartAsync is the way in: it settles the certificate,
 * builds the host, maps the routes, starts listening, and only then learns the real port and
 * returns an instance. Start and Dispose are blocking wrappers over the async pair. Disposal stops
 * the host before it releases the host and any certificate made here.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Kestrelwing.Backend;

/// <summary>
/// The game's backend, running in this process on 127.0.0.1: the time service and the house-advert server.
/// The desktop game starts one as its default; tests start one per fixture. Dispose it to stop it.
/// </summary>
public sealed class BackendServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Set only when StartAsync made the certificate itself; one passed in through the options
    /// stays the caller's to dispose.
    /// </summary>
    private readonly X509Certificate2? ownedCertificate;

    private BackendServer(WebApplication app, Uri address, X509Certificate2? certificate, X509Certificate2? owned, ServiceFaults faults)
    {
        this.app = app;
        BaseAddress = address;
        Certificate = certificate;
        ownedCertificate = owned;
        Faults = faults;
    }

    /// <summary>Where the server listens, such as https://127.0.0.1:40123/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The certificate it serves; null for plain HTTP.</summary>
    public X509Certificate2? Certificate { get; }

    /// <summary>SHA-256 of <see cref="Certificate"/>, for the game to pin; null for plain HTTP.</summary>
    public string? CertificateFingerprint => Certificate is null ? null : SelfSignedCertificate.Fingerprint(Certificate);

    public ServiceFaults Faults { get; }

    public static BackendServer Start(BackendOptions options) => StartAsync(options).GetAwaiter().GetResult();

    public static async Task<BackendServer> StartAsync(BackendOptions options, Action<ILoggingBuilder>? logging = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(options.ValidationKey);
        X509Certificate2? owned = null, certificate = null;
        // Plain HTTP leaves both null, and a null certificate is what later skips UseHttps and
        // gives the http scheme.
        if (!options.PlainHttp) certificate = options.Certificate ?? (owned = SelfSignedCertificate.Create(options.Clock));

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = typeof(BackendServer).Assembly.GetName().Name });
        builder.Logging.ClearProviders();
        if (logging is not null) logging(builder.Logging);
        // Hanging and endless answers hold their requests open, so this limit keeps a stop from
        // waiting long for them.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(1));
        // The host resolves the last lifetime registered, so this one takes the place of the
        // default that listens for signals.
        if (!options.OwnsProcessSignals) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestLineSize = 8 * 1024;
            k.Listen(IPAddress.Loopback, options.Port, listen =>
            {
                if (certificate is not null) listen.UseHttps(certificate);
            });
        });
        var app = builder.Build();
        var faults = options.Faults;
        // Filled in after the start; the lambda below reads it on each call, so links can carry
        // the port actually bound.
        Uri? listening = null;
        Endpoints.Map(app, options, faults, () => options.PublicAddress ?? listening ?? new Uri($"https://127.0.0.1:{options.Port}/"));
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            // No BackendServer exists yet to release these, for example when the port is taken.
            await app.DisposeAsync().ConfigureAwait(false);
            owned?.Dispose();
            throw;
        }
        // With port 0 the system picks one, so the number is read back from the running server.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var port = new Uri(bound.Replace("[::]", "127.0.0.1")).Port;
        var address = new Uri($"{(certificate is null ? "http" : "https")}://127.0.0.1:{port}/");
        listening = address;
        return new BackendServer(app, address, certificate, owned, faults);
    }

    public async ValueTask DisposeAsync()
    {
        try { await app.StopAsync().ConfigureAwait(false); }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
            ownedCertificate?.Dispose();
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
