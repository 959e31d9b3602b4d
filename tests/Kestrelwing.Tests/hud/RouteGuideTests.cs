using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Hud;

namespace Kestrelwing.Tests.hud;

public class RouteGuideTests
{
    private static void AssertAlongStreets(List<Vector3> route)
    {
        Assert.True(route.Count >= 2, "no route");
        for (int i = 1; i < route.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(route[i - 1], route[i], t);
                Assert.True(HudStage.OnStreet(p), $"route leg {i} leaves the streets at {p}");
            }
    }

    [Fact]
    public void The_route_to_a_waypoint_runs_along_the_streets_and_ends_at_it()
    {
        using var s = new HudStage();
        var waypoint = HudStage.OnNorthSouthRoad(4, 3); // the far north-east of the city, round several corners
        s.guide.SetWaypoint(waypoint);

        AssertAlongStreets(s.guide.route);
        Assert.True(Vector3.Distance(s.guide.route[0], s.car.position) < 6f, "the route starts away from the car");
        Assert.True(Vector3.Distance(s.guide.route[^1], waypoint) < 6f, "the route stops short of the waypoint");
        Assert.True(s.guide.route.Count > 3, "a route across the city should turn at junctions");
    }

    [Fact]
    public void Leaving_the_route_searches_again_from_where_the_car_is_and_staying_on_it_does_not()
    {
        using var s = new HudStage();
        s.guide.SetWaypoint(HudStage.OnNorthSouthRoad(4, 3));
        Assert.Equal(1, s.guide.searches);

        // Driving along the route's first leg keeps it.
        s.car.position += new Vector3(0f, 0f, 8f);
        s.game.RunSeconds(2f);
        Assert.Equal(1, s.guide.searches);

        // Off on a street the route does not take.
        var elsewhere = HudStage.OnNorthSouthRoad(0, 0);
        s.car.position = elsewhere;
        s.game.RunSeconds(RouteGuide.SearchInterval + 0.1f);
        Assert.Equal(2, s.guide.searches);
        Assert.True(Vector3.Distance(s.guide.route[0], elsewhere) < 6f, "the new route does not start at the car");
        AssertAlongStreets(s.guide.route);
    }

    [Fact]
    public void Arriving_ends_the_guidance_but_a_taken_gem_hands_on_to_the_next()
    {
        var near = HudStage.OnNorthSouthRoad(2, 2);
        var far = HudStage.OnNorthSouthRoad(0, 3);
        using var s = new HudStage(gemSpots: [far, near]);
        s.guide.GuideTo(RouteTarget.Gem);
        Assert.Equal(near with { Y = 0f }, s.guide.goal);

        s.guide.gems[1].gameObject.SetActive(false); // taken
        s.game.RunSeconds(RouteGuide.SearchInterval + 0.1f);
        Assert.Equal(RouteTarget.Gem, s.guide.target);
        Assert.Equal(far with { Y = 0f }, s.guide.goal);
        AssertAlongStreets(s.guide.route);

        s.guide.SetWaypoint(near);
        s.car.position = near;
        s.game.Frame();
        Assert.Equal(RouteTarget.None, s.guide.target);
        Assert.Empty(s.guide.route);
    }

    [Fact]
    public void The_route_key_offers_fuel_first_when_low_and_skips_what_the_map_lacks()
    {
        using var s = new HudStage(gemSpots: [HudStage.OnNorthSouthRoad(1, 1)], fuelStation: HudStage.OnNorthSouthRoad(3, 2));
        s.guide.GuideTo(RouteTarget.Gem);
        s.guide.Cycle(lowFuel: true);
        Assert.Equal(RouteTarget.Fuel, s.guide.target);
        AssertAlongStreets(s.guide.route);

        // No waypoint set and no paint zone on this map: none, fuel, gem, none.
        s.guide.GuideTo(RouteTarget.None);
        var seen = new List<RouteTarget>();
        for (int i = 0; i < 3; i++)
        {
            s.guide.Cycle(lowFuel: false);
            seen.Add(s.guide.target);
        }
        Assert.Equal([RouteTarget.Fuel, RouteTarget.Gem, RouteTarget.None], seen);
    }

    [Fact]
    public void A_waypoint_off_the_roads_is_reached_by_the_nearest_street()
    {
        using var s = new HudStage();
        var middleOfPark = CityLayout.BlockCentre(CityLayout.Park.column, CityLayout.Park.row);
        s.guide.SetWaypoint(middleOfPark);
        AssertAlongStreets(s.guide.route);
        Assert.True(Vector3.Distance(s.guide.route[^1], middleOfPark) < CityLayout.BlockSize, "the route ends far from the park");
    }
}
