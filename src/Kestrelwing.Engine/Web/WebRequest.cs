namespace Kestrelwing.Engine;

/// <summary>
/// An HTTP GET as an <see cref="AsyncOperation"/>: yield <see cref="SendWebRequest"/> from a staged routine and read the
/// answer when it resumes. The transfer runs on a worker; the request completes on the main thread, in the input stage
/// of the first frame after the worker finished. Every failure (no connection, timeout, HTTP error, an answer over the
/// size limit, text that is not UTF-8, an image that does not decode, a certificate that does not match its pin) ends
/// the request with an <see cref="error"/> text; nothing throws into game code.
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable, IFinishOnMainThread
{
    /// <summary>Seconds a request may take when the caller sets none; a request never waits longer than its timeout.</summary>
    public const float DefaultTimeout = 30f;

    /// <summary>Largest answer kept when the caller sets no limit: far above any document or image the game asks for.</summary>
    public const long DefaultMaxResponseBytes = 16L * 1024 * 1024;

    private readonly CancellationTokenSource abort = new();
    private long received;
    private long expected = -1;
    private bool sent;

    private WebRequest(string url, WebResponseKind kind)
    {
        this.url = url;
        this.kind = kind;
    }

    /// <summary>A GET whose body is read as UTF-8 text (an invalid byte sequence is an error).</summary>
    public static WebRequest Get(string url) => new(url, WebResponseKind.Text);

    /// <summary>A GET whose body is kept as bytes.</summary>
    public static WebRequest GetBytes(string url) => new(url, WebResponseKind.Bytes);

    /// <summary>A GET whose body is decoded as a PNG or JPEG image into <see cref="texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, WebResponseKind.Texture);

    public string url { get; }
    public string method => "GET";
    public WebResponseKind kind { get; }

    /// <summary>Seconds from sending until the whole body has arrived, measured in real time by the worker.</summary>
    public float timeout { get; set; } = DefaultTimeout;

    public long maxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>A texture request's image is scaled down on decode to at most this many pixels on its longer side.</summary>
    public int maxTextureSide { get; set; } = TextureDecodeOperation.DefaultMaxSide;

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Null on success; otherwise what went wrong, in words fit for a log line.</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>The body as text (for byte and texture requests, decoded leniently).</summary>
    public string text => textValue ??= data.Length == 0 ? "" : System.Text.Encoding.UTF8.GetString(data);

    /// <summary>The body as it arrived (empty when none).</summary>
    public byte[] data { get; private set; } = [];

    /// <summary>The decoded image of a texture request (decoded on the worker, scaled to <see cref="maxTextureSide"/>); null when it failed.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>Body bytes received so far (updated by the worker while the transfer runs).</summary>
    public ulong downloadedBytes => (ulong)Interlocked.Read(ref received);

    public float downloadProgress
    {
        get
        {
            if (isDone) return 1f;
            long total = Interlocked.Read(ref expected);
            return total > 0 ? Math.Clamp((float)Interlocked.Read(ref received) / total, 0f, 1f) : 0f;
        }
    }

    public bool isNetworkError => result == WebRequestResult.ConnectionError;
    public bool isHttpError => result == WebRequestResult.ProtocolError;

    private string? textValue;
    private DecodedImage? decoded;
    private Dictionary<string, string>? headers;

    public string? GetResponseHeader(string name) =>
        headers is not null && headers.TryGetValue(name, out var v) ? v : null;

    /// <summary>Starts the transfer (once) and gives the request itself, to be yielded.</summary>
    public WebRequest SendWebRequest()
    {
        if (sent) return this;
        sent = true;
        WebTransport.Start(this, abort.Token);
        return this;
    }

    /// <summary>Stops the transfer; the request then ends with the error "Request aborted".</summary>
    public void Abort() => abort.Cancel();

    public void Dispose()
    {
        abort.Cancel();
        abort.Dispose();
    }

    // ---- called by the worker ------------------------------------------------------------------------------

    internal bool aborted => abort.IsCancellationRequested;

    internal void ReportExpected(long length) => Interlocked.Exchange(ref expected, length);

    internal void ReportReceived(long bytes) => Interlocked.Exchange(ref received, bytes);

    internal void SetAnswer(long status, Dictionary<string, string> responseHeaders)
    {
        responseCode = status;
        headers = responseHeaders;
    }

    internal void SetBody(byte[] body, string? decodedText)
    {
        data = body;
        textValue = decodedText;
    }

    internal void SetDecoded(DecodedImage image) => decoded = image;

    internal void Fail(WebRequestResult failure, string message)
    {
        result = failure;
        error = message;
    }

    // ---- called on the main thread -------------------------------------------------------------------------

    /// <summary>Makes the texture of a decoded answer and marks the request done. Runs in the input stage.</summary>
    void IFinishOnMainThread.Finish()
    {
        if (result == WebRequestResult.InProgress)
        {
            if (kind == WebResponseKind.Texture)
            {
                if (decoded is null) Fail(WebRequestResult.DataProcessingError, "The image could not be decoded: no image arrived");
                else texture = decoded.ToTexture(Path.GetFileName(new Uri(url).AbsolutePath));
            }
            if (result == WebRequestResult.InProgress) result = WebRequestResult.Success;
        }
        decoded = null;
        Complete();
    }
}
