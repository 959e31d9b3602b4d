using System.Runtime.InteropServices;
using System.Security.Cryptography.X509Certificates;
using Kestrelwing.Backend;
using Kestrelwing.Shared;
using Microsoft.Extensions.Logging;

// `dotnet run --project src/Kestrelwing.Backend [-- --port 5443] [--http] [--cert file.pfx] [--public-url URL] [--fault time=hang] [--hostile]`
// Serves the time service and the house adverts on 127.0.0.1. The validation key comes from the game's service
// settings (environment or settings file) and is never printed. Ctrl+C (SIGINT) and SIGTERM stop it cleanly.
if (args.Contains("--help"))
{
    Console.WriteLine("Kestrelwing backend: --port N (default 5443), --http, --cert FILE.pfx (password in KESTRELWING_BACKEND_CERT_PASSWORD),");
    Console.WriteLine("  --public-url URL (the address players reach the server at; the advert links start with it; default: where it listens),");
    Console.WriteLine("  --fault SERVICE=FAULT (services: time, adverts, images; faults: " + string.Join(", ", Enum.GetNames<ServiceFault>()) + "),");
    Console.WriteLine("  --hostile (every service answers with its hostile answers in turn: huge, endless, nested, wrong-type, out-of-range, traversal)");
    return 0;
}

// Problems in the settings only warn here, but StartAsync throws on an empty validation key.
var settings = ServiceSettings.FromEnvironment(null, out var problems);
foreach (var problem in problems) Console.Error.WriteLine("warning: " + problem);

int port = 5443;
// Without a value the port stays 5443; 0 is accepted and lets the system pick a free one.
if (Value("--port") is { } portText && (!int.TryParse(portText, out port) || port is < 0 or > 65535))
{
    Console.Error.WriteLine("--port needs a number from 0 to 65535.");
    return 2;
}

Uri? publicAddress = null;
if (Value("--public-url") is { } publicText &&
    (!Uri.TryCreate(publicText, UriKind.Absolute, out publicAddress) || (publicAddress.Scheme != Uri.UriSchemeHttps && publicAddress.Scheme != Uri.UriSchemeHttp)))
{
    Console.Error.WriteLine("--public-url needs an http or https address.");
    return 2;
}

// Left null, it makes the server create a self-signed certificate unless --http is given.
X509Certificate2? certificate = null;
if (Value("--cert") is { } certFile)
{
    try { certificate = X509CertificateLoader.LoadPkcs12FromFile(certFile, Environment.GetEnvironmentVariable("KESTRELWING_BACKEND_CERT_PASSWORD")); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
    {
        Console.Error.WriteLine("The certificate " + certFile + " could not be loaded: " + e.Message);
        return 2;
    }
}

var faults = new ServiceFaults();
if (args.Contains("--hostile")) faults.Time = faults.Adverts = faults.Images = ServiceFault.Hostile;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--fault" && !faults.TrySet(args[i + 1]))
    {
        Console.Error.WriteLine("Unknown fault " + args[i + 1] + "; see --help.");
        return 2;
    }
}

// The program owns its signals: the first SIGINT or SIGTERM stops the server and the process ends with 0.
var stopped = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

await using var server = await BackendServer.StartAsync(new BackendOptions
{
    Port = port,
    ValidationKey = settings.ValidationKey,
    Certificate = certificate,
    PlainHttp = args.Contains("--http"),
    Faults = faults,
    PublicAddress = publicAddress,
    OwnsProcessSignals = false,
}, logging => logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning));

Console.WriteLine("Kestrelwing backend on " + server.BaseAddress + (publicAddress is null ? "" : " (links to " + publicAddress + ")"));
if (server.CertificateFingerprint is { } fingerprint) Console.WriteLine("certificate SHA-256 " + fingerprint);
Console.WriteLine("Press Ctrl+C to stop.");
string signal = await stopped.Task;
Console.WriteLine(signal + " received; stopping.");
return 0;

void Stop(PosixSignalContext context)
{
    context.Cancel = true; // the server stops itself below, cleanly, instead of the runtime ending the process
    stopped.TrySetResult(context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM");
}

// Returns the argument after the first match, even if that is another option, or null when the
// name is absent or last.
string? Value(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
