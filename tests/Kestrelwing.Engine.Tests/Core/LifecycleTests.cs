/*
 * Fixes the order in which behaviours receive their hooks, from waking to destruction. `Recorder`
 * writes each hook into a static journal under its label, and `Boot` empties that journal, builds
 * the scene and sets frames of 0.02 s. A test then steps the game and compares the whole journal,
 * or part of it, with the expected sequence. Tests clear the journal between stages, so each
 * comparison covers just the hooks since the last clear.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal, tagged with its label.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so it is shared by the recorders of a scene, which is what makes their relative
        /// order visible, and it outlives each game.
        /// </summary>
        public static readonly List<string> Journal = [];
        public string label = "";

        /// <summary>
        /// The label is read at the moment of the hook, so it must be set before `Awake` or the
        /// entry has an empty prefix.
        /// </summary>
        private void Note(string hook) => Journal.Add($"{label}.{hook}");

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>Creates a new recorder in the middle of its first Update.</summary>
    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits the spawner to one object, so that the second frame's journal holds a single
        /// newcomer.
        /// </summary>
        public bool done;

        protected internal override void Update()
        {
            if (done) return;
            done = true;
            new GameObject("late").AddComponent<Recorder>(r => r.label = "late");
            Recorder.Journal.Add("spawned");
        }
    }

    private static HeadlessGame Boot(SceneBuilder build)
    {
        // Cleared before the scene is built, because the build itself already records `Awake` and
        // `OnEnable`.
        Recorder.Journal.Clear();
        // 0.02 s frames with the default 0.02 s physics step: one physics tick per frame.
        return HeadlessGame.WithScene(build, delta: 0.02f);
    }

    [Fact]
    public void Scene_objects_wake_with_their_authored_values_then_start_before_the_first_frame()
    {
        using var game = Boot(() =>
        {
            // The label is set after `AddComponent` returns and still shows up in `Awake`, because
            // waking waits until the scene builder is done.
            new GameObject("a").AddComponent<Recorder>().label = "a";
            new GameObject("b").AddComponent<Recorder>().label = "b";
        });
        // Each object goes through `Awake` and `OnEnable` before the next one wakes.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], Recorder.Journal);

        Recorder.Journal.Clear();
        game.Frame();
        // In a frame the order is by hook first and by object second: both objects finish one hook
        // before either gets the next.
        Assert.Equal(["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void An_object_created_mid_frame_wakes_at_once_and_starts_before_its_first_update()
    {
        using var game = Boot(() => new GameObject("spawner").AddComponent<Spawner>());
        game.Frame();
        // "spawned" comes last, so the newcomer woke inside `AddComponent`. It gets no `Start` and
        // no frame hook in the frame that created it.
        Assert.Equal(["late.Awake", "late.OnEnable", "spawned"], Recorder.Journal);
        Recorder.Journal.Clear();
        game.Frame();
        Assert.Equal(["late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Disabled_behaviours_and_inactive_objects_get_no_frame_hooks_and_start_only_when_enabled()
    {
        Recorder off = null!, hidden = null!;
        using var game = Boot(() =>
        {
            // Set in the callback, which runs before waking, so the component is already disabled
            // when it wakes.
            off = new GameObject("off").AddComponent<Recorder>(r => { r.label = "off"; r.enabled = false; });
            var parent = new GameObject("parent");
            parent.SetActive(false);
            var child = new GameObject("child");
            child.transform.SetParent(parent.transform);
            hidden = child.AddComponent<Recorder>(r => r.label = "hidden");
        });
        // A disabled behaviour on an active object still gets `Awake`, but one below an inactive
        // parent gets nothing at all.
        Assert.Equal(["off.Awake"], Recorder.Journal);
        game.Step(3);
        Assert.Equal(["off.Awake"], Recorder.Journal);

        Recorder.Journal.Clear();
        off.enabled = true;
        // Has no effect: the parent is inactive, `Find` returns null and the call is skipped. The
        // parent is reached through its child below.
        GameObject.Find("parent")?.SetActive(true); // Find sees only active objects
        Assert.Null(GameObject.Find("parent"));
        hidden.transform.parent!.gameObject.SetActive(true);
        // The parent's activation brings the late `Awake` of the hidden child, while the other one
        // has already had its own and just gets `OnEnable`.
        Assert.Equal(["off.OnEnable", "hidden.Awake", "hidden.OnEnable"], Recorder.Journal);
        Assert.NotNull(GameObject.Find("parent/child"));

        Recorder.Journal.Clear();
        game.Frame();
        Assert.Equal(["off.Start", "hidden.Start", "off.FixedUpdate", "hidden.FixedUpdate", "off.Update", "hidden.Update", "off.LateUpdate", "hidden.LateUpdate"], Recorder.Journal);

        Recorder.Journal.Clear();
        hidden.transform.parent!.gameObject.SetActive(false);
        off.enabled = false;
        game.Frame();
        // The frame in between adds no entry, so both have dropped out of the frame hooks.
        Assert.Equal(["hidden.OnDisable", "off.OnDisable"], Recorder.Journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_a_delay_counts_scaled_seconds()
    {
        Recorder now = null!, later = null!;
        using var game = Boot(() =>
        {
            now = new GameObject("now").AddComponent<Recorder>(r => r.label = "now");
            later = new GameObject("later").AddComponent<Recorder>(r => r.label = "later");
        });
        game.Frame();
        Object.Destroy(now.gameObject);
        Object.Destroy(later.gameObject, 0.5f);
        // `Destroy` merely schedules the removal, so the object is still usable until the next
        // frame has run.
        Assert.True(now.IsAlive());
        Recorder.Journal.Clear();
        game.Frame();
        Assert.False(now.IsAlive());
        Assert.False(now.gameObject.IsAlive());
        Assert.Contains("now.OnDisable", Recorder.Journal);
        Assert.Equal("now.OnDestroy", Recorder.Journal.Last(e => e.StartsWith("now.")));
        // Skips everything up to `OnDestroy`, since an `Update` earlier in that last frame is
        // allowed and one after it is not.
        Assert.DoesNotContain("now.Update", Recorder.Journal.SkipWhile(e => e != "now.OnDestroy"));

        Time.timeScale = 0f;
        // A full second at scale zero uses up none of the 0.5 s delay.
        game.RunSeconds(1f);
        Assert.True(later.IsAlive());
        Time.timeScale = 1f;
        // The frame run earlier counted 0.02 s, and 0.6 s more takes the total past 0.5 s.
        game.RunSeconds(0.6f);
        Assert.False(later.IsAlive());
        Assert.Null(GameObject.Find("later"));
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object_and_an_exception_in_a_hook_does_not_stop_the_frame()
    {
        Recorder keep = null!;
        using var game = Boot(() =>
        {
            var go = new GameObject("both");
            // Added before the recorder, so the entry "keep.Update" shows that the loop went on
            // past the exception.
            go.AddComponent<Thrower>();
            keep = go.AddComponent<Recorder>(r => r.label = "keep");
        });
        game.Frame();
        Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("boom"));
        Assert.Contains("keep.Update", Recorder.Journal);

        Object.Destroy(keep);
        game.Frame();
        Assert.False(keep.IsAlive());
        Assert.True(keep.gameObject.IsAlive());
        // The destroyed component is gone from its object's lookup too, while the object itself
        // lives on.
        Assert.Null(keep.gameObject.GetComponent<Recorder>());
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Objects_created_in_a_spawn_batch_wake_together_after_their_fields_are_set()
    {
        using var game = Boot(() => { });
        // Outside a scene build an object would wake inside `AddComponent`. The batch holds this
        // back until it is disposed, which leaves time to set the label.
        using (new SpawnBatch())
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            Assert.Empty(Recorder.Journal);
            a.label = "a";
        }
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Journal);
    }
}
