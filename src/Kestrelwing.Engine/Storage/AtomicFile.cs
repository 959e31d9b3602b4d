using System.Runtime.InteropServices;

namespace Kestrelwing.Engine;

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the old file or the new one:
/// the bytes go to a temporary file in the same folder, are flushed to the disk, the temporary file is renamed
/// over the old one, and the folder itself is flushed so the rename is on the disk too. The temporary file is always
/// created new: a file or link already at its name is removed first (a link itself, never what it points to), and the
/// creation fails rather than open anything that appears there meanwhile, so the bytes never land outside the folder.
/// </summary>
internal static partial class AtomicFile
{
    // The folder-flush warning is logged once per boot.
    private sealed class Warnings
    {
        public bool folderSync;
    }

    private static bool folderSyncWarned
    {
        get => EngineContext.Current.State<Warnings>().folderSync;
        set => EngineContext.Current.State<Warnings>().folderSync = value;
    }

    /// <summary>Throws on failure; the old file is then untouched and the temporary file removed.</summary>
    /// <param name="backupPath">When given, the file being replaced is kept there (replacing an older backup).</param>
    public static void Replace(string path, string temporaryPath, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        try
        {
            RemoveLeftover(temporaryPath);
            // CreateNew is O_CREAT | O_EXCL: it never follows a link and never opens a file that already exists.
            using (var stream = new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath is not null && File.Exists(path)) KeepBackup(path, backupPath);
            File.Move(temporaryPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporaryPath);
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Flushes a folder's entries (a rename) to the disk. Only Linux and macOS need and allow this; elsewhere it
    /// is skipped. A file system that refuses it gets one warning: the rename has happened, it is only less sure
    /// to survive a power cut.
    /// </summary>
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        string? failure = null;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0)
            {
                failure = "open failed, errno " + Marshal.GetLastPInvokeError();
            }
            else
            {
                if (fsync(fd) != 0) failure = "fsync failed, errno " + Marshal.GetLastPInvokeError();
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failure = e.Message;
        }
        if (failure is null || folderSyncWarned) return;
        folderSyncWarned = true;
        Debug.LogWarning($"Could not flush the folder {folder} to the disk ({failure}); saved files may not survive a power cut.");
    }

    /// <summary>
    /// Makes the backup a second name of the current file (a copy where the file system has no hard links), staged
    /// and renamed, so that at every moment both the file and a whole backup exist.
    /// </summary>
    private static void KeepBackup(string path, string backupPath)
    {
        string staging = backupPath + ".tmp";
        RemoveLeftover(staging);
        bool linked = false;
        try { linked = (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && link(path, staging) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        if (!linked) File.Copy(path, staging, overwrite: false);
        File.Move(staging, backupPath, overwrite: true);
    }

    /// <summary>Removes a file or link an interrupted write (or anyone else) left at the temporary name; a link is removed, not followed.</summary>
    private static void RemoveLeftover(string temporaryPath)
    {
        var info = new FileInfo(temporaryPath);
        if (info.LinkTarget is not null || info.Exists) File.Delete(temporaryPath);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string existing, string newPath);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
