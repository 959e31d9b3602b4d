using System.Diagnostics;

namespace Kestrelwing.Desktop.Tests;

public class QuitOnSignalTests
{
    // SIGTERM, as a session ending or a service manager sends it. (Ctrl+C takes the same path, but a process started in
    // the background by a shell without job control inherits SIGINT ignored, as CI starts it; so it is not tested here.)
    [Fact]
    public void A_stop_signal_ends_the_game_cleanly_with_its_own_backend_running()
    {
        const string signal = "TERM";
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-signal-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet");
        // Nearly an hour of frames at 30 a second: only the signal can end this run in time.
        foreach (var a in new[] { WindowSmokeRun.GamePath(), "--headless", "--fps", "30", "--frames", "100000", "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var run = CapturedProcess.Start(psi);
        var game = run.Process;
        try
        {
            // The game is up once its services are (it says where they are): then ask it to stop as a service manager would.
            var booting = Stopwatch.StartNew();
            while (!run.Output.Contains("services: ") && !game.HasExited && booting.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            Assert.False(game.HasExited, "the game ended before the signal: " + run.Output);
            Assert.True(run.Output.Contains("services: "), "the game's services were not up after 60 s:\n" + run.Output);
            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString()])) kill!.WaitForExit();

            bool ended = game.WaitForExit(30_000);
            if (!ended) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            string text = run.Output;
            Assert.True(ended, "the game was still running 30 s after SIG" + signal + ":\n" + text);
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("SIG" + signal + " received; quitting.", text);
            Assert.Contains("frames headless", text); // the frame loop ended and the host quit
        }
        finally
        {
            run.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
