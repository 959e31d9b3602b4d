using Kestrelwing.PatrolReplay;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.flow;

/// <summary>
/// The scripted patrol repeats across processes, not only within one: every process seeds .NET's hash codes afresh,
/// so an order taken from them anywhere in the simulation shows up here as a state that parts from this process's.
/// </summary>
public class PatrolProcessTests
{
    [Fact]
    public void Other_processes_play_the_small_city_patrol_through_the_same_states_as_this_one()
    {
        var here = PlayAlongsideOthers(PatrolMap.SmallCity, PatrolSchedule.SmallCity.Cycle, every: 5f);
        Assert.True(here.Dives > 0 && here.Refuels > 0 && here.Gems > 0,
            $"the patrol made {here.Dives} dives, {here.Refuels} refuels and found {here.Gems} gems: the comparison would leave out its moves");
    }

    /// <summary>A short stretch of map 1: the traffic on its roads, dispatch's first call answered and the chase under way.</summary>
    [Fact]
    public void Other_processes_play_the_map_one_patrol_through_the_same_states_as_this_one()
    {
        var here = PlayAlongsideOthers(PatrolMap.City, seconds: 40f, every: 2f);
        Assert.True(here.CallsAnswered > 0, "the patrol answered no call on map 1: the comparison would leave out the chase");
    }

    private static PatrolRecord PlayAlongsideOthers(PatrolMap map, float seconds, float every)
    {
        // Two of them, each with its own seeds, side by side with this one; one compiles without tiers.
        var others = new[]
        {
            Task.Run(() => PatrolRecord.PlayInChildProcess(map, seconds, every)),
            Task.Run(() => PatrolRecord.PlayInChildProcess(map, seconds, every, optimisedFromTheStart: true)),
        };
        var here = PatrolRecord.Play(map, seconds, every);
        foreach (var other in others.Select(t => t.Result))
        {
            var parted = here.Hashes.Zip(other.Hashes).FirstOrDefault(p => p.First != p.Second);
            Assert.True(parted == default, $"another process parted from this one on {map} by {parted.Second.seconds:0.00} s " +
                $"(hash {parted.Second.hash:x16} there, {parted.First.hash:x16} here); every checkpoint before it agreed");
            Assert.Equal(here, other with { Hashes = here.Hashes });
            Assert.Equal(here.Hashes.Count, other.Hashes.Count);
        }
        return here;
    }
}
