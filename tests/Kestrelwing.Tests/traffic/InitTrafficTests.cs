/*
 * Checks that the map's starter passes its player and map to the lane traffic manager and asks for
 * AiCount cars in the first frame, and that without a manager it just logs a message.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.traffic;

public class InitTrafficTests
{
    [Fact]
    public void It_hands_the_player_and_map_to_the_lane_traffic_and_tries_the_authored_number_of_cars()
    {
        InitTraffic init = null!;
        using var lanes = new LaneTrafficFixture(configure: m =>
        {
            init = new GameObject("Init Traffic").AddComponent<InitTraffic>(i =>
            {
                i.player = GameObject.Find("Player")!.transform;
                i.map = 0;
                // Twelve is the number of tries, not of cars: a failed try is not repeated, so
                // between 1 and 11 cars are expected.
                i.AiCount = 12;
            });
        });
        // The fixture has already set the map and player, so both are cleared; otherwise the
        // checks would pass without InitTraffic.
        lanes.manager.SetActiveVehicle(null);
        lanes.manager.CachedActiveMap = -1;
        lanes.manager.ActiveMapTrafficData = null;
        lanes.game.Frame();
        Assert.Same(lanes.player, lanes.manager.CachedActiveVehicle);
        Assert.Equal(0, lanes.manager.CachedActiveMap);
        // Tries that land on the crossing, near a car or near the player create nothing.
        Assert.InRange(lanes.manager.CarObjects.Count, 1, 11);
    }

    [Fact]
    public void Without_a_lane_traffic_manager_the_map_starts_without_lane_traffic()
    {
        using var game = HeadlessGame.WithScene(() => new GameObject("Init Traffic").AddComponent<InitTraffic>(i => i.AiCount = 3));
        game.Frame();
        Assert.Contains(game.Logs.Messages, m => m.Contains("finds no lane traffic manager"));
    }
}
