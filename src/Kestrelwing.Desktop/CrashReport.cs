using System.Globalization;

namespace Kestrelwing.Desktop;

/// <summary>
/// What an unhandled exception leaves behind before the process ends: the report in the log and in a crash file in the
/// data folder ("crash-YYYYMMDD-HHMMSS.txt"), and the settings saved if they still can be, so no progress is lost.
/// </summary>
public static class CrashReport
{
    private static int written;

    /// <summary>The exit code of a run that crashed (instead of the runtime's abort).</summary>
    public const int ExitCode = 1;

    public static void Install(string dataFolder, DesktopLogFile? log, TextWriter console)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Write(e.ExceptionObject as Exception, dataFolder, log, console, DateTime.UtcNow);
            log?.Dispose();
            Environment.Exit(ExitCode);
        };
    }

    /// <summary>Writes the report once; returns the crash file's path, or null when it could not be written.</summary>
    public static string? Write(Exception? exception, string dataFolder, DesktopLogFile? log, TextWriter console, DateTime now)
    {
        if (Interlocked.Exchange(ref written, 1) == 1) return null;
        string report = $"Kestrelwing {Application.version} crashed at {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC" +
                        $" on {Environment.OSVersion}{Environment.NewLine}{exception}";
        console.WriteLine(report);
        log?.WriteLine(report);
        string? path = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            path = Path.Combine(dataFolder, "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, report + Environment.NewLine);
            log?.WriteLine("The crash report is in " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine("The crash report could not be written to " + dataFolder + ": " + e.Message);
            path = null;
        }
        try
        {
            SettingsStore.Save();
        }
        catch (Exception e)
        {
            log?.WriteLine("The settings could not be saved after the crash: " + e.Message);
        }
        return path;
    }

    internal static void ResetForTests() => written = 0;
}
