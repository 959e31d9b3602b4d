using System.Numerics;
using Kestrelwing.Hud;
using Kestrelwing.Maps;

namespace Kestrelwing.Tests.hud;

public class HudMapTests
{
    [Fact]
    public void A_generated_city_gives_its_stations_paint_zone_and_pick_up_points_and_routes_to_the_nearest_station()
    {
        var layout = CityGenerator.Generate();
        var map = HudMap.Of(layout);
        Assert.Equal(layout.fuelStations.Count, map.places.Count(p => p.kind == MapMarkerKind.Fuel));
        Assert.Contains(new MapMarker(MapMarkerKind.PaintZone, layout.paintZone.position), map.places);
        Assert.Contains(new MapMarker(MapMarkerKind.FlyingCar, layout.helipad.position), map.places);
        Assert.Contains(new MapMarker(MapMarkerKind.HoverCar, layout.boatRamp.position), map.places);

        var start = layout.playerStart.position;
        Assert.True(map.Nearest(MapMarkerKind.Fuel, start, out var station));
        var nearest = layout.fuelStations.MinBy(f => Vector3.Distance(f.pumps with { Y = 0f }, start with { Y = 0f })).pumps;
        Assert.Equal(nearest, station);
        var route = new List<Vector3>();
        Assert.True(new RouteFinder(layout).Find(start, station, route));
        Assert.True(Vector3.Distance(route[^1] with { Y = 0f }, station with { Y = 0f }) < 60f, "the route ends far from the station");
    }

    [Fact]
    public void The_old_city_marks_nothing_it_does_not_have()
    {
        var map = OldCityMap.Build();
        Assert.Empty(map.places);
        Assert.False(map.Nearest(MapMarkerKind.Fuel, Vector3.Zero, out _));
        Assert.Equal(25, map.layout.roads.nodes.Count);
    }
}
