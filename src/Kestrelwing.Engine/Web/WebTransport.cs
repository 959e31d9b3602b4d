using System.Buffers;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Kestrelwing.Engine;

/// <summary>
/// Moves the bytes of web requests on worker threads. One shared HTTP client pools the connections; certificates are
/// checked against the system's trust store, or, for an address with a pin (<see cref="WebTrust"/>), against that one
/// certificate only. A finished request is handed to <see cref="WebRequestModule"/>, which completes it on the main thread.
/// </summary>
internal static class WebTransport
{
    /// <summary>
    /// Malformed bytes raise DecoderFallbackException instead of turning into replacement
    /// characters; TransferAsync relies on that to report bad text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>
    /// Lazy runs the factory once even if several workers ask at the same time, so there is a
    /// single connection pool.
    /// </summary>
    private static readonly Lazy<HttpClient> Client = new(CreateClient);

    public static void Start(WebRequest request, CancellationToken abort)
    {
        if (!Uri.TryCreate(request.url, UriKind.Absolute, out var uri))
        {
            request.Fail(WebRequestResult.ConnectionError, "Invalid URL: " + request.url);
            WebRequestModule.Post(request);
            return;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            request.Fail(WebRequestResult.ConnectionError, "Unsupported protocol: " + uri.Scheme);
            WebRequestModule.Post(request);
            return;
        }
        float timeout = float.IsFinite(request.timeout) && request.timeout > 0f ? request.timeout : WebRequest.DefaultTimeout;
        long limit = request.maxResponseBytes > 0 ? request.maxResponseBytes : WebRequest.DefaultMaxResponseBytes;
        BackgroundWork.Started(request);
        // The transfer watches the token itself: a cancelled Task.Run would never start it, and the request would never finish.
        _ = Task.Run(() => TransferAsync(request, uri, TimeSpan.FromSeconds(timeout), limit, abort), CancellationToken.None);
    }

    private static async Task TransferAsync(WebRequest request, Uri uri, TimeSpan timeout, long limit, CancellationToken abort)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        deadline.CancelAfter(timeout);
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        try
        {
            using var response = await Client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            request.SetAnswer((long)response.StatusCode, CollectHeaders(response));
            long? length = response.Content.Headers.ContentLength;
            if (length > limit)
            {
                request.Fail(WebRequestResult.DataProcessingError, TooLarge(limit));
                return;
            }
            request.ReportExpected(length ?? -1);
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var bytes = await ReadLimitedAsync(body, request, length, limit, deadline.Token).ConfigureAwait(false);
            if (bytes is null)
            {
                request.Fail(WebRequestResult.DataProcessingError, TooLarge(limit));
                return;
            }
            string? text = null;
            if (request.kind == WebResponseKind.Text)
            {
                try { text = StrictUtf8.GetString(bytes); }
                catch (DecoderFallbackException)
                {
                    request.SetBody(bytes, null);
                    request.Fail(WebRequestResult.DataProcessingError, "The response is not valid UTF-8 text");
                    return;
                }
            }
            request.SetBody(bytes, text);
            if (!response.IsSuccessStatusCode)
            {
                request.Fail(WebRequestResult.ProtocolError, $"HTTP/{response.Version.ToString(2)} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
            }
            else if (request.kind == WebResponseKind.Texture)
            {
                // Decoded here, off the main thread; the main thread only wraps the pixels in a texture.
                var (image, why) = await TextureDecoder.DecodeOnWorkerAsync(bytes, Math.Max(1, request.maxTextureSide), deadline.Token).ConfigureAwait(false);
                deadline.Token.ThrowIfCancellationRequested(); // timed out or aborted while waiting for its turn
                if (image is null) request.Fail(WebRequestResult.DataProcessingError, "The image could not be decoded: " + why);
                else request.SetDecoded(image);
            }
        }
        catch (OperationCanceledException)
        {
            request.Fail(WebRequestResult.ConnectionError, abort.IsCancellationRequested ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e) when (Find<AuthenticationException>(e) is { } tls)
        {
            request.Fail(WebRequestResult.ConnectionError, WebTrust.PinsFor(uri.IdnHost).Count > 0
                ? "The server's certificate does not match the pinned certificate"
                : "Secure connection failed: " + tls.Message);
        }
        catch (HttpRequestException e)
        {
            request.Fail(WebRequestResult.ConnectionError, "Cannot connect to destination host: " + Innermost(e).Message);
        }
        catch (IOException e)
        {
            request.Fail(WebRequestResult.ConnectionError, "The connection broke off: " + Innermost(e).Message);
        }
        catch (Exception e)
        {
            request.Fail(WebRequestResult.ConnectionError, "Request failed: " + e.Message);
        }
        finally
        {
            WebRequestModule.Post(request);
        }
    }

    /// <summary>
    /// Reads the body in chunks and gives up at the limit, so an endless or huge answer never fills memory. A body of
    /// declared length is read straight into one array of that size (no growing copies); one that runs past its
    /// declared length is cut off as the connection would be.
    /// </summary>
    private static async Task<byte[]?> ReadLimitedAsync(Stream body, WebRequest request, long? declared, long limit, CancellationToken token)
    {
        if (declared is { } size and >= 0 and <= int.MaxValue)
        {
            var exact = new byte[size];
            int at = 0;
            while (at < exact.Length)
            {
                int n = await body.ReadAsync(exact.AsMemory(at), token).ConfigureAwait(false);
                if (n == 0) throw new IOException($"the body ended after {at} of its {size} bytes");
                at += n;
                request.ReportReceived(at);
            }
            return exact;
        }
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var kept = new MemoryStream();
            while (true)
            {
                int n = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                if (n == 0) return kept.ToArray();
                if (kept.Length + n > limit) return null;
                kept.Write(buffer, 0, n);
                request.ReportReceived(kept.Length);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            UseCookies = false,
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            MaxConnectionsPerServer = 16,
        };
        handler.SslOptions.RemoteCertificateValidationCallback = ValidateCertificate;
        // The client's own timeout would cap every request alike, so it is switched off in favour
        // of the deadline in TransferAsync.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// A pinned address accepts exactly its pinned certificate (it is self-signed, so the chain is not asked about);
    /// every other address needs a certificate the system trusts for that host name.
    /// </summary>
    private static bool ValidateCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (sender is not SslStream { TargetHostName: var host } || certificate is null) return errors == SslPolicyErrors.None;
        return ValidateFor(host, certificate, errors);
    }

    /// <summary>
    /// With pins present the system's errors are ignored and the fingerprint alone decides. A host
    /// can have several pins, and any one of them is enough.
    /// </summary>
    internal static bool ValidateFor(string host, X509Certificate certificate, SslPolicyErrors errors)
    {
        var pins = WebTrust.PinsFor(host);
        if (pins.Count == 0) return errors == SslPolicyErrors.None;
        // Fingerprint returns upper-case hex without colons, the same form Pin stores, so a plain
        // set lookup matches.
        var actual = WebTrust.Fingerprint(certificate);
        return pins.Contains(actual);
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        // HttpClient keeps content headers such as Content-Type apart from the rest; both groups
        // are merged here, and names match in any case.
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return all;

        void Add(HttpHeaders h)
        {
            foreach (var (name, values) in h) all[name] = string.Join(", ", values);
        }
    }

    private static string TooLarge(long limit) => $"The response is larger than the limit of {limit} bytes";

    /// <summary>
    /// Searches the exception itself and then its inner ones, since a TLS failure arrives wrapped
    /// in an HttpRequestException.
    /// </summary>
    private static T? Find<T>(Exception e) where T : Exception
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
            if (x is T t) return t;
        return null;
    }

    /// <summary>
    /// The outer exceptions often carry only a general message; the innermost one names the cause,
    /// such as a refused connection.
    /// </summary>
    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null) e = e.InnerException;
        return e;
    }
}
