using System.Runtime.CompilerServices;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.flow;

/// <summary>Map 1 restarted from the pause menu: once a load is up, no object of an earlier load is alive.</summary>
public class MapReloadTests
{
    private const float Step = 1f / 30f;

    [Fact]
    public void Map_1_loaded_again_frees_every_load_before_it_and_everything_it_made()
    {
        using var patrol = ScriptedPatrol.IntoTheCity(PatrolMap.City, delta: Step);
        // The map as the pause menu's restart brings it, driven long enough to meet traffic, the ground and other cars.
        patrol.RunUntil(20f);
        patrol.Reload();
        var loads = new List<(string what, WeakReference kept)[]>();
        for (int load = 0; load < 2; load++)
        {
            patrol.RunUntil(patrol.Seconds + 20f);
            loads.Add(TheLoad());
            patrol.Reload();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var gone = new[] { ("world", false), ("player car", false), ("pause menu", false) };
        Assert.All(loads, load => Assert.Equal(gone, load.Select(p => (p.what, p.kept.IsAlive))));
        Assert.DoesNotContain(patrol.Game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    // Out of line, so no reference to the load's objects stays in the test's own frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (string what, WeakReference kept)[] TheLoad() =>
    [
        ("world", new WeakReference(GameplayScene.World ?? throw new InvalidOperationException("map 1 has no world"))),
        ("player car", new WeakReference(GameObject.FindWithTag("Player"))),
        ("pause menu", new WeakReference(pauseMenu.instance)),
    ];
}
