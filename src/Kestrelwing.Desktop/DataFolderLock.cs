using System.Globalization;

namespace Kestrelwing.Desktop;

/// <summary>
/// One game per data folder: "kestrelwing.lock" in the folder, held open and locked for the whole run, so two games
/// never write the same store. The lock is the operating system's, so it goes with the process: a lock file left by a
/// game that crashed is not held by anyone and the next start takes it over. The file names the holder's process, which
/// the log of the start that takes over a stale lock reports.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kestrelwing.lock";

    private readonly FileStream stream;

    /// <summary>The process named by a lock file this start took over from a run that ended without letting go; null for none.</summary>
    public string? TakenOverFrom { get; }

    private DataFolderLock(FileStream stream, string? takenOverFrom)
    {
        this.stream = stream;
        TakenOverFrom = takenOverFrom;
    }

    /// <summary>Takes the folder's lock; null with the reason when another game holds it or the folder cannot hold a lock.</summary>
    public static (DataFolderLock? held, string? error) Acquire(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        string? previous = null;
        try
        {
            if (File.Exists(path)) previous = ReadHolder(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return (null, $"Kestrelwing is already running with the data folder {folder}. Close that game first, or start this one with another --data-dir.");
        }
        catch (UnauthorizedAccessException e)
        {
            return (null, $"Kestrelwing cannot lock its data folder {folder}: {e.Message}");
        }
        // The lock is the open file; naming the holder in it is only for the message a second start gives.
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}{Environment.NewLine}"));
            stream.Flush(flushToDisk: true);
        }
        catch (IOException) { }
        return (new DataFolderLock(stream, string.IsNullOrWhiteSpace(previous) ? null : previous), null);
    }

    private static string ReadHolder(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var line = reader.ReadLine()?.Trim() ?? "";
        return int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? line : "";
    }

    public void Dispose()
    {
        try
        {
            stream.Dispose();
            File.Delete(stream.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
