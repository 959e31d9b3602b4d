using System.Collections.Concurrent;

namespace Kestrelwing.Engine;

/// <summary>
/// Completes finished web requests and image decodes on the main thread, in the input stage of each frame, so a
/// routine waiting on one resumes in that same frame. Also installs the network-interface probe behind <see cref="Application.internetReachability"/>.
/// </summary>
[EngineModule]
internal sealed class WebRequestModule : EngineModule
{
    private static readonly ConcurrentQueue<IFinishOnMainThread> Finished = new();

    public override int Order => -100;

    /// <summary>Called by the worker when a transfer or a decode has ended, in whatever way.</summary>
    internal static void Post(IFinishOnMainThread work)
    {
        Finished.Enqueue(work);
        BackgroundWork.HandedOver(work); // after the enqueue: a host that settled sees the result in this frame's input stage
    }

    protected internal override void OnBoot()
    {
        Finished.Clear(); // requests of an earlier run have no routine left to resume
        Application.ReachabilityProbe ??= NetworkProbe.Read;
    }

    protected internal override void OnInput()
    {
        // Only what was queued before this frame began: a burst of answers cannot stall the frame.
        for (int n = Finished.Count; n > 0 && Finished.TryDequeue(out var request); n--)
        {
            try { request.Finish(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
