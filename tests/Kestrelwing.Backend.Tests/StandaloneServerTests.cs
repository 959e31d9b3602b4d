/*
 * Tests the backend as a server in its own right. The first test launches the built program as a
 * child process, waits for its ready line, sends it a stop signal and expects an orderly exit. The
 * second hosts two servers inside the test process and checks that the links in their advert
 * answers come from configuration, not from the request's Host header.
 */
using System.Diagnostics;
using System.Net.Http;
using System.Text.Json;

namespace Kestrelwing.Backend.Tests;

public class StandaloneServerTests
{
    private static string ServerPath => Path.Combine(AppContext.BaseDirectory, "Kestrelwing.Backend.dll");

    /// <summary>
    /// The standalone server is started through python3 where the signal is SIGINT: a process started in the background
    /// without job control (as CI runs the tests) inherits SIGINT ignored, and only a launcher can give it back.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void The_standalone_server_stops_cleanly_on_a_stop_signal(string signal)
    {
        // In the INT case python3 restores the default handling of SIGINT and then replaces itself
        // with dotnet. The process id stays the same, so a signal sent to server.Id reaches the
        // server itself.
        var psi = signal == "INT"
            ? new ProcessStartInfo("python3") { ArgumentList = { "-c", "import os, signal, sys; signal.signal(signal.SIGINT, signal.SIG_DFL); os.execvp(sys.argv[1], sys.argv[1:])", "dotnet" } }
            : new ProcessStartInfo("dotnet");
        // Added after whatever is there already, so both launches end up running dotnet with the
        // server's path and options. Port 0 lets the system choose a free port.
        foreach (var a in new[] { ServerPath, "--port", "0", "--http" }) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        using var server = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        var up = new ManualResetEventSlim();
        // Output events arrive on other threads, so each use of the builder takes the lock. Data
        // is null once the stream ends, hence the null check before looking for the ready line.
        server.OutputDataReceived += (_, e) =>
        {
            lock (output) output.AppendLine(e.Data);
            if (e.Data?.StartsWith("Press Ctrl+C", StringComparison.Ordinal) == true) up.Set();
        };
        server.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            // The signal is sent only after the ready line, so the test measures stopping and not
            // an interrupted start.
            Assert.True(up.Wait(TimeSpan.FromSeconds(30)), "the server did not start: " + output);
            using (var kill = Process.Start("kill", ["-" + signal, server.Id.ToString()])) kill!.WaitForExit();
            bool ended = server.WaitForExit(15_000);
            string text;
            lock (output) text = output.ToString();
            Assert.True(ended, $"the server was still running 15 s after SIG{signal}:\n{text}");
            server.WaitForExit();
            // Zero means the program handled the signal and returned normally; a process killed by
            // SIGTERM would report 143 (128 + 15).
            Assert.Equal(0, server.ExitCode);
            Assert.Contains($"SIG{signal} received; stopping.", text);
        }
        finally
        {
            // Reached with the process still alive when an assertion above failed, so that no
            // server outlives the test.
            if (!server.HasExited) server.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public async Task Advert_links_start_with_the_public_address_whatever_the_Host_header_says()
    {
        var publicAddress = new Uri("https://adverts.example:8443/");
        // This server has a public address and the next one has none, which covers both the
        // configured root and the fallback to the server's own address.
        await using var server = await BackendServer.StartAsync(new BackendOptions { ValidationKey = BackendFixture.Key, PlainHttp = true, PublicAddress = publicAddress });
        await using var local = await BackendServer.StartAsync(new BackendOptions { ValidationKey = BackendFixture.Key, PlainHttp = true });
        using var client = new HttpClient();
        foreach (var (backend, root) in new[] { (server, "https://adverts.example:8443/"), (local, local.BaseAddress.AbsoluteUri) })
        {
            using var ask = new HttpRequestMessage(HttpMethod.Get, new Uri(backend.BaseAddress, "/ad/1.json"));
            // Changes only the header; the connection still goes to the backend's own address.
            ask.Headers.Host = "evil.example";
            using var answer = await client.SendAsync(ask);
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            foreach (var slot in json.RootElement.GetProperty("slots").EnumerateArray())
            {
                Assert.StartsWith(root + "uploads/adverts/", slot.GetProperty("imgurl").GetString());
                Assert.StartsWith(root + "store/details?id=", slot.GetProperty("adurl").GetString());
            }
        }
    }
}
