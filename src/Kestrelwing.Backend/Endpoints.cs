/*
 * Maps four GET routes onto the app and turns each request into a real answer or a chosen fault.
 * The time and advert routes check the request, pick a fault, take the body from HostileAnswers or
 * serialize the genuine one, and let Answer apply faults that concern the status or the bytes
 * sent. The image route passes only hanging, failing and streamed answers to Answer, and the store
 * page has no faults. The requests share one ServiceFaults object, which Pick asks for the next
 * turn in hostile mode.
 */
using System.Text;
using System.Text.Json;
using Kestrelwing.Shared;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Kestrelwing.Backend;

/// <summary>The backend's routes: the time service, the two advert documents, their images and a small store page.</summary>
internal static class Endpoints
{
    /// <summary>Longest token answered; the game sends 16 characters.</summary>
    private const int MaxTokenLength = 256;

    /// <param name="publicRoot">The address links in the documents start with (never taken from the request's Host header).</param>
    public static void Map(WebApplication app, BackendOptions options, ServiceFaults faults, Func<Uri> publicRoot)
    {
        app.MapGet("/gettime.php", (HttpContext context, string? token, string? key) =>
        {
            // Refused before a fault is picked, so a bad request takes no turn in hostile mode.
            if (key != "1" || string.IsNullOrEmpty(token) || token.Length > MaxTokenLength)
                return Task.FromResult(Results.BadRequest("There was an error: the request needs a token and key=1."));
            var fault = HostileAnswers.Pick(faults.Time, HostileAnswers.Time, faults);
            long now = options.Clock.GetUtcNow().ToUnixTimeSeconds();
            string answer = TokenTransform.XorString(token, options.ValidationKey);
            if (fault == ServiceFault.WrongToken) answer = OneDigitOff(answer);
            // Null means the fault has no body of its own; the genuine JSON is then built, and
            // Answer may still cut it or replace it.
            var json = HostileAnswers.TimeBody(fault, faults, now, answer)
                       ?? JsonSerializer.Serialize(new TimeAnswer(now, answer), BackendJson.Default.TimeAnswer);
            return Answer(context, fault, json);
        });

        app.MapGet("/ad/{id:int}.json", (HttpContext context, int id) =>
        {
            var list = AdvertCatalog.Document(id);
            if (list is null) return Task.FromResult(Results.NotFound());
            var fault = HostileAnswers.Pick(faults.Adverts, HostileAnswers.Adverts, faults);
            // Scheme, host and port without a trailing slash, so the paths appended to it can
            // begin with one.
            string root = publicRoot().GetLeftPart(UriPartial.Authority);
            var json = HostileAnswers.AdvertBody(fault, faults, root)
                       ?? JsonSerializer.Serialize(fault == ServiceFault.NoSlots ? new AdvertDocument([], []) : Describe(root, id, list),
                           BackendJson.Default.AdvertDocument);
            return Answer(context, fault, json);
        });

        app.MapGet("/uploads/adverts/{file}", async (HttpContext context, string file) =>
        {
            var fault = HostileAnswers.Pick(faults.Images, HostileAnswers.Images, faults);
            if (fault is ServiceFault.Hang or ServiceFault.HttpError or ServiceFault.HugeBody or ServiceFault.EndlessBody)
                return await Answer(context, fault, "");
            // The pattern matches only a non-null result, so faults without image bytes fall
            // through to the catalog.
            if (HostileAnswers.ImageBody(fault) is var (body, type)) return Results.Bytes(body, type);
            var png = fault == ServiceFault.MissingImage ? null : AdvertCatalog.Image(file);
            return png is null ? Results.NotFound() : Results.Bytes(png, "image/png");
        });

        app.MapGet("/store/details", (string? id) =>
        {
            var advert = AdvertCatalog.Standard.Concat(AdvertCatalog.Tv).FirstOrDefault(a => a.PackageName == id);
            if (advert is null) return Results.NotFound();
            var title = System.Net.WebUtility.HtmlEncode(advert.Title);
            return Results.Content($"<!doctype html><title>{title}</title><h1>{title}</h1><p>A game by the makers of Kestrelwing.</p>",
                "text/html; charset=utf-8");
        });
    }

    private static AdvertDocument Describe(string root, int id, IReadOnlyList<HouseAdvert> list)
    {
        var slots = list.Select(a => new AdvertSlot(a.SlotId, a.UpdateTime, a.Active,
            $"{root}/store/details?id={a.PackageName}", $"{root}/uploads/adverts/{AdvertCatalog.ImageName(a, id)}")).ToArray();
        // A container's id is the slot id without its last character: 1a and 1b both give 1, which
        // Distinct keeps once. An empty slot id would throw here.
        var containers = list.Select(a => a.SlotId[..^1]).Distinct()
            .Select(slot => new AdvertSlot(slot, 0, true, "", "")).ToArray();
        return new AdvertDocument(slots, containers);
    }

    /// <summary>The answer as asked, or the fault the server was told to give instead.</summary>
    private static async Task<IResult> Answer(HttpContext context, ServiceFault fault, string json) => fault switch
    {
        ServiceFault.Hang => await Hang(context),
        ServiceFault.HttpError => Results.StatusCode(500),
        ServiceFault.ServerErrorText => Results.Text("There was an error processing the request.", "text/plain", Encoding.UTF8),
        ServiceFault.EmptyBody => Results.Text("", "application/json", Encoding.UTF8),
        ServiceFault.InvalidJson => Results.Text(json[..(json.Length / 2)], "application/json", Encoding.UTF8),
        ServiceFault.HugeBody => await Stream(context, HugeBodyBytes, TimeSpan.Zero),
        ServiceFault.EndlessBody => await Stream(context, null, TimeSpan.FromMilliseconds(20)),
        ServiceFault.InvalidUtf8 => Results.Bytes([.. "{\"Timestamp\": \""u8, 0xC3, 0x28, 0xFF, .. "\"}"u8], "application/json"),
        _ => Results.Text(json, "application/json", Encoding.UTF8),
    };

    /// <summary>
    /// 50 MiB, or 52,428,800 bytes, which Stream sends as 800 full pieces of 64 KiB.
    /// </summary>
    public const long HugeBodyBytes = 50L * 1024 * 1024;

    /// <summary>
    /// Sends spaces: <paramref name="length"/> bytes with that length declared, or without end (null), pausing
    /// <paramref name="pause"/> between pieces; stops when the client hangs up.
    /// </summary>
    private static async Task<IResult> Stream(HttpContext context, long? length, TimeSpan pause)
    {
        var piece = new byte[64 * 1024];
        Array.Fill(piece, (byte)' ');
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/json";
        // Set before the first write, which sends the headers; null declares no length, so the
        // body can go on without end.
        context.Response.ContentLength = length;
        var abort = context.RequestAborted;
        try
        {
            for (long sent = 0; length is null || sent < length; sent += piece.Length)
            {
                // The last piece is cut to what remains, since Kestrel rejects writes beyond the
                // declared length: for 100,000 bytes the pieces are 65,536 and 34,464.
                int n = length is { } total ? (int)Math.Min(piece.Length, total - sent) : piece.Length;
                await context.Response.Body.WriteAsync(piece.AsMemory(0, n), abort);
                if (pause > TimeSpan.Zero) await Task.Delay(pause, abort);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException) { }
        return Results.Empty;
    }

    /// <summary>Holds the request open until the client gives up or the server stops.</summary>
    private static async Task<IResult> Hang(HttpContext context)
    {
        // The delay has no end of its own; only the request's abort token completes it, and the
        // exception is the expected way out.
        try { await Task.Delay(Timeout.Infinite, context.RequestAborted); }
        catch (OperationCanceledException) { }
        return Results.Empty;
    }

    /// <summary>
    /// Changes only the last character, without a carry, so the length stays: 128 becomes 129, and
    /// 129 becomes 120. An empty answer becomes 0, so the result differs from the input in each
    /// case.
    /// </summary>
    private static string OneDigitOff(string answer)
    {
        if (answer.Length == 0) return "0";
        var chars = answer.ToCharArray();
        chars[^1] = chars[^1] == '9' ? '0' : (char)(chars[^1] + 1);
        return new string(chars);
    }
}
