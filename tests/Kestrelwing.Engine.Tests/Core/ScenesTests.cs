/*
 * Drives scene loads through the static SceneManager in a headless game and checks which objects
 * live, die or come back. Most tests share one build list and find objects by name; Marker records
 * destructions and AsyncLoader records the progress of a load it starts itself. A requested load
 * takes effect only as frames pass, so tests ask for it, run a frame and then look at the active
 * scene. The last two tests use build lists of their own, to compare a reloaded scene with a fresh
 * one and to see a build's garbage collected.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Core;

public class ScenesTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it outlives each game and also collects names from other tests; a test that
        /// reads it has to clear it first.
        /// </summary>
        public static readonly List<string> Destroyed = [];
        protected internal override void OnDestroy() => Destroyed.Add(name);
    }

    private sealed class AsyncLoader : Behaviour
    {
        public readonly List<float> progress = [];
        public int target;

        protected internal override void Start() => StartCoroutine(Load());

        private IEnumerator Load()
        {
            // The load destroys the object this coroutine runs on, so the loop is cut off by the
            // switch and the list holds just the values seen before it.
            var op = SceneManager.LoadSceneAsync(target);
            while (!op.isDone)
            {
                progress.Add(op.progress);
                yield return null;
            }
        }
    }

    /// <summary>
    /// The order of the calls gives the build indexes: boot 0, menu 1, loading 2. The loader's
    /// target of 1 and the indexes in the tests depend on it.
    /// </summary>
    private static BuildList Scenes() => new BuildList()
        .Add("boot", () =>
        {
            var keeper = new GameObject("keeper");
            keeper.AddComponent<Marker>();
            Object.DontDestroyOnLoad(keeper);
            new GameObject("boot-only").AddComponent<Marker>();
        })
        .Add("menu", () => new GameObject("menu-only").AddComponent<Marker>())
        .Add("loading", () => new GameObject("loader").AddComponent<AsyncLoader>(l => l.target = 1));

    [Fact]
    public void A_load_switches_at_the_end_of_the_frame_and_keeps_only_objects_marked_to_survive()
    {
        Marker.Destroyed.Clear();
        using var game = new HeadlessGame(Scenes());
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);

        SceneManager.LoadScene(1);
        // The request alone changes nothing; the old scene's objects can still be found until the
        // frame has run.
        Assert.NotNull(GameObject.Find("boot-only"));
        game.Frame();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal("menu", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("boot-only"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("menu-only"));
        // An exact list: it also shows that the keeper, which carries a Marker too, was not
        // destroyed.
        Assert.Equal(["boot-only"], Marker.Destroyed);

        SceneManager.LoadScene("menu"); // reloading the active scene builds it afresh
        game.Frame();
        Assert.Equal(["boot-only", "menu-only"], Marker.Destroyed);
        Assert.Single(Object.FindObjectsOfType<Marker>(), m => m.name == "menu-only");
    }

    [Theory]
    [InlineData(7, "Scene with build index 7 couldn't be loaded")]
    [InlineData(-1, "Scene with build index -1 couldn't be loaded")]
    public void An_unknown_index_logs_an_error_and_leaves_the_scene_in_place(int index, string expected)
    {
        using var game = new HeadlessGame(Scenes());
        SceneManager.LoadScene(index);
        game.Frame();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Error && e.Message.StartsWith(expected));
        Assert.NotNull(GameObject.Find("boot-only"));
    }

    [Fact]
    public void An_unknown_name_logs_an_error_and_leaves_the_scene_in_place()
    {
        using var game = new HeadlessGame(Scenes());
        SceneManager.LoadScene("nowhere");
        game.Frame();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.True(game.Logs.Contains(LogType.Error, "Scene 'nowhere' couldn't be loaded because it has not been added to the build list."));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_then_replaces_the_scene_that_asked_for_it()
    {
        using var game = new HeadlessGame(Scenes(), sceneIndex: 2);
        var loader = Object.FindObjectOfType<AsyncLoader>()!;
        game.Until(() => SceneManager.GetActiveScene().buildIndex == 1, maxFrames: 10, what: "the menu scene");
        Assert.False(loader.IsAlive());
        // One value for each frame the loader lived through; 1 is missing because the loader is
        // gone by the time the load is done.
        Assert.Equal([0f, 0.5f, 0.9f], loader.progress);
        Assert.NotNull(GameObject.Find("menu-only"));
    }

    [Fact]
    public void A_scene_reloaded_after_play_equals_the_scene_loaded_fresh()
    {
        // One line per transform, sorted by ordinal comparison, so the order in which objects are
        // found cannot make two equal scenes differ.
        static string Snapshot() => string.Join("\n", Object.FindObjectsOfType<Transform>()
            .Select(t => $"{t.name} {t.position} {t.rotation}").Order(StringComparer.Ordinal));
        var scenes = new BuildList().Add("demo", Kestrelwing.Samples.EngineDemo.Build);
        using var game = new HeadlessGame(scenes);
        var fresh = Snapshot();
        game.RunSeconds(2f);
        // Without this check a demo in which nothing moved would pass the comparison below and
        // prove nothing about reloading.
        Assert.NotEqual(fresh, Snapshot());
        SceneManager.LoadScene(0);
        game.Frame();
        Assert.Equal(fresh, Snapshot());
    }

    [Fact]
    public void A_host_that_asks_for_it_collects_the_garbage_a_scene_build_left_before_play_begins()
    {
        WeakReference? scratch = null;
        var scenes = new BuildList()
            .Add("boot", () => { })
            .Add("city", () => scratch = Scratch());
        using var game = new HeadlessGame(scenes, collectAfterSceneLoad: true);

        SceneManager.LoadScene(1);
        game.Frame();

        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.False(scratch!.IsAlive, "the scratch the city's build threw away is still on the heap after the switch");
    }

    /// <summary>
    /// Kept out of line so that no stack slot or register of the calling code holds the array;
    /// otherwise it could stay reachable and the collection would seem to have failed.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Scratch() => new(new byte[64 * 1024]);
}
