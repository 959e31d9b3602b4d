/*
 * Checks the backend's deliberately bad answers themselves, so that tests relying on them meet the
 * intended data. Each test sets a fault on one service of the shared server, fetches through the
 * game's client, and parses the body with an independent JSON or image reader. Some faults step
 * through a list, one entry per request, so the number and order of requests matter. The base
 * class clears the faults around each test.
 */
using System.Text.Json;
using StbImageSharp;

namespace Kestrelwing.Backend.Tests;

/// <summary>What the hostile answers are, so the game's tests against them test what they say they do.</summary>
public sealed class HostileAnswerTests(BackendFixture backend) : BackendTestBase(backend), IClassFixture<BackendFixture>
{
    /// <summary>
    /// The token in this query is also the input from which the out-of-range test computes its
    /// expected answer, so the two must change together.
    /// </summary>
    private const string TimeUrl = "/gettime.php?token=abcdefgh12345678&key=1";

    [Fact]
    public void Out_of_range_times_come_with_a_genuine_token_in_turn()
    {
        Backend.Server.Faults.Time = ServiceFault.OutOfRange;
        // Worked out with the fixture's key, so a match shows that the token is valid and the
        // timestamp is the only bad part of the answer.
        string token = Kestrelwing.Shared.TokenTransform.XorString("abcdefgh12345678", BackendFixture.Key);
        var seen = new List<string>();
        for (int i = 0; i < HostileAnswers.OutOfRangeTimes.Length; i++)
        {
            using var json = JsonDocument.Parse(Fetch(WebRequest.Get(Backend.Url(TimeUrl))).text);
            Assert.Equal(token, json.RootElement.GetProperty("ValidationToken").GetString());
            // Raw text keeps each number exactly as sent, with no conversion that could overflow
            // or round. An answer lacking the property is recorded as "none".
            seen.Add(json.RootElement.TryGetProperty("Timestamp", out var t) ? t.GetRawText() : "none");
        }
        Assert.Equal(["9223372036854775807", "32503680000", "0", "-1", "none"], seen);
    }

    [Fact]
    public void The_hostile_mode_gives_each_services_answers_in_turn_and_every_one_ends()
    {
        // A separate instance, so picking here does not advance the turn of the running server.
        var faults = new ServiceFaults();
        // Two full rounds, to show that the turn wraps to the first answer after the last. The
        // query is lazy: the picks happen when the assertion below enumerates it.
        var picked = Enumerable.Range(0, 2 * HostileAnswers.Adverts.Length).Select(_ => HostileAnswers.Pick(ServiceFault.Hostile, HostileAnswers.Adverts, faults));
        Assert.Equal(HostileAnswers.Adverts.Concat(HostileAnswers.Adverts), picked);
        Assert.Equal(ServiceFault.Nested, HostileAnswers.Pick(ServiceFault.Nested, HostileAnswers.Adverts, faults)); // a set fault stays

        Backend.Server.Faults.Adverts = ServiceFault.Hostile;
        // One request per entry takes the server through its whole list. The half-second timeout
        // keeps answers that never finish from slowing the test.
        foreach (var _ in HostileAnswers.Adverts)
        {
            var answer = Fetch(WebRequest.Get(Backend.Url("/ad/1.json")), 0.5f);
            Assert.True(answer.result == WebRequestResult.Success || !string.IsNullOrEmpty(answer.error));
        }
    }

    [Fact]
    public void Advert_answers_carry_thousands_of_slots_and_links_out_of_the_folder()
    {
        Backend.Server.Faults.Adverts = ServiceFault.ManySlots;
        using (var many = JsonDocument.Parse(Fetch(WebRequest.Get(Backend.Url("/ad/1.json"))).text))
            Assert.Equal(HostileAnswers.ManySlotCount, many.RootElement.GetProperty("slots").GetArrayLength());

        Backend.Server.Faults.Adverts = ServiceFault.Traversal;
        using var traversal = JsonDocument.Parse(Fetch(WebRequest.Get(Backend.Url("/ad/1.json"))).text);
        // The two fields are joined so that a slot passes when either one carries a parent-folder
        // step or a file link.
        Assert.All(traversal.RootElement.GetProperty("slots").EnumerateArray(),
            s => Assert.Matches(@"\.\.|file:", s.GetProperty("imgurl").GetString() + s.GetProperty("slotid").GetString()));
    }

    [Theory]
    [InlineData(ServiceFault.HugeImage, 8192, 8192)]
    [InlineData(ServiceFault.OutOfRange, 16_384, 16_384)]
    public void Image_answers_claim_sizes_far_past_what_a_view_shows(ServiceFault fault, int width, int height)
    {
        Backend.Server.Faults.Images = fault;
        // Fetched as plain bytes, so the client does not try to decode the picture.
        var bytes = Fetch(WebRequest.GetBytes(Backend.Url("/uploads/adverts/1a.png")), 5f).data;
        Assert.InRange(bytes.Length, 1, 4 * 1024 * 1024); // small on the wire: only the decoded size is absurd
        // Reads the claimed size without decoding pixels. At four bytes a pixel, 16,384 by 16,384
        // would take 1 GiB. An unrecognised image gives null, and taking its value fails the test.
        var info = ImageInfo.FromStream(new MemoryStream(bytes))!.Value;
        Assert.Equal((width, height), (info.Width, info.Height));
    }
}
