using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The maps the drive can take place in. Each generated layout is made once per run and shared, so the menu's picture
/// of a map and the drive itself are the same place and the drive does not generate it again.
/// </summary>
public static class DriveMaps
{
    /// <summary>The map number the menu's map 2 button hands the drive: the harbour.</summary>
    public const int Harbour = 5;

    /// <summary>The old hand-planned small city, which no menu button picks: kept for the sandboxes and scripted runs that rely on its block rings.</summary>
    public const int SmallCity = -1;

    private static readonly Lazy<MapLayout> city = new(() => CityGenerator.Generate());
    private static readonly Lazy<MapLayout> harbour = new(() => HarbourGenerator.Generate());

    public static MapLayout City => city.Value;

    public static MapLayout HarbourMap => harbour.Value;

    public static bool IsHarbour(int selectedMap) => selectedMap == Harbour;
}
