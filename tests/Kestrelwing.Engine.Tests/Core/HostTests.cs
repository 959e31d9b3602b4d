/*
 * Covers what the host does around a scene: turning frame time into physics ticks, resetting
 * statics at boot, passing on web addresses and exposing the data folder. Most tests boot a
 * `HeadlessGame` and then read the static `Time`, `Application` or `SystemInfo`. Because that
 * state is static and outlives a game, the tests dirty it on purpose before a boot, or put it back
 * afterwards.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Core;

public class HostTests
{
    private sealed class TickCounter : Behaviour
    {
        public int ticks;
        public readonly List<float> deltas = [];
        protected internal override void FixedUpdate()
        {
            ticks++;
            // Read inside a physics tick, `Time.deltaTime` is the fixed 0.02 s step and not the
            // 0.05 s frame, which the test asserts for each recorded value.
            deltas.Add(Time.deltaTime);
        }
    }

    private static class Counter
    {
        public static int value = 5;

        /// <summary>
        /// Boot has to run this for the value to return to 5; the initializer runs once per process
        /// and can't undo a later write.
        /// </summary>
        [ResetOnBoot]
        private static void Reset() => value = 5;
    }

    [Fact]
    public void Physics_ticks_follow_the_scaled_clock_and_a_hitch_is_cut_to_the_maximum_frame()
    {
        using var game = HeadlessGame.WithScene(() => new GameObject("c").AddComponent<TickCounter>(), delta: 0.05f);
        var counter = Object.FindObjectOfType<TickCounter>()!;
        game.Step(2); // 0.1 s at the 0.02 s default step
        Assert.Equal(5, counter.ticks);
        Assert.All(counter.deltas, d => Assert.Equal(0.02f, d));

        counter.ticks = 0;
        Time.timeScale = 0f;
        // Ten frames of 0.05 s add 0.5 s to the unscaled clock and nothing to the scaled one, so
        // no tick falls due.
        game.Step(10);
        Assert.Equal(0, counter.ticks);

        Time.timeScale = 1f;
        game.Host.Step(5f); // a five-second stall counts as a third of a second
        // A third of a second holds 0.333 / 0.02 ≈ 16.7 steps, so the count is 16 or 17 depending
        // on the remainder carried over.
        Assert.InRange(counter.ticks, 16, 17);
        Assert.InRange(Time.unscaledTime - Time.time, 5.1f, 5.2f); // 0.5 s paused, 4.67 s of the stall cut
    }

    [Fact]
    public void Booting_restores_every_static_marked_to_reset()
    {
        // Both statics are dirtied before the boot, so the values checked below can only come from
        // the reset.
        Counter.value = 99;
        Time.timeScale = 0.25f;
        using var game = HeadlessGame.WithScene(() => { });
        Assert.Equal(5, Counter.value);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, Time.frameCount);
    }

    [Theory]
    [InlineData("https://example.org/store?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("not a url", false)]
    [InlineData(null, false)]
    public void OpenURL_hands_over_only_web_addresses(string? url, bool opened)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var handed = new List<string>();
        Application.UrlOpener = handed.Add;
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            Assert.Equal(opened ? 1 : 0, handed.Count);
            // A refusal returns false and leaves a warning, and doesn't throw, even for null or
            // text that is no URL.
            if (!opened) Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("OpenURL refused"));
        }
        finally
        {
            // The opener is static, so it is cleared even when an assertion fails.
            Application.UrlOpener = null;
        }
    }

    [Fact]
    public void Each_boot_installs_its_own_host_s_browser_opener_so_none_is_left_over_from_an_earlier_run()
    {
        // This game is disposed as soon as the throwing opener is set, which leaves that opener
        // behind for the next boot to replace.
        using (HeadlessGame.WithScene(() => { })) Application.UrlOpener = _ => throw new InvalidOperationException("an earlier run's opener");

        using (var game = HeadlessGame.WithScene(() => { }))
        {
            Assert.True(Application.OpenURL("https://example.org/"));
            // The headless host's own opener writes the address to the log, which shows that it
            // took the place of the throwing one.
            Assert.Contains(game.Logs.Entries, e => e.Message == "OpenURL: https://example.org/");
        }

        var opened = new List<string>();
        // A host built directly takes its opener from the options, and `Boot` installs it.
        using var host = new GameHost(new BuildList().Add("empty", () => { }), new HostOptions { UrlOpener = opened.Add });
        host.Boot();
        Application.OpenURL("https://example.org/store");
        Assert.Equal(["https://example.org/store"], opened);
    }

    [Fact]
    public void The_data_folder_is_the_one_the_host_was_given()
    {
        using var game = HeadlessGame.WithScene(() => { });
        Assert.Equal(Path.GetFullPath(game.DataPath), Application.persistentDataPath);
        Assert.True(SystemInfo.systemMemorySize > 0);
    }
}
