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
    public void Other_processes_play_the_patrol_through_the_same_states_as_this_one()
    {
        const float every = 5f;
        float seconds = PatrolSchedule.SmallCity.Cycle;
        // Two of them, each with its own seeds, side by side with this one; one compiles without tiers.
        var others = new[]
        {
            Task.Run(() => PatrolRecord.PlayInChildProcess(seconds, every)),
            Task.Run(() => PatrolRecord.PlayInChildProcess(seconds, every, optimisedFromTheStart: true)),
        };
        var here = PatrolRecord.Play(seconds, every);
        Assert.True(here.Dives > 0 && here.Refuels > 0 && here.Gems > 0,
            $"the patrol made {here.Dives} dives, {here.Refuels} refuels and found {here.Gems} gems: the comparison would leave out its moves");

        foreach (var other in others.Select(t => t.Result))
        {
            var parted = here.Hashes.Zip(other.Hashes).FirstOrDefault(p => p.First != p.Second);
            Assert.True(parted == default, $"another process parted from this one by {parted.Second.seconds:0.00} s " +
                $"(hash {parted.Second.hash:x16} there, {parted.First.hash:x16} here); every checkpoint before it agreed");
            Assert.Equal(here, other with { Hashes = here.Hashes });
            Assert.Equal(here.Hashes.Count, other.Hashes.Count);
        }
    }
}
