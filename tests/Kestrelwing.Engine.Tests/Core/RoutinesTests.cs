/*
 * Tests how coroutines advance: when they resume, what they can wait for and what ends them.
 * `Boot` makes a game with one empty `Host` behaviour to run them on, and `Steps` is the usual
 * routine, logging a line before each yield and one at the end. The tests start a routine, step a
 * known number of frames and read from the log how far it got.
 */
using System.Collections;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Core;

public class RoutinesTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// The caller owns the game and must dispose it, which the tests do through `using var _ =
    /// game`.
    /// </summary>
    private static (HeadlessGame game, Host host) Boot(float delta = 0.1f)
    {
        var game = HeadlessGame.WithScene(() => new GameObject("host").AddComponent<Host>(), delta);
        return (game, Object.FindObjectOfType<Host>()!);
    }

    /// <summary>
    /// Yields the given objects in order. With n yields a finished run has n + 1 log lines, so the
    /// count alone tells whether it has ended.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] yields)
    {
        for (int i = 0; i < yields.Length; i++)
        {
            log.Add($"step {i} at frame {Time.frameCount}");
            yield return yields[i];
        }
        log.Add($"end at frame {Time.frameCount}");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_then_once_per_frame()
    {
        var (game, host) = Boot();
        using var _ = game;
        var log = new List<string>();
        host.StartCoroutine(Steps(log, null, new WaitForFrames(3)));
        Assert.Equal(["step 0 at frame 0"], log);
        game.Step(5);
        // The null wait ends in frame 1, and the three-frame wait that starts there ends in frame
        // 4. The fifth step shows that nothing more is logged.
        Assert.Equal(["step 0 at frame 0", "step 1 at frame 1", "end at frame 4"], log);
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_stop_and_real_time_waits_go_on()
    {
        var (game, host) = Boot(delta: 0.1f);
        using var _ = game;
        var scaled = new List<string>();
        var real = new List<string>();
        Time.timeScale = 0f;
        host.StartCoroutine(Steps(scaled, new WaitForSeconds(0.5f)));
        host.StartCoroutine(Steps(real, new WaitForSecondsRealtime(0.5f)));
        // Ten frames make 1 s of real time, twice the wait, yet the scaled routine still has just
        // its first line.
        game.Step(10);
        Assert.Single(scaled);
        Assert.Equal(2, real.Count);
        Time.timeScale = 1f;
        // Six frames make 0.6 s of scaled time, enough for the 0.5 s wait that has not moved so
        // far.
        game.Step(6);
        Assert.Equal(2, scaled.Count);
    }

    [Fact]
    public void Nested_routines_conditions_and_async_operations_resume_their_caller()
    {
        var (game, host) = Boot();
        using var _ = game;
        var log = new List<string>();
        bool flag = false;
        var op = new TestOperation();
        IEnumerator Outer()
        {
            // The cast makes null a single element of `yields`; a bare null would be taken as the
            // array itself and fail on `Length`.
            yield return Steps(log, (object?)null);                    // nested: runs inside this routine
            log.Add("after nested");
            yield return host.StartCoroutine(Steps(log, (object?)null)); // a started routine: waits for it
            log.Add("after started");
            yield return new WaitUntil(() => flag);
            log.Add("after condition");
            yield return op;
            log.Add("after operation");
        }
        host.StartCoroutine(Outer());
        // Enough frames for both inner routines to finish, after which the outer one stays at the
        // condition, as `flag` is still false.
        game.Step(6);
        Assert.Equal("after started", log.Last());
        flag = true;
        game.Step(2);
        Assert.Equal("after condition", log.Last());
        // Finished by hand between frames; the routine waiting on it resumes in the next one.
        op.Finish();
        game.Frame();
        Assert.Equal("after operation", log.Last());
    }

    private sealed class TestOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_while_the_frame_goes_on()
    {
        var (game, host) = Boot();
        using var _ = game;
        IEnumerator Bad()
        {
            // Yields first, so that the exception comes up during a frame and not inside
            // `StartCoroutine`.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        var bad = host.StartCoroutine(Bad());
        var log = new List<string>();
        host.StartCoroutine(Steps(log, null, null));
        game.Step(3);
        Assert.False(bad.isRunning);
        Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("routine failed") && e.StackTrace!.Contains("Bad"));
        // Two yields and the end line make three, so the other routine ran to its end despite the
        // failure.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_can_be_stopped_by_hand()
    {
        var (game, host) = Boot();
        using var _ = game;
        var log = new List<string>();
        IEnumerator Forever()
        {
            while (true) { log.Add("tick"); yield return null; }
        }
        // Runs to its first yield at once, so one tick is logged before it is stopped.
        var stopped = host.StartCoroutine(Forever());
        host.StopCoroutine(stopped);
        Assert.False(stopped.isRunning);
        host.StartCoroutine(Forever());
        game.Step(2);
        host.gameObject.SetActive(false);
        // Taken after the deactivation, as the count that must not grow any more.
        int ticks = log.Count;
        game.Step(3);
        Assert.Equal(ticks, log.Count);
        host.gameObject.SetActive(true);
        game.Step(3);
        Assert.Equal(ticks, log.Count); // deactivation ended the routine; it does not come back
        host.gameObject.SetActive(false);
        // Starting on an inactive object returns a routine that is not running and logs an error,
        // instead of throwing.
        Assert.False(host.StartCoroutine(Forever()).isRunning);
        Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Error && e.Message.Contains("inactive"));
    }
}
