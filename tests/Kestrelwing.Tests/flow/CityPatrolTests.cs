/*
 * Plays a scripted patrol of the small city from start to finish and checks the run as a whole:
 * steady frames allocate nothing, reloading releases earlier cities, and two runs end in equal
 * state. Each test makes its own ScriptedPatrol, advances it with RunUntil or Step, and lets using
 * dispose it. RunUntil takes a time on the patrol's own clock, not a duration, so a test wanting
 * four more seconds passes Seconds + 4.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.flow;

/// <summary>The scripted patrol of the old small city: its frames make no garbage, and it plays the same every time.</summary>
public class CityPatrolTests
{
    [Fact]
    public void Six_hundred_steady_frames_of_a_patrol_among_traffic_allocate_not_one_byte()
    {
        using var patrol = ScriptedPatrol.IntoTheCity(PatrolMap.SmallCity);
        patrol.RunUntil(30f); // the city's traffic and the physics engine's pools grown, the siren on, a dive behind
        var frames = new SteadyFrames(patrol.Game.Host.Timings, patrol.Game.Delta, () => patrol.Moves);
        // Hooked up only after the warm-up, so the frames of the first 30 s are not watched. The
        // loop ends at 600 steady frames or at 120 s, and the first assertion tells which.
        patrol.AfterFrame = () => frames.Watch(patrol.Seconds);
        while (frames.Steady < 600 && patrol.Seconds < 120f) patrol.Step();

        Assert.True(frames.Steady >= 600, $"only {frames.Steady} steady frames in {patrol.Seconds:0} s: traffic never settles");
        Assert.True(frames.Dirty.Count == 0, $"{frames.Dirty.Count} steady frames allocated:\n  " + string.Join("\n  ", frames.Dirty.Take(20)));
    }

    [Fact]
    public void A_city_loaded_again_lets_the_cities_before_it_go_and_keeps_its_object_count()
    {
        using var patrol = ScriptedPatrol.IntoTheCity(PatrolMap.SmallCity);
        var cars = new List<WeakReference>();
        var counts = new List<int>();
        for (int load = 0; load < 4; load++)
        {
            patrol.RunUntil(patrol.Seconds + 4f);
            // Taken before the reload, so each reference points at the car of the city about to be
            // left.
            cars.Add(PlayerCar());
            patrol.Reload();
            counts.Add(Object.FindObjectsOfType<Transform>(includeInactive: true).Length);
        }
        // The second collection frees objects that were kept reachable until their finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(counts, c => Assert.Equal(counts[0], c));
        // The city just left may linger while a notification still on its way holds it; the older ones must be gone.
        Assert.Equal([false, false, false], cars.Take(3).Select(c => c.IsAlive));
        Assert.DoesNotContain(patrol.Game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// Kept out of line so the strong reference to the car dies with this method's frame; inlined,
    /// it could stay in the test's own frame and keep the car alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayerCar() => new(GameObject.FindWithTag("Player"));

    [Fact]
    public void The_patrol_plays_the_same_city_twice_with_its_dive_refuel_siren_nitro_and_gems()
    {
        (ulong hash, int dives, int refuels, int gems, bool siren) Play()
        {
            using var patrol = ScriptedPatrol.IntoTheCity(PatrolMap.SmallCity);
            patrol.RunUntil(PatrolSchedule.SmallCity.Cycle - 10f);
            bool siren = Object.FindObjectOfType<carControl>()!.PLAYSIREN;
            Assert.DoesNotContain(patrol.Game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
            // The values are read before using disposes the patrol, so they describe the live
            // city.
            return (patrol.StateHash(), patrol.Dives, patrol.Refuels, Config.gems, siren);
        }

        var first = Play();
        var second = Play();
        Assert.Equal(first, second);
        Assert.Equal((1, 1, true), (first.dives, first.refuels, first.siren));
        Assert.True(first.gems > 0, "the patrol picked up no gem on the lanes");
    }
}
