using System.Diagnostics;

namespace Kestrelwing.Desktop;

/// <summary>
/// Opens web addresses in the desktop's browser. The address goes to the opener as one argument, never through a
/// shell, and the engine has already refused anything that is not http or https.
/// </summary>
public static class BrowserOpener
{
    public static void Open(string url) => Open(url, OpenerProgram());

    internal static void Open(string url, string program)
    {
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"No browser could be started for {url}: {e.Message}");
        }
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
