namespace Kestrelwing.Engine;

/// <summary>
/// Files directly inside the persistent data folder, addressed by a plain file name. A name that is empty, holds a
/// folder separator, is "." or "..", or has characters a file name cannot have is refused with an
/// <see cref="ArgumentException"/> before the disk is touched, so a name made from downloaded text can never reach
/// outside the folder. Writes replace the file atomically; reads stop at a size limit.
/// </summary>
public static class DataFiles
{
    /// <summary>Largest file read when the caller sets no limit.</summary>
    public const long DefaultMaxReadBytes = 16L * 1024 * 1024;

    public static bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>The file's bytes; an <see cref="IOException"/> when it is missing, unreadable or over <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string fileName, long maxBytes = DefaultMaxReadBytes) => ReadLimited(PathOf(fileName), fileName, maxBytes);

    /// <summary>Reads the file at <paramref name="path"/> whole, refusing one over <paramref name="maxBytes"/> before reading it.</summary>
    internal static byte[] ReadLimited(string path, string fileName, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes) throw new IOException($"{fileName} is {stream.Length} bytes, over the limit of {maxBytes}.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Writes the file whole or not at all; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure.</summary>
    public static void WriteAllBytes(string fileName, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(fileName);
        AtomicFile.Replace(path, path + ".tmp", bytes);
    }

    /// <summary>The plain names of the files directly in the data folder whose names start with <paramref name="prefix"/> (case counts).</summary>
    public static List<string> List(string prefix) => ListIn(Application.persistentDataPath, prefix);

    /// <summary>The plain names of the files directly in <paramref name="folder"/> that start with <paramref name="prefix"/>.</summary>
    internal static List<string> ListIn(string folder, string prefix)
    {
        var names = new List<string>();
        if (!Directory.Exists(folder)) return names;
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.TopDirectoryOnly))
        {
            var name = Path.GetFileName(path);
            if (name.StartsWith(prefix, StringComparison.Ordinal) && IsPlainName(name)) names.Add(name);
        }
        return names;
    }

    public static void Delete(string fileName)
    {
        var path = PathOf(fileName);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>The full path of a plain file name in the data folder; refuses anything else.</summary>
    public static string PathOf(string fileName)
    {
        if (!IsPlainName(fileName)) throw new ArgumentException("Not a plain file name: " + fileName, nameof(fileName));
        return Path.Combine(Application.persistentDataPath, fileName);
    }

    public static bool IsPlainName(string? fileName) =>
        !string.IsNullOrEmpty(fileName) && fileName != "." && fileName != ".." && fileName.Length <= 200
        && fileName.IndexOfAny(['/', '\\', ':', '\0']) < 0 && fileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && fileName.All(c => !char.IsControl(c));
}
