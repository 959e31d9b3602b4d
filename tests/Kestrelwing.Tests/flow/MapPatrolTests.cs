/*
 * Plays the scripted patrol through Play, which runs a warm-up, calls an optional hook, finishes
 * the cycle and returns the totals as a Cycle. The test uses the hook to start watching for
 * allocations once the warm-up is over, then checks that each kind of errand took place. It then
 * plays a second cycle from a new game and compares the state hashes.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.flow;

/// <summary>
/// A whole cycle of the scripted patrol of map 1, chosen on the menu, stepped a thirtieth of a second a frame so it
/// takes seconds: every errand happens, the steady frames make no garbage, and a second run ends in the same state.
/// </summary>
public class MapPatrolTests
{
    private const float Step = 1f / 30f, WarmUp = 30f;

    /// <summary>
    /// Runs are compared by hash alone: record equality would compare the misses lists by
    /// reference, so two equal runs could still differ.
    /// </summary>
    private sealed record Cycle(ulong hash, int dives, int refuelsAtStation, int answered, int ended, int fetched, int gems,
        int sirenSwitches, int nitroFrames, IReadOnlyList<string> misses);

    private static Cycle Play(SteadyFrames? watch = null, Action<ScriptedPatrol>? afterWarmUp = null)
    {
        using var patrol = ScriptedPatrol.IntoTheCity(PatrolMap.City, delta: Step);
        var siren = Object.FindObjectOfType<carControl>()!;
        var boost = Object.FindObjectOfType<nitro>()!;
        bool sirenWas = siren.PLAYSIREN;
        int switches = 0, nitroFrames = 0;
        patrol.AfterFrame = () =>
        {
            // Counts changes, not frames: a siren going off, on and off again adds 2. The previous
            // state must be updated after the comparison, or no change would be seen.
            if (siren.PLAYSIREN != sirenWas) switches++;
            sirenWas = siren.PLAYSIREN;
            if (boost.GO) nitroFrames++;
        };
        patrol.RunUntil(WarmUp);
        // Called between the two runs, so a hook may replace AfterFrame and have it apply from the
        // end of the warm-up onwards.
        afterWarmUp?.Invoke(patrol);
        patrol.RunUntil(patrol.CycleSeconds);
        Assert.DoesNotContain(patrol.Game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
        return new Cycle(patrol.StateHash(), patrol.Dives, patrol.RefuelsAtStation, patrol.CallsAnswered, patrol.Caught + patrol.Escaped,
            patrol.GemsFetched, Config.gems, switches, nitroFrames, patrol.Misses);
    }

    [Fact]
    public void A_cycle_of_map_1_chases_sinks_refuels_at_a_station_and_fetches_a_gem_without_garbage_and_repeats_exactly()
    {
        SteadyFrames? frames = null;
        var first = Play(afterWarmUp: patrol =>
        {
            frames = new SteadyFrames(patrol.Game.Host.Timings, patrol.Game.Delta, () => patrol.Moves);
            // The counting callback is kept and called from the new one; replacing it outright
            // would stop the siren and nitro counts at the warm-up.
            var counters = patrol.AfterFrame;
            patrol.AfterFrame = () =>
            {
                counters!();
                frames.Watch(patrol.Seconds);
            };
        });

        Assert.True(first.misses.Count == 0, "errands given up: " + string.Join("; ", first.misses));
        Assert.True(first.answered >= 1 && first.ended >= 1, $"{first.answered} calls answered, {first.ended} of them ended");
        Assert.True(first.dives >= 1, "the car never went into the pond");
        Assert.True(first.refuelsAtStation >= 1, "the tank was never refilled at a fuel station");
        // The total must exceed the gems fetched as errands: 3 fetched with a total of 4 means one
        // was collected along the way.
        Assert.True(first.fetched >= 1 && first.gems > first.fetched, $"{first.gems} gems, {first.fetched} fetched: none picked up on the way");
        Assert.True(first.sirenSwitches >= 2, $"the siren switched {first.sirenSwitches} times");
        Assert.True(first.nitroFrames > 0, "no nitro burst pushed the car");
        // An empty list of allocating frames proves little if few were watched, so at least 600
        // are required, which is 20 seconds at this step.
        Assert.True(frames!.Steady >= 600, $"only {frames.Steady} steady frames: {frames.Events}");
        Assert.True(frames.Dirty.Count == 0, $"{frames.Dirty.Count} steady frames allocated:\n  " + string.Join("\n  ", frames.Dirty.Take(20)));

        // The second run has no allocation watcher, so equal hashes also show that watching left
        // the patrol's state unchanged.
        Assert.Equal(first.hash, Play().hash);
    }
}
