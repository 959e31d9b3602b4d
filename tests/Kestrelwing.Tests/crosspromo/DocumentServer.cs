using System.Collections.Concurrent;
using System.Net;
using Kestrelwing.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Kestrelwing.Tests.crosspromo;

/// <summary>
/// A small HTTPS server on loopback for advert documents the real backend never gives (odd slot ids, hostile
/// names): it answers each path with what the test put there and counts the requests per path.
/// </summary>
internal sealed class DocumentServer : IDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, (int status, byte[] body, string type)> answers = new();

    public DocumentServer()
    {
        var certificate = SelfSignedCertificate.Create();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(certificate)));
        app = builder.Build();
        app.Run(async context =>
        {
            var path = context.Request.Path.Value ?? "/";
            Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (!answers.TryGetValue(path, out var answer))
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.StatusCode = answer.status;
            context.Response.ContentType = answer.type;
            await context.Response.Body.WriteAsync(answer.body);
        });
        app.StartAsync().GetAwaiter().GetResult();
        var bound = app.Urls.First();
        BaseAddress = new Uri("https://127.0.0.1:" + new Uri(bound).Port + "/");
        WebTrust.Pin(BaseAddress, SelfSignedCertificate.Fingerprint(certificate));
    }

    public Uri BaseAddress { get; }

    public ConcurrentDictionary<string, int> Hits { get; } = new();

    public string Url(string path) => new Uri(BaseAddress, path).AbsoluteUri;

    public void Json(string path, string body) => answers[path] = (200, System.Text.Encoding.UTF8.GetBytes(body), "application/json");

    public void Png(string path, byte[] png) => answers[path] = (200, png, "image/png");

    /// <summary>A document with one entry per (slot id, package, update stamp, active), images under /uploads/adverts/.</summary>
    public string Document(params (string slotId, string package, long updated, bool active)[] adverts) =>
        "{\"slots\":[" + string.Join(",", adverts.Select(a =>
            $"{{\"slotid\":\"{a.slotId}\",\"updatetime\":{a.updated},\"active\":{(a.active ? "true" : "false")}," +
            $"\"adurl\":\"{Url("/store/details?id=" + a.package)}\",\"imgurl\":\"{Url("/uploads/adverts/" + SafeName(a.slotId) + ".png")}\"}}")) +
        "],\"containers\":[]}";

    public int HitsOf(string path) => Hits.TryGetValue(path, out var n) ? n : 0;

    private static string SafeName(string slotId) => new(slotId.Where(char.IsLetterOrDigit).ToArray());

    /// <summary>Stops the server. Its pin stays: pins are kept per host, and the loopback backend shares this one.</summary>
    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
