using Kestrelwing.Testing;

namespace Kestrelwing.Tests.flow;

/// <summary>The scripted patrol of the city: its frames make no garbage, and it plays the same every time.</summary>
public class CityPatrolTests
{
    /// <summary>
    /// Frames after an event (objects made or destroyed, a physics body built, say for a prop knocked loose, a pickup, a
    /// save, a move of the script) in which its effects may
    /// still settle: a new traffic car's body, its first look at the road, its own materials for the fade, the physics
    /// engine's first contacts as it lands, a new pair of colliders beginning to touch. Events allocate; every other frame of the drive must allocate nothing.
    /// </summary>
    private const int SettleFrames = 60;

    [Fact]
    public void Six_hundred_steady_frames_of_a_patrol_among_traffic_allocate_not_one_byte()
    {
        using var patrol = ScriptedPatrol.IntoTheCity();
        patrol.RunUntil(30f); // the city's traffic and the physics engine's pools grown, the siren on, a dive behind
        var timings = patrol.Game.Host.Timings;
        var dirty = new List<string>();
        int steady = 0, sinceChurn = SettleFrames;
        var saved = File.GetLastWriteTimeUtc(SettingsStore.FilePath);
        int gems = Config.gems, moves = patrol.Moves;
        patrol.AfterFrame = () =>
        {
            // Events allocate, as they should: a gem picked up (its caption and score), the store written after it, the
            // script's moves (the siren, a dive, an emptied tank, a screen answered).
            var written = File.GetLastWriteTimeUtc(SettingsStore.FilePath);
            bool churn = timings.ObjectsMade > 0 || timings.ObjectsDestroyed > 0 || timings.BodiesBuilt > 0 || timings.ContactsBegun > 0 || written != saved ||
                         Config.gems != gems || patrol.Moves != moves;
            saved = written;
            gems = Config.gems;
            moves = patrol.Moves;
            sinceChurn = churn ? 0 : sinceChurn + 1;
            if (churn || sinceChurn < SettleFrames) return;
            steady++;
            if (timings.TotalBytes == 0) return;
            var stages = Enum.GetValues<FrameStage>().Where(s => timings.BytesIn(s) > 0).Select(s => $"{s} {timings.BytesIn(s)} B");
            dirty.Add($"{patrol.Seconds:0.000} s: " + string.Join(", ", stages));
        };
        while (steady < 600 && patrol.Seconds < 120f) patrol.Step();

        Assert.True(steady >= 600, $"only {steady} steady frames in {patrol.Seconds:0} s: traffic never settles");
        Assert.True(dirty.Count == 0, $"{dirty.Count} steady frames allocated:\n  " + string.Join("\n  ", dirty.Take(20)));
    }

    [Fact]
    public void A_city_loaded_again_lets_the_cities_before_it_go_and_keeps_its_object_count()
    {
        using var patrol = ScriptedPatrol.IntoTheCity();
        var cars = new List<WeakReference>();
        var counts = new List<int>();
        for (int load = 0; load < 4; load++)
        {
            patrol.RunUntil(patrol.Seconds + 4f);
            cars.Add(PlayerCar());
            patrol.Reload();
            counts.Add(Object.FindObjectsOfType<Transform>(includeInactive: true).Length);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(counts, c => Assert.Equal(counts[0], c));
        // The city just left may linger while a notification still on its way holds it; the older ones must be gone.
        Assert.Equal([false, false, false], cars.Take(3).Select(c => c.IsAlive));
        Assert.DoesNotContain(patrol.Game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayerCar() => new(GameObject.FindWithTag("Player"));

    [Fact]
    public void The_patrol_plays_the_same_city_twice_with_its_dive_refuel_siren_nitro_and_gems()
    {
        (ulong hash, int dives, int refuels, int gems, bool siren) Play()
        {
            using var patrol = ScriptedPatrol.IntoTheCity();
            patrol.RunUntil(ScriptedPatrol.CycleSeconds - 10f);
            bool siren = Object.FindObjectOfType<carControl>()!.PLAYSIREN;
            Assert.DoesNotContain(patrol.Game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
            return (patrol.StateHash(), patrol.Dives, patrol.Refuels, Config.gems, siren);
        }

        var first = Play();
        var second = Play();
        Assert.Equal(first, second);
        Assert.Equal((1, 1, true), (first.dives, first.refuels, first.siren));
        Assert.True(first.gems > 0, "the patrol picked up no gem on the lanes");
    }
}
