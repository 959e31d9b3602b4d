/*
 * Checks the backend's advert documents, advert images and store page by requesting them with the
 * game's own web requests. Backend.Url turns a path into a full address, and Fetch sends the
 * request and steps frames until it is done. The tests share one running server through the class
 * fixture, and some switch on a fault for documents or images before asking. That fault is shared
 * state, so BackendTestBase clears it before and after each test.
 */
using System.Text.Json;

namespace Kestrelwing.Backend.Tests;

public sealed class AdvertServerTests(BackendFixture backend) : BackendTestBase(backend), IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData("/ad/1.json")]
    [InlineData("/ad/6.json")]
    public void Each_document_lists_slots_whose_images_download_as_textures(string path)
    {
        var request = Fetch(WebRequest.Get(Backend.Url(path)));
        Assert.Equal(WebRequestResult.Success, request.result);
        using var json = JsonDocument.Parse(request.text);
        // GetProperty throws when a field is absent, so a document without "containers" or "slots"
        // fails here as surely as one of the wrong type.
        Assert.Equal(JsonValueKind.Array, json.RootElement.GetProperty("containers").ValueKind);
        var slots = json.RootElement.GetProperty("slots").EnumerateArray().ToList();
        Assert.NotEmpty(slots);
        foreach (var slot in slots)
        {
            // Digits followed by one lower-case letter, as in 1a.
            Assert.Matches("^[0-9]+[a-z]$", slot.GetProperty("slotid").GetString());
            Assert.True(slot.GetProperty("updatetime").GetInt64() > 0);
            // Only a JSON boolean passes; the string "true" would fail.
            Assert.Contains(slot.GetProperty("active").ValueKind, new[] { JsonValueKind.True, JsonValueKind.False });
            Assert.Contains("id=com.", slot.GetProperty("adurl").GetString());
            var image = slot.GetProperty("imgurl").GetString()!;
            Assert.Contains("/uploads/adverts/", image);
            Assert.EndsWith(".png", image);

            // The image address is requested just as the document gives it, without Backend.Url,
            // so it has to be a complete address that can be reached from here.
            var texture = Fetch(WebRequest.GetTexture(image));
            Assert.Equal(WebRequestResult.Success, texture.result);
            Assert.NotNull(texture.texture);
        }
    }

    [Fact]
    public void The_store_link_of_an_advert_opens_a_page_about_the_game()
    {
        var page = Fetch(WebRequest.Get(Backend.Url("/store/details?id=com.wrenfold.harbourpilot")));
        Assert.Contains("<h1>Harbour Pilot</h1>", page.text);
        // Uri escapes the angle brackets before sending. An id that names no known game must give
        // 404, not a page that echoes it.
        Assert.Equal(404, Fetch(WebRequest.Get(Backend.Url("/store/details?id=<script>"))).responseCode);
    }

    [Theory]
    [InlineData(ServiceFault.ServerErrorText, "There was an error")]
    [InlineData(ServiceFault.EmptyBody, "")]
    [InlineData(ServiceFault.NoSlots, "{\"slots\":[],\"containers\":[]}")]
    public void Document_faults_give_the_bodies_the_client_must_reject(ServiceFault fault, string expectedStart)
    {
        Backend.Server.Faults.Adverts = fault;
        var request = Fetch(WebRequest.Get(Backend.Url("/ad/1.json")));
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.StartsWith(expectedStart, request.text);
    }

    [Fact]
    public void A_broken_document_does_not_parse_and_a_hung_one_times_out()
    {
        Backend.Server.Faults.Adverts = ServiceFault.InvalidJson;
        var broken = Fetch(WebRequest.Get(Backend.Url("/ad/1.json")));
        // ThrowsAny also accepts subclasses; the parser throws one derived from JsonException,
        // which Throws would turn down.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(broken.text));

        Backend.Server.Faults.Adverts = ServiceFault.Hang;
        // The one-second limit replaces Fetch's default of two, so the hanging answer is given up
        // sooner.
        Assert.Equal("Request timeout", Fetch(WebRequest.Get(Backend.Url("/ad/6.json")), timeout: 1f).error);

        // Assigning a fault replaces the one before, so the three can follow each other without a
        // Clear between them.
        Backend.Server.Faults.Adverts = ServiceFault.HttpError;
        Assert.Equal(500, Fetch(WebRequest.Get(Backend.Url("/ad/1.json"))).responseCode);
    }

    [Theory]
    [InlineData(ServiceFault.MissingImage, 404)]
    [InlineData(ServiceFault.HttpError, 500)]
    public void A_missing_image_is_an_http_error_and_no_texture(ServiceFault fault, int status)
    {
        // Images have their own fault switch, apart from the one for documents. The status differs
        // by row, but both must end as a protocol error with no texture.
        Backend.Server.Faults.Images = fault;
        var request = Fetch(WebRequest.GetTexture(Backend.Url("/uploads/adverts/1a.png")));
        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(status, request.responseCode);
        Assert.Null(request.texture);
    }

    [Fact]
    public void An_unknown_document_or_image_is_not_found()
    {
        Assert.Equal(404, Fetch(WebRequest.Get(Backend.Url("/ad/2.json"))).responseCode);
        // The slashes are escaped as %2F, so Uri does not fold the dot segments away and the
        // climbing path reaches the server.
        Assert.Equal(404, Fetch(WebRequest.GetTexture(Backend.Url("/uploads/adverts/..%2F..%2Fetc%2Fpasswd"))).responseCode);
    }
}
