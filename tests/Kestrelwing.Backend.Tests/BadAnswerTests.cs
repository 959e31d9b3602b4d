/*
 * Sets one fault at a time on the fixture's running backend, then sends a real web request to it
 * and checks how the client reports the outcome. The fault switch belongs to the server that the
 * whole class shares, so a test sets it before calling Fetch, and the base class clears it before
 * and after each test. Ask turns a service name into the matching request, and Fetch steps game
 * frames until that request is done. The certificate test stands apart: it sets no fault and
 * starts a second backend of its own.
 */
using System.Diagnostics;

namespace Kestrelwing.Backend.Tests;

/// <summary>The game's client against every answer the backend can be told to give: each ends in time, none throws.</summary>
public sealed class BadAnswerTests(BackendFixture backend) : BackendTestBase(backend), IClassFixture<BackendFixture>
{
    private const float Timeout = 1f;

    /// <summary>
    /// Crosses each enum value with the three service names, so a fault added to ServiceFault is
    /// tested without an edit here. The names must be ones that both Faults.TrySet and Ask know.
    /// </summary>
    public static TheoryData<string, ServiceFault> EveryFaultOfEveryService()
    {
        var data = new TheoryData<string, ServiceFault>();
        foreach (var fault in Enum.GetValues<ServiceFault>())
            foreach (var service in new[] { "time", "adverts", "images" })
                data.Add(service, fault);
        return data;
    }

    /// <summary>
    /// The last arm takes any name other than "time" and "adverts", so a new service needs its own
    /// arm or it would fetch the image.
    /// </summary>
    private WebRequest Ask(string service) => service switch
    {
        "time" => WebRequest.Get(Backend.Url("/gettime.php?token=abcdefgh12345678&key=1")),
        "adverts" => WebRequest.Get(Backend.Url("/ad/1.json")),
        _ => WebRequest.GetTexture(Backend.Url("/uploads/adverts/1a.png")),
    };

    [Theory]
    [MemberData(nameof(EveryFaultOfEveryService))]
    public void Every_answer_ends_within_the_timeout_as_a_body_or_an_error_text(string service, ServiceFault fault)
    {
        // Asserted because a refused setting would leave the service healthy and the test would
        // pass without meeting the fault.
        Assert.True(Backend.Server.Faults.TrySet(service + "=" + fault));
        var clock = Stopwatch.StartNew();
        var request = Fetch(Ask(service), Timeout);
        // Tighter than Fetch's own guard: with a 1 s timeout this fails from 2 s on, while Fetch
        // gives up only after 4 s.
        Assert.True(clock.Elapsed.TotalSeconds < Timeout + 1, $"took {clock.Elapsed.TotalSeconds:0.00} s");
        if (request.result == WebRequestResult.Success) Assert.Null(request.error);
        else Assert.False(string.IsNullOrWhiteSpace(request.error));
        Assert.True(request.data.Length <= WebRequest.DefaultMaxResponseBytes);
    }

    /// <summary>
    /// Pins the exact outcome for chosen faults. An endless body must be ended by the timeout,
    /// hence a connection error, while an oversized or undecodable one is a processing error. The
    /// UTF-8 rows leave out images, which are not read as text.
    /// </summary>
    [Theory]
    [InlineData("time", ServiceFault.HugeBody, WebRequestResult.DataProcessingError, "larger than the limit")]
    [InlineData("images", ServiceFault.HugeBody, WebRequestResult.DataProcessingError, "larger than the limit")]
    [InlineData("adverts", ServiceFault.EndlessBody, WebRequestResult.ConnectionError, "Request timeout")]
    [InlineData("images", ServiceFault.EndlessBody, WebRequestResult.ConnectionError, "Request timeout")]
    [InlineData("time", ServiceFault.InvalidUtf8, WebRequestResult.DataProcessingError, "not valid UTF-8")]
    [InlineData("adverts", ServiceFault.InvalidUtf8, WebRequestResult.DataProcessingError, "not valid UTF-8")]
    public void Oversized_endless_and_undecodable_bodies_are_clean_errors(string service, ServiceFault fault, WebRequestResult result, string text)
    {
        Backend.Server.Faults.TrySet(service + "=" + fault);
        var request = Fetch(Ask(service), Timeout);
        Assert.Equal(result, request.result);
        Assert.Contains(text, request.error);
        Assert.Null(request.texture);
    }

    [Fact]
    public void A_backend_whose_certificate_is_not_the_pinned_one_is_refused()
    {
        // Same host as the fixture's backend, whose certificate is the one pinned for it; this one made its own.
        using var impostor = BackendServer.Start(new BackendOptions { ValidationKey = BackendFixture.Key });
        var request = Fetch(WebRequest.Get(new Uri(impostor.BaseAddress, "/gettime.php?token=abc&key=1").AbsoluteUri));
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("The server's certificate does not match the pinned certificate", request.error);
        // Nothing the refused server sent may reach the caller, even as text beside the error.
        Assert.Equal("", request.text);
    }
}
