using System.Diagnostics;
using Kestrelwing.Backend;
using Kestrelwing.Engine;

namespace Kestrelwing.Bench;

/// <summary>
/// Time requests per second from the game's own web client (HTTPS, pinned certificate, requests completed on the
/// main thread by frame steps) against the in-process backend on loopback. The game needs far less than the target of
/// 2,000 per second; the figure shows the server and the client's completion path have room to spare.
/// </summary>
public static class BackendTimeBench
{
    [CustomRunner("backend-time")]
    public static int Run(string[] args)
    {
        int inFlight = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 32;
        double seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 5;

        using var server = BackendServer.Start(new BackendOptions { ValidationKey = "bench-key!" });
        WebTrust.Pin(server.BaseAddress, server.CertificateFingerprint!);
        using var host = new GameHost(new BuildList().Add("empty", () => { }), new HostOptions
        {
            DataPath = Path.Combine(Path.GetTempPath(), "kestrelwing-bench-" + Environment.ProcessId),
        });
        host.Boot();

        string url = new Uri(server.BaseAddress, "/gettime.php?key=1&token=").AbsoluteUri;
        var running = new List<WebRequest>(inFlight);
        long done = 0, failed = 0;
        var warmUp = Stopwatch.StartNew();
        var clock = new Stopwatch();
        while (true)
        {
            while (running.Count < inFlight)
                running.Add(WebRequest.Get(url + "tok" + (done + running.Count).ToString("D13")).SendWebRequest());
            host.Step(1f / 60f);
            for (int i = running.Count - 1; i >= 0; i--)
            {
                var r = running[i];
                if (!r.isDone) continue;
                running.RemoveAt(i);
                if (!clock.IsRunning) continue;
                if (r.result == WebRequestResult.Success && r.text.Contains("ValidationToken")) done++;
                else failed++;
            }
            if (!clock.IsRunning && warmUp.Elapsed.TotalSeconds >= 1) clock.Start();
            if (clock.IsRunning && clock.Elapsed.TotalSeconds >= seconds) break;
        }
        double rate = done / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"backend-time: {done} answered, {failed} failed in {clock.Elapsed.TotalSeconds:0.00} s with {inFlight} in flight: {rate:0} requests/s (target 2000)");
        return rate >= 2000 && failed == 0 ? 0 : 1;
    }
}
