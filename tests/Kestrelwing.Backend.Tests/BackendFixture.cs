using System.Diagnostics;
using Kestrelwing.Backend;
using Kestrelwing.Testing;

namespace Kestrelwing.Backend.Tests;

/// <summary>A time that stands still, so answers can be checked to the second.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>One backend on a free loopback port for the whole test class, talked to by the game's own web requests.</summary>
public sealed class BackendFixture : IDisposable
{
    public const string Key = "t3stK3y!42";
    public static readonly DateTimeOffset Now = new(2026, 12, 22, 18, 30, 5, TimeSpan.Zero);

    public BackendFixture()
    {
        Server = BackendServer.Start(new BackendOptions { ValidationKey = Key, Clock = new FixedClock(Now) });
        WebTrust.Pin(Server.BaseAddress, Server.CertificateFingerprint!);
    }

    public BackendServer Server { get; }

    public string Url(string pathAndQuery) => new Uri(Server.BaseAddress, pathAndQuery).AbsoluteUri;

    public void Dispose()
    {
        WebTrust.Unpin(Server.BaseAddress);
        Server.Dispose();
    }
}

/// <summary>Runs the game's web requests against the fixture's backend, stepping frames in real time.</summary>
public abstract class BackendTestBase : IDisposable
{
    protected BackendTestBase(BackendFixture backend)
    {
        Backend = backend;
        backend.Server.Faults.Clear();
    }

    protected BackendFixture Backend { get; }
    protected HeadlessGame Game { get; } = HeadlessGame.WithScene(() => { });

    protected WebRequest Fetch(WebRequest request, float timeout = 2f)
    {
        request.timeout = timeout;
        request.SendWebRequest();
        var clock = Stopwatch.StartNew();
        while (!request.isDone)
        {
            Assert.True(clock.Elapsed.TotalSeconds < timeout + 3, $"{request.url} ran past its {timeout} s timeout");
            Thread.Sleep(2);
            Game.Frame();
        }
        return request;
    }

    public void Dispose()
    {
        Backend.Server.Faults.Clear();
        Game.Dispose();
        GC.SuppressFinalize(this);
    }
}
