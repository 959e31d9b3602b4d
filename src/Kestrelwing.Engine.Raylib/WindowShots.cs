
namespace Kestrelwing.Engine.Raylib;

/// <summary>Screenshots asked for by the program (a scripted walk through the screens), saved at the end of the next drawn frame.</summary>
public static class WindowShots
{
    private static readonly Queue<string> Requests = new();

    /// <summary>Saves the next frame the window draws, as a PNG at <paramref name="path"/>. Main thread only.</summary>
    public static void Request(string path) => Requests.Enqueue(path);

    public static bool Pending => Requests.Count > 0;

    internal static string? TakeRequest() => Requests.Count > 0 ? Requests.Dequeue() : null;

    [ResetOnBoot]
    private static void Reset() => Requests.Clear();
}
