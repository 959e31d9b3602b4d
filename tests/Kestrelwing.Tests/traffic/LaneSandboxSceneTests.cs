/*
 * Runs the sandbox scene for 20 seconds as a whole and checks that its lane traffic fills, keeps
 * moving and logs no exception.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.traffic;

public class LaneSandboxSceneTests
{
    [Fact]
    public void The_sandbox_ring_fills_with_traffic_that_keeps_moving_round_it()
    {
        using var game = HeadlessGame.WithScene(LaneSandboxScene.Build);
        game.Frame();
        var manager = TrafficLaneManager.Instance!;
        Assert.True(manager.TotalAIVehicles > 10);

        game.RunSeconds(20f);

        // The lanes' lists must still add up to the manager's total, so handing cars from lane to
        // lane has neither lost nor doubled one.
        Assert.Equal(manager.TotalAIVehicles, manager.ActiveMapTrafficData!.RoadData.SelectMany(r => r.Lanes).Sum(l => l.ActiveAIVehicles.Count));
        Assert.Contains(manager.ActiveMapTrafficData.RoadData.SelectMany(r => r.Lanes).SelectMany(l => l.ActiveAIVehicles), e => e.VehicleSpeed > 0.5f);
        Assert.DoesNotContain(game.Logs.Messages, m => m.Contains("Exception"));
    }
}
