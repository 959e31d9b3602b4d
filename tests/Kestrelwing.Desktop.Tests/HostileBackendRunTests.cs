using System.Diagnostics;
using System.Globalization;
using Kestrelwing.Backend;
using Kestrelwing.Shared;

namespace Kestrelwing.Desktop.Tests;

/// <summary>
/// The real game, headless, against a backend that answers with everything a hostile or broken server could send:
/// each run must end cleanly, keep its memory bounded, take the failure paths with their reports, and leave the
/// player's save as it was. Runs follow one another on the same data folder, so later ones start from what the
/// earlier ones cached and stored.
/// </summary>
public class HostileBackendRunTests
{
    private const string Key = "h0st1l3k3y";
    private const long PeakLimitBytes = 700L * 1024 * 1024;

    [Fact]
    public void The_game_survives_a_hostile_backend_with_its_save_intact_and_its_memory_bounded()
    {
        string root = Path.Combine(Path.GetTempPath(), "kestrelwing-hostile-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        string services = Path.Combine(root, "services.json"); // none of the developer's own service settings
        File.WriteAllText(services, "{}");
        File.WriteAllBytes(Path.Combine(data, SettingsStore.FileName), SettingsFormat.Encode(new Dictionary<string, SettingValue>
        {
            ["update1"] = SettingValue.OfInt(1),
            ["gems"] = SettingValue.OfInt(1234),
            ["car3"] = SettingValue.OfString("iVBORw0KGgo="),
            ["car3save"] = SettingValue.OfInt(1),
        }));
        using var server = BackendServer.Start(new BackendOptions { ValidationKey = Key });
        try
        {
            var f = server.Faults;
            (ServiceFault time, ServiceFault adverts, ServiceFault images, string[] reports)[] runs =
            [
                (ServiceFault.OutOfRange, ServiceFault.ManySlots, ServiceFault.HugeImage,
                    ["Time request invalid timestamp! 9223372036854775807", "Vantor image download error - The image could not be decoded: unsupported size 8192x8192"]),
                (ServiceFault.Nested, ServiceFault.Traversal, ServiceFault.OutOfRange,
                    ["Time request invalid JSON! ", "Vantor image download error - The image could not be decoded: unsupported size 16384x16384"]),
                (ServiceFault.EndlessBody, ServiceFault.WrongType, ServiceFault.EndlessBody, ["Time request download error - The response is larger than the limit", "Vantor JSON data invalid - "]),
                (ServiceFault.Hostile, ServiceFault.Hostile, ServiceFault.Hostile, []),
            ];
            foreach (var run in runs)
            {
                f.Clear();
                (f.Time, f.Adverts, f.Images) = (run.time, run.adverts, run.images);
                string what = $"time={run.time} adverts={run.adverts} images={run.images}";
                int reportsBefore = Reports(data).Count;
                var (exit, output, peak) = RunGame(server, data, services);
                Assert.True(exit == 0, $"{what}: the game exited with {exit}:\n{output}");
                Assert.Contains("frames headless", output);
                Assert.DoesNotContain("Unhandled", output);
                Assert.DoesNotContain("\n   at ", output); // no stack trace of a logged exception either
                Assert.True(peak < PeakLimitBytes, $"{what}: the game peaked at {peak / (1024 * 1024)} MB");
                var reports = Reports(data).Skip(reportsBefore).ToList();
                foreach (var report in run.reports)
                    Assert.True(reports.Any(r => r.StartsWith(report, StringComparison.Ordinal)), $"{what}: no report \"{report}\" among:\n  " + string.Join("\n  ", reports.Distinct()));

                var store = SettingsFormat.Decode(File.ReadAllBytes(Path.Combine(data, SettingsStore.FileName)));
                Assert.Equal(1234, store["gems"].Bits);
                Assert.Equal("iVBORw0KGgo=", store["car3"].Text);
                if (store.TryGetValue("last_session_timestamp", out var last))
                    Assert.True(SecureTimeManager.IsTrustedRange(long.Parse(last.Text!, CultureInfo.InvariantCulture)), what + ": stored " + last.Text);
                if (store.TryGetValue("first_timestamp", out var first))
                    Assert.True(SecureTimeManager.IsTrustedRange((uint)first.Bits), what + ": stored first launch " + first.Bits);
            }
            // Nothing was written outside the data folder, and the cache holds only plain advert names.
            Assert.Equal(["data", "services.json"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order());
            Assert.All(Directory.GetFiles(data, "Vantor_*"), p => Assert.Matches(@"^Vantor_[0-9]+[a-z](\.[A-Za-z0-9]+)?$", Path.GetFileName(p)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The analytics error reports the game has sent so far (the crash reporter's log entries).</summary>
    private static List<string> Reports(string data)
    {
        var journal = Path.Combine(data, "analytics", "crashes.jsonl");
        if (!File.Exists(journal)) return [];
        return File.ReadLines(journal).Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "log").Select(e => e.GetProperty("name").GetString()!).ToList();
    }

    /// <summary>Four seconds of the game at 120 frames a second of wall time, its peak resident memory read as it runs.</summary>
    private static (int exit, string output, long peakBytes) RunGame(BackendServer server, string data, string services)
    {
        var psi = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { WindowSmokeRun.GamePath(), "--headless", "--fps", "120", "--frames", "480", "--data-dir", data, "--backend", server.BaseAddress.AbsoluteUri })
            psi.ArgumentList.Add(a);
        psi.Environment[ServiceSettings.PinVariable] = server.CertificateFingerprint;
        psi.Environment[ServiceSettings.ValidationKeyVariable] = Key;
        psi.Environment[ServiceSettings.SettingsFileVariable] = services;
        using var run = CapturedProcess.Start(psi);
        var game = run.Process;
        long peak = 0;
        var clock = Stopwatch.StartNew();
        while (!game.WaitForExit(50))
        {
            peak = Math.Max(peak, PeakResident(game.Id));
            if (clock.Elapsed.TotalSeconds > 60)
            {
                game.Kill(entireProcessTree: true);
                break;
            }
        }
        game.WaitForExit();
        return (game.ExitCode, run.Output, peak);
    }

    /// <summary>The process's resident high-water mark (VmHWM), in bytes; 0 once it has gone.</summary>
    private static long PeakResident(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return 0;
    }
}
