using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Hud;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.hud;

/// <summary>The old city as the HUD reads it, a car to guide and, when asked, a few gems and a fuel station.</summary>
internal sealed class HudStage : IDisposable
{
    public readonly HeadlessGame game;
    public HudMap map = null!;
    public RouteGuide guide = null!;
    public Transform car = null!;
    public GemAdd[] gems = [];

    /// <summary>A spot on the right-hand lane of road <paramref name="column"/>, midway between crossings <paramref name="row"/> and the next.</summary>
    public static Vector3 OnNorthSouthRoad(int column, int row) =>
        new(CityLayout.RoadCentre(column) + CityLayout.LaneOffset, 0f, (CityLayout.RoadCentre(row) + CityLayout.RoadCentre(row + 1)) / 2f);

    public HudStage(Vector3[]? gemSpots = null, Vector3? fuelStation = null)
    {
        game = HeadlessGame.WithScene(() =>
        {
            var city = OldCityMap.Build();
            map = fuelStation is { } f ? new HudMap(city.layout, [new MapMarker(MapMarkerKind.Fuel, f)]) : city;
            car = new GameObject("Car").transform;
            car.position = OnNorthSouthRoad(2, 1);
            gems = new GemAdd[gemSpots?.Length ?? 0];
            for (int i = 0; i < gems.Length; i++)
            {
                var gem = new GameObject(GemAdd.KeyFor(i));
                gem.transform.position = gemSpots![i];
                gems[i] = gem.AddComponent<GemAdd>();
            }
            guide = new GameObject("RouteGuide").AddComponent<RouteGuide>(g =>
            {
                g.map = map;
                g.car = car;
                g.gems = gems;
            });
        });
        game.Frame();
    }

    /// <summary>Whether a ground point lies on one of the city's streets (between the kerbs of a road, or in a crossing).</summary>
    public static bool OnStreet(Vector3 p)
    {
        float half = CityLayout.RoadWidth / 2f + 0.5f;
        bool Near(float v)
        {
            for (int k = 0; k <= CityLayout.Blocks; k++)
                if (MathF.Abs(v - CityLayout.RoadCentre(k)) <= half) return true;
            return false;
        }
        return Near(p.X) || Near(p.Z);
    }

    public void Dispose() => game.Dispose();
}
