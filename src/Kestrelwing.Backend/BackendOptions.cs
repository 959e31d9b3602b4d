using System.Security.Cryptography.X509Certificates;

namespace Kestrelwing.Backend;

public sealed class BackendOptions
{
    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The secret the time handshake shares with the game.</summary>
    public required string ValidationKey { get; init; }

    /// <summary>The server's certificate; null makes a fresh self-signed one for 127.0.0.1 and localhost.</summary>
    public X509Certificate2? Certificate { get; init; }

    /// <summary>Serve plain HTTP instead (benchmarks of the server alone, or a proxy in front).</summary>
    public bool PlainHttp { get; init; }

    /// <summary>The clock whose seconds the time service answers with.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public ServiceFaults Faults { get; init; } = new();

    /// <summary>
    /// The address players reach the server at (a proxy or a host name in front of it), which the advert documents'
    /// image and store links start with. Null: the address the server listens on. Links are never built from a
    /// request's Host header, which any client can set.
    /// </summary>
    public Uri? PublicAddress { get; init; }

    /// <summary>
    /// Whether the server stops itself on Ctrl+C and SIGTERM, as a server running on its own should. One embedded in the
    /// game leaves the process's signals to the game, which quits (and stops the server) cleanly.
    /// </summary>
    public bool OwnsProcessSignals { get; init; } = true;
}
