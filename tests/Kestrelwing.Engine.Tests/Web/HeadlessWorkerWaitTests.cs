using System.Collections;
using System.Diagnostics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Web;

/// <summary>
/// A headless host steps frames far faster than real time, so it waits for the game's workers before each frame: a
/// worker's answer lands on the same frame on every run, however busy the machine is, and a worker that hangs holds
/// up one frame at most.
/// </summary>
public sealed class HeadlessWorkerWaitTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly HeadlessGame game = HeadlessGame.WithScene(() => { });

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    private sealed class Fetcher : Behaviour
    {
        public int sentOnFrame = -1, resumedOnFrame = -1;
        public string? got;

        public IEnumerator Fetch(string url)
        {
            var request = WebRequest.Get(url);
            request.timeout = 30f;
            sentOnFrame = Time.frameCount;
            yield return request.SendWebRequest();
            got = request.text;
            resumedOnFrame = Time.frameCount;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(150)] // a loaded machine: the answer takes longer than many headless frames
    public void A_slow_answer_still_resumes_the_routine_on_the_frame_after_the_request(int answerAfterMs)
    {
        server.Route("/slow", async (s, t) =>
        {
            await Task.Delay(answerAfterMs, t);
            await LoopbackServer.WriteHead(s, 200, "Content-Length: 2\r\n", t);
            await s.WriteAsync("ok"u8.ToArray(), t);
        });
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.StartCoroutine(fetcher.Fetch(server.Url("/slow")));
        game.Step(3);

        Assert.Equal("ok", fetcher.got);
        Assert.Equal(fetcher.sentOnFrame + 1, fetcher.resumedOnFrame);
    }

    [Fact]
    public void A_hung_request_holds_up_one_frame_for_the_patience_and_no_more()
    {
        server.Route("/silent", (_, t) => Task.Delay(Timeout.Infinite, t));
        game.WorkerPatience = TimeSpan.FromMilliseconds(100);
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.StartCoroutine(fetcher.Fetch(server.Url("/silent")));

        var clock = Stopwatch.StartNew();
        game.Step(100);
        clock.Stop();

        Assert.Equal(-1, fetcher.resumedOnFrame);
        Assert.Equal(1, BackgroundWork.Running);
        // One wait of 0.1 s, not a hundred of them (10 s).
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"100 frames took {clock.Elapsed.TotalSeconds:0.0} s");
    }
}
