namespace Kestrelwing;

/// <summary>The pursuits of this session, oldest first; kept across restarts of the drive until the game closes.</summary>
public static class PatrolLog
{
    public const int Kept = 50;
    private static readonly List<PursuitRecord> records = [];

    public static IReadOnlyList<PursuitRecord> Records => records;

    public static void Add(PursuitRecord record)
    {
        if (records.Count >= Kept) records.RemoveAt(0);
        records.Add(record);
    }

    [ResetOnBoot]
    public static void Clear() => records.Clear();
}
