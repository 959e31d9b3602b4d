using Kestrelwing.Testing;

namespace Kestrelwing.Bench.Session;

/// <summary>The session runners' choice of map (map 1, or the small city with `--small-city`) and their summary of what the script did.</summary>
internal static class PatrolMaps
{
    public const string SmallCityOption = "--small-city";

    public static PatrolMap From(string[] args) => args.Contains(SmallCityOption) ? PatrolMap.SmallCity : PatrolMap.City;

    public static string Name(PatrolMap map) => map == PatrolMap.SmallCity ? "the small city" : "map 1";

    /// <summary>The script's counts in one line.</summary>
    public static string Counts(ScriptedPatrol patrol) =>
        $"{patrol.Dives} dives, {patrol.Refuels} refuels ({patrol.RefuelsAtStation} at a station), {Config.gems} gems ({patrol.GemsFetched} fetched), " +
        $"{patrol.CallsAnswered} calls answered ({patrol.Caught} caught, {patrol.Escaped} escaped), {patrol.Misses.Count} errands missed, " +
        $"{patrol.Recoveries} times put back on its way" + (patrol.Misses.Count > 0 ? " (missed: " + string.Join("; ", patrol.Misses) + ")" : "");
}
