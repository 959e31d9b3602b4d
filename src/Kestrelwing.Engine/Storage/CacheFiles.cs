namespace Kestrelwing.Engine;

/// <summary>
/// Files the game can download again (advert images), directly inside the cache folder
/// (<see cref="Application.temporaryCachePath"/>) and by a plain file name, checked as <see cref="DataFiles"/> checks
/// them. Writes replace the file atomically; reads stop at a size limit.
/// </summary>
public static class CacheFiles
{
    public static bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>The file's bytes; an <see cref="IOException"/> when it is missing, unreadable or over <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string fileName, long maxBytes = DataFiles.DefaultMaxReadBytes) =>
        DataFiles.ReadLimited(PathOf(fileName), fileName, maxBytes);

    public static void WriteAllBytes(string fileName, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(fileName);
        AtomicFile.Replace(path, path + ".tmp", bytes);
    }

    /// <summary>The names of the cached files that start with <paramref name="prefix"/>.</summary>
    public static List<string> List(string prefix) => DataFiles.ListIn(Application.temporaryCachePath, prefix);

    public static void Delete(string fileName)
    {
        var path = PathOf(fileName);
        if (File.Exists(path)) File.Delete(path);
    }

    public static string PathOf(string fileName)
    {
        if (!DataFiles.IsPlainName(fileName)) throw new ArgumentException("Not a plain file name: " + fileName, nameof(fileName));
        return Path.Combine(Application.temporaryCachePath, fileName);
    }
}
