/*
 * Checks the time service's answers: the time and transformed token on success, a 400 for
 * unacceptable requests, and the shape of its faulty answers. AskTime builds a well-formed
 * request, and tests that need a malformed one call Fetch directly. The fixture's server runs on a
 * fixed clock and a known key, so the expected time and token can be computed exactly.
 */
using System.Text.Json;
using Kestrelwing.Shared;

namespace Kestrelwing.Backend.Tests;

public sealed class TimeServiceTests(BackendFixture backend) : BackendTestBase(backend), IClassFixture<BackendFixture>
{
    private const string Token = "abcdefgh12345678";

    /// <summary>
    /// The token goes into the query unescaped, so pass only characters that are valid there.
    /// </summary>
    private WebRequest AskTime(string token = Token, float timeout = 2f) =>
        Fetch(WebRequest.Get(Backend.Url("/gettime.php?token=" + token + "&key=1")), timeout);

    [Fact]
    public void The_answer_carries_the_time_and_the_transformed_token()
    {
        var request = AskTime();
        Assert.Equal(WebRequestResult.Success, request.result);
        using var json = JsonDocument.Parse(request.text);
        // Equality to the second works only because the server's clock stands still.
        Assert.Equal(BackendFixture.Now.ToUnixTimeSeconds(), json.RootElement.GetProperty("Timestamp").GetInt64());
        var answer = json.RootElement.GetProperty("ValidationToken").GetString();
        Assert.Equal(TokenTransform.XorString(Token, BackendFixture.Key), answer);
        // One digit per token character: Token has 16, so a change to its length must be matched
        // here.
        Assert.Matches("^[0-9]{16}$", answer);
    }

    [Theory]
    [InlineData("/gettime.php?token=abc")]
    [InlineData("/gettime.php?token=abc&key=2")]
    [InlineData("/gettime.php?key=1")]
    public void A_request_without_a_token_or_the_right_key_is_refused(string path)
    {
        var request = Fetch(WebRequest.Get(Backend.Url(path)));
        Assert.Equal(400, request.responseCode);
        Assert.Contains("There was an error", request.text);
    }

    [Fact]
    public void An_oversized_token_is_refused_without_work()
    {
        var request = AskTime(new string('a', 5000));
        Assert.Equal(400, request.responseCode);
    }

    [Theory]
    [InlineData(ServiceFault.HttpError)]
    [InlineData(ServiceFault.ServerErrorText)]
    [InlineData(ServiceFault.EmptyBody)]
    [InlineData(ServiceFault.InvalidJson)]
    [InlineData(ServiceFault.WrongToken)]
    [InlineData(ServiceFault.Hang)]
    public void Each_fault_reaches_the_client_as_the_answer_the_clock_must_reject(ServiceFault fault)
    {
        Backend.Server.Faults.Time = fault;
        var request = AskTime(timeout: 1f);
        // There is no default case, so a fault added as a row needs its own case here to have its
        // answer checked.
        switch (fault)
        {
            case ServiceFault.HttpError:
                Assert.Equal(WebRequestResult.ProtocolError, request.result);
                Assert.Equal(500, request.responseCode);
                break;
            case ServiceFault.ServerErrorText:
                Assert.Contains("There was an error", request.text);
                break;
            case ServiceFault.EmptyBody:
                Assert.Equal("", request.text);
                break;
            case ServiceFault.InvalidJson:
                // The field name is present although the text does not parse, so finding
                // "Timestamp" in an answer does not prove it usable.
                Assert.Contains("Timestamp", request.text);
                Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(request.text));
                break;
            case ServiceFault.WrongToken:
                // This answer is valid JSON, and only comparing the token reveals it. The using
                // has its own statement because C# does not allow a using declaration directly in
                // a switch section.
                using (var json = JsonDocument.Parse(request.text))
                    Assert.NotEqual(TokenTransform.XorString(Token, BackendFixture.Key), json.RootElement.GetProperty("ValidationToken").GetString());
                break;
            case ServiceFault.Hang:
                Assert.Equal("Request timeout", request.error);
                break;
        }
        // Cleared here rather than left to Dispose, because the next request must meet a healthy
        // server.
        Backend.Server.Faults.Clear();
        Assert.Equal(WebRequestResult.Success, AskTime().result); // the server is fine afterwards
    }
}
