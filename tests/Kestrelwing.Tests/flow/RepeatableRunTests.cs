using Kestrelwing.Content.Maps;
using Kestrelwing.Tests.traffic;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>
/// The game from its first scene to a stretch of patrol through the city, twice: both runs end with every object in the
/// same place. The time token, the services' answers and the traffic's draws all come out the same on every run, so a
/// scripted test sees the same game whatever the date and however busy the machine.
/// </summary>
public class RepeatableRunTests
{
    [Fact]
    public void Two_runs_from_the_boot_to_a_city_patrol_end_in_the_same_state()
    {
        var first = PatrolHash();
        var second = PatrolHash();
        Assert.Equal(first, second);
    }

    private static (int frames, long hash) PatrolHash()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        game.Delta = 1f / 30f;
        Config.rateShowed = true;
        var player = GameObject.FindWithTag("Player")!;
        var patrol = new CityPatrol(player.transform, player.GetComponent<Rigidbody>()!, CityPatrol.Route(DriveMaps.City));
        try
        {
            for (int i = 0; i < 900; i++)
            {
                Config.fuelNow = Config.fuelMax;
                patrol.Drive(game.Delta);
                game.Frame();
            }
        }
        finally { CityPatrol.Release(); }

        long hash = 17;
        foreach (var t in Object.FindObjectsOfType<Transform>())
        {
            var p = t.position;
            hash = unchecked(hash * 31 + BitConverter.SingleToInt32Bits(p.X) * 7L + BitConverter.SingleToInt32Bits(p.Y) * 13L + BitConverter.SingleToInt32Bits(p.Z));
        }
        return (game.Frames, hash);
    }
}
