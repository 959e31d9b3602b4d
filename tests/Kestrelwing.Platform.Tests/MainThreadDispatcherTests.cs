/*
 * Checks that work posted to the dispatcher waits for a frame and runs there on the main thread,
 * in posting order. One test posts from a worker thread, the other from within a running action.
 */
using Kestrelwing.Platform;
using Kestrelwing.Testing;

namespace Kestrelwing.Platform.Tests;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Actions_from_other_threads_run_on_the_main_thread_in_order_and_a_throwing_one_is_logged()
    {
        using var game = HeadlessGame.WithScene(() => { });
        // Creates the dispatcher on the main thread before the worker posts to it.
        MainThreadDispatcher.Instance();
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int value, int thread)>();
        var worker = new Thread(() =>
        {
            MainThreadDispatcher.Post(() => ran.Add((1, Environment.CurrentManagedThreadId)));
            MainThreadDispatcher.Post(() => throw new InvalidOperationException("boom"));
            MainThreadDispatcher.Post(() => ran.Add((2, Environment.CurrentManagedThreadId)));
        });
        worker.Start();
        // Joining first means that all three actions are queued before the frame, and that the
        // list is empty because nothing ran, not because the worker was late.
        worker.Join();
        Assert.Empty(ran);

        game.Frame();

        Assert.Equal([(1, mainThread), (2, mainThread)], ran);
        Assert.Contains(game.Logs.Messages, m => m.Contains("boom"));
    }

    [Fact]
    public void An_action_queued_while_draining_waits_for_the_next_frame()
    {
        using var game = HeadlessGame.WithScene(() => { });
        MainThreadDispatcher.Instance();
        int runs = 0;
        // Posts itself again on each run. If a frame drained the queue until it was empty, it
        // would never finish; one run per frame shows that it does not.
        void Again()
        {
            runs++;
            MainThreadDispatcher.Post(Again);
        }
        MainThreadDispatcher.Post(Again);

        game.Frame();
        Assert.Equal(1, runs);
        game.Frame();
        Assert.Equal(2, runs);
    }
}
