/*
 * Accepts connections in the background and serves one request on each. The constructor starts
 * AcceptLoop, which hands every client to its own Serve task; Serve does the TLS handshake if
 * needed, reads the path, looks up the handler and runs it. Routes may be added while the server
 * runs, so the table is locked. Dispose cancels the token that handlers receive, so a handler that
 * runs without end must watch it.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Kestrelwing.Engine.Tests.Web;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 and a free port, answering each path with a handler that writes straight to the
/// socket, so tests can send answers no real server would: endless bodies, broken text, a lie about the length.
/// With a certificate it speaks TLS.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Port can report only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> routes = [];
    private readonly X509Certificate2? certificate;

    public LoopbackServer(X509Certificate2? certificate = null)
    {
        this.certificate = certificate;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path) => $"{(certificate is null ? "http" : "https")}://127.0.0.1:{Port}{path}";

    public LoopbackServer Route(string path, Func<Stream, CancellationToken, Task> answer)
    {
        // Serve reads this table from other threads. Setting a path again replaces its handler.
        lock (routes) routes[path] = answer;
        return this;
    }

    public LoopbackServer Text(string path, string body, int status = 200) =>
        Bytes(path, Encoding.UTF8.GetBytes(body), status);

    public LoopbackServer Bytes(string path, byte[] body, int status = 200) => Route(path, async (s, t) =>
    {
        await WriteHead(s, status, $"Content-Length: {body.Length}\r\n", t);
        await s.WriteAsync(body, t);
    });

    /// <summary>
    /// Each extra header must bring its own line break, because the last break written here is the
    /// empty line that ends the head.
    /// </summary>
    public static Task WriteHead(Stream s, int status, string extraHeaders, CancellationToken t) =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nConnection: close\r\n{extraHeaders}\r\n"), t).AsTask();

    /// <summary>A self-signed certificate for 127.0.0.1, like the one the game's backend makes for itself.</summary>
    public static X509Certificate2 SelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // Clients connect by IP address, so the address has to be listed as an alternative name.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        // The certificate is exported and loaded again because on Windows SslStream can't use the
        // in-memory key that CreateSelfSigned leaves attached. The caller owns the returned copy
        // and disposes it.
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener ends the wait with an exception, which is the
            // normal way out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            // Not awaited, so a handler that stays silent or never ends doesn't hold up other
            // clients.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Closes the connection when the handler returns, which is also what ends a body sent
        // without a length.
        using var _ = client;
        try
        {
            Stream stream = client.GetStream();
            if (certificate is not null)
            {
                var tls = new SslStream(stream);
                await tls.AuthenticateAsServerAsync(certificate);
                stream = tls;
            }
            string path = await ReadRequestPath(stream);
            Func<Stream, CancellationToken, Task>? answer;
            // Only the lookup is locked; the handler runs outside, because a lock can't be held
            // across an await.
            lock (routes) routes.TryGetValue(path, out answer);
            answer ??= (s, t) => WriteHead(s, 404, "Content-Length: 0\r\n", t);
            await answer(stream, stop.Token);
            await stream.FlushAsync();
        }
        catch { /* the client went away, or the test is over */ }
    }

    private static async Task<string> ReadRequestPath(Stream s)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte up to the empty line that ends the head, and gives up at 16384
        // characters or when the client closes.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16384)
        {
            if (await s.ReadAsync(one) == 0) break;
            head.Append((char)one[0]);
        }
        // "GET /hello HTTP/1.1" gives "/hello". A query string would stay part of the path, and a
        // line without a second word gives "/".
        var first = head.ToString().Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1] : "/";
    }
}
