using System.Diagnostics;
using Kestrelwing.Platform.Bridge;

namespace Kestrelwing.Desktop;

/// <summary>
/// Opens web addresses in the desktop's browser. The address goes to the opener as one argument, never through a
/// shell, and the engine has already refused anything that is not http or https. When no browser can be started, or
/// the opener gives up (it exits with an error), the player is told so on screen, with the address to type in.
/// </summary>
public static class BrowserOpener
{
    // How long an opener may take to say it failed; openers that hand over to a running browser exit at once.
    private static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(15);

    private static readonly DesktopToast Toast = new();

    public static void Open(string url) => Open(url, OpenerProgram(), ShowFailure);

    internal static void Open(string url, string program, Action<string>? failed = null)
    {
        Process? process;
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"No browser could be started for {url}: {e.Message}");
            failed?.Invoke(url);
            return;
        }
        if (process is null) return;
        _ = Task.Run(async () =>
        {
            using (process)
            {
                using var patience = new CancellationTokenSource(OpenerPatience);
                try
                {
                    await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return; // still running: it is the browser itself
                }
                if (process.ExitCode == 0) return;
                Debug.LogWarning($"The browser opener {program} could not open {url} (exit code {process.ExitCode}).");
                failed?.Invoke(url);
            }
        });
    }

    /// <summary>Any thread: a toast over the game.</summary>
    private static void ShowFailure(string url) => Toast.Show("The link could not be opened in a browser: " + url, 6f);

    private static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
