/*
 * Tests WebRequest against a LoopbackServer in the same process, over real sockets and in real
 * time. xUnit creates the class anew for each case, so every case has its own server and game. A
 * test adds routes, sends a request and calls Await, which keeps stepping game frames until the
 * request reports that it is done. Pinned certificates are static in WebTrust, so Dispose clears
 * them for the next test.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private const string Png3x2 = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAAEklEQVR4nGP4z8DwH4YZkNj/AZWEC/WLRUpJAAAAAElFTkSuQmCC";

    private readonly LoopbackServer server = new();
    private readonly HeadlessGame game = HeadlessGame.WithScene(() => { });

    public void Dispose()
    {
        // The game goes first, while the server is still there to answer.
        game.Dispose();
        server.Dispose();
        WebTrust.ClearPins();
    }

    /// <summary>Steps frames in real time until the request is done; fails after <paramref name="limitSeconds"/>.</summary>
    private TimeSpan Await(WebRequest request, double limitSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!request.isDone)
        {
            Assert.True(clock.Elapsed.TotalSeconds < limitSeconds, $"{request.url} still running after {limitSeconds} s");
            // Gives the transfer real time to progress; without the pause the loop would spin
            // through frames.
            Thread.Sleep(2);
            game.Frame();
        }
        return clock.Elapsed;
    }

    /// <summary>
    /// Fetches from inside a coroutine. The text is stored only after the yield, so a non-null
    /// value shows that the routine has resumed.
    /// </summary>
    private sealed class Fetcher : Behaviour
    {
        public string? got;
        public int resumedOnFrame = -1;

        public IEnumerator Fetch(string url)
        {
            var request = WebRequest.Get(url);
            yield return request.SendWebRequest();
            got = request.text;
            resumedOnFrame = Time.frameCount;
        }
    }

    [Fact]
    public void A_staged_routine_resumes_with_the_body_once_the_transfer_is_done()
    {
        // The umlaut and the ß take two bytes each in UTF-8, so mixing up byte and character
        // counts would damage the text.
        server.Text("/hello", "grüße aus dem Netz");
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.StartCoroutine(fetcher.Fetch(server.Url("/hello")));
        var clock = Stopwatch.StartNew();
        // The request is local to the coroutine, so Await can't be used. After 10 s the loop just
        // ends and the check below fails on null.
        while (fetcher.got is null && clock.Elapsed.TotalSeconds < 10)
        {
            Thread.Sleep(2);
            game.Frame();
        }
        Assert.Equal("grüße aus dem Netz", fetcher.got);
    }

    [Fact]
    public void A_successful_request_reports_status_headers_and_bytes()
    {
        server.Route("/doc", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, "Content-Length: 2\r\nX-Answer: yes\r\n", t);
            await s.WriteAsync("{}"u8.ToArray(), t);
        });
        var request = WebRequest.Get(server.Url("/doc")).SendWebRequest();
        Await(request);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("{}", request.text);
        Assert.Equal(2ul, request.downloadedBytes);
        // The server sent "X-Answer", so the lookup has to ignore case.
        Assert.Equal("yes", request.GetResponseHeader("x-answer"));
    }

    /// <summary>
    /// Each row gives a path, the expected result and a part of the error text. The routes
    /// themselves are set up in the test below.
    /// </summary>
    public static TheoryData<string, WebRequestResult, string> BadAnswers => new()
    {
        { "/missing", WebRequestResult.ProtocolError, "404" },
        { "/huge-declared", WebRequestResult.DataProcessingError, "larger than the limit" },
        { "/huge-streamed", WebRequestResult.DataProcessingError, "larger than the limit" },
        { "/endless", WebRequestResult.ConnectionError, "Request timeout" },
        { "/silent", WebRequestResult.ConnectionError, "Request timeout" },
        { "/bad-utf8", WebRequestResult.DataProcessingError, "not valid UTF-8" },
        { "/cut-short", WebRequestResult.ConnectionError, "" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_ends_the_request_with_an_error_text_within_its_timeout(string path, WebRequestResult expected, string errorPart)
    {
        var megabyte = new byte[1024 * 1024];
        server.Route("/huge-declared", async (s, t) =>
        {
            // Announces 50 MB against a limit of 4 MB, so the size is known to be too large before
            // any of the body arrives.
            await LoopbackServer.WriteHead(s, 200, $"Content-Length: {50 * megabyte.Length}\r\n", t);
            for (int i = 0; i < 50; i++) await s.WriteAsync(megabyte, t);
        });
        server.Route("/huge-streamed", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, "", t); // no length: the body ends when the connection closes
            // Nothing announces the size here, so the limit can be noticed only by counting the
            // bytes as they come in.
            for (int i = 0; i < 50; i++) await s.WriteAsync(megabyte, t);
        });
        server.Route("/endless", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, "", t);
            // Something arrives about every 50 ms, so a timeout that measured only idle time would
            // never fire; it has to cover the whole request.
            while (!t.IsCancellationRequested)
            {
                await s.WriteAsync("more "u8.ToArray(), t);
                await s.FlushAsync(t);
                await Task.Delay(50, t);
            }
        });
        // Accepts the connection but sends not even a status line, until the server is disposed.
        server.Route("/silent", (_, t) => Task.Delay(Timeout.Infinite, t));
        // 0xC3 must be followed by a byte from 0x80 to 0xBF, which 0x28 is not, and 0xFF never
        // occurs in UTF-8.
        server.Bytes("/bad-utf8", [0x7B, 0xC3, 0x28, 0xFF, 0x7D]);
        server.Route("/cut-short", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, "Content-Length: 1000\r\n", t);
            // Sends 13 of the promised 1000 bytes, after which Serve closes the connection.
            await s.WriteAsync("only a little"u8.ToArray(), t);
        });

        var request = WebRequest.Get(server.Url(path));
        // The timeout and the size limit are set before sending, so they apply from the start.
        request.timeout = 1f;
        request.maxResponseBytes = 4 * 1024 * 1024;
        var took = Await(request.SendWebRequest());

        Assert.Equal(expected, request.result);
        Assert.NotNull(request.error);
        Assert.Contains(errorPart, request.error);
        // Allows 2 s on top of the timeout for slow machines, yet still catches a request that
        // ignores it.
        Assert.True(took.TotalSeconds < 3, $"took {took.TotalSeconds:0.0} s with a 1 s timeout");
        // Holds for failed requests too: an oversized body must not leave more than the limit in
        // memory.
        Assert.True(request.data.Length <= 4 * 1024 * 1024);
    }

    [Fact]
    public void A_closed_port_is_a_connection_error()
    {
        // Listening briefly on port 0 yields a number that was free a moment ago. It has to be
        // read before Stop, and after that nobody answers on it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var request = WebRequest.Get($"http://127.0.0.1:{port}/").SendWebRequest();
        Await(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.StartsWith("Cannot connect to destination host", request.error);
        // No answer arrived, so there is no status code to report.
        Assert.Equal(0, request.responseCode);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    public void An_address_that_is_not_http_is_refused(string url)
    {
        // A bad address must not throw from Get or SendWebRequest; it shows up as a finished
        // request with an error and empty data.
        var request = WebRequest.Get(url).SendWebRequest();
        Await(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Empty(request.data);
    }

    [Fact]
    public void A_texture_request_decodes_the_image_with_the_bottom_row_first()
    {
        server.Bytes("/img.png", Convert.FromBase64String(Png3x2));
        server.Bytes("/broken.png", Encoding.ASCII.GetBytes("<html>not an image</html>"));

        // Both requests are under way together, and the frames stepped while waiting for the first
        // also move the second along.
        var good = WebRequest.GetTexture(server.Url("/img.png")).SendWebRequest();
        var broken = WebRequest.GetTexture(server.Url("/broken.png")).SendWebRequest();
        Await(good);
        Await(broken);

        Assert.Equal(WebRequestResult.Success, good.result);
        var texture = Assert.IsType<Texture2D>(good.texture);
        Assert.Equal((3, 2), (texture.width, texture.height));
        // PNG stores the top row first, whereas GetPixel counts from the bottom, so 0,0 is the
        // bottom-left pixel and 2,1 the top-right one.
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)texture.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)texture.GetPixel(2, 1));

        // The transfer itself succeeds with status 200; only decoding fails, so the result is a
        // processing error and no texture is set.
        Assert.Equal(WebRequestResult.DataProcessingError, broken.result);
        Assert.Null(broken.texture);
        Assert.StartsWith("The image could not be decoded", broken.error);
    }

    [Fact]
    public void Https_accepts_only_the_pinned_certificate_of_a_pinned_host()
    {
        // Both certificates name the same address but have different keys, so only the fingerprint
        // tells them apart.
        using var cert = LoopbackServer.SelfSigned();
        using var other = LoopbackServer.SelfSigned();
        using var tls = new LoopbackServer(cert);
        tls.Text("/secure", "ok");
        var url = tls.Url("/secure");

        // With no pin for the host, normal validation applies, and a self-signed certificate fails
        // it.
        var unpinned = WebRequest.Get(url).SendWebRequest();
        Await(unpinned);
        Assert.Equal(WebRequestResult.ConnectionError, unpinned.result);
        Assert.StartsWith("Secure connection failed", unpinned.error);

        // The host is now pinned, but to the certificate the server doesn't use, which gives an
        // error of its own.
        WebTrust.Pin(new Uri(url), WebTrust.Fingerprint(other));
        var wrongPin = WebRequest.Get(url).SendWebRequest();
        Await(wrongPin);
        Assert.Equal("The server's certificate does not match the pinned certificate", wrongPin.error);

        // The wrong pin is removed first, so the success below rests on the right one alone.
        WebTrust.ClearPins();
        WebTrust.Pin(new Uri(url), WebTrust.Fingerprint(cert));
        var pinned = WebRequest.Get(url).SendWebRequest();
        Await(pinned);
        Assert.Equal(WebRequestResult.Success, pinned.result);
        Assert.Equal("ok", pinned.text);
    }

    [Fact]
    public void Reachability_can_be_forced_off()
    {
        Application.forcedReachability = NetworkReachability.NotReachable;
        // The override is static, so it is taken back even if the check fails; otherwise later
        // tests would appear to be offline.
        try { Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability); }
        finally { Application.forcedReachability = null; }
        Assert.NotNull(Application.ReachabilityProbe);
    }
}
