using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The maps the drive can take place in. Map 1's layout is generated once per run and shared, so the menu's picture
/// of it and the drive itself are the same city and the drive does not generate it again.
/// </summary>
public static class DriveMaps
{
    /// <summary>The map number the menu's map 2 button hands the drive (the harbour's, still the small city).</summary>
    public const int Harbour = 5;

    private static readonly Lazy<MapLayout> city = new(() => CityGenerator.Generate());

    public static MapLayout City => city.Value;

    public static bool IsHarbour(int selectedMap) => selectedMap == Harbour;
}
