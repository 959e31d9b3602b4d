/*
 * Holds process-wide facts about the device, given starting values when the type is initialised
 * and open to overwriting by callers afterwards. Memory is read from /proc/meminfo on Linux,
 * otherwise from the garbage collector's figure, and falls back to 2048 if reading throws.
 */
namespace Kestrelwing.Engine;

/// <summary>What the device is.</summary>
public static class SystemInfo
{
    /// <summary>Installed memory in megabytes.</summary>
    public static int systemMemorySize { get; set; } = ReadSystemMemoryMb();

    /// <summary>1 for the weakest graphics, 3 for the strongest.</summary>
    public static int graphicsTier { get; set; } = 3;

    public static string deviceModel { get; set; } = Environment.MachineName;
    public static string operatingSystem { get; set; } = Environment.OSVersion.ToString();

    private static int ReadSystemMemoryMb()
    {
        try
        {
            var total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            if (OperatingSystem.IsLinux() && File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    // Keeps the digits of a line counted in kilobytes, so "MemTotal: 16384000 kB"
                    // gives 16384000 and returns 16000.
                    var digits = new string(line.Where(char.IsAsciiDigit).ToArray());
                    if (long.TryParse(digits, out var kb)) return (int)(kb / 1024);
                }
            }
            return (int)(total / (1024 * 1024));
        }
        catch
        {
            return 2048;
        }
    }
}
