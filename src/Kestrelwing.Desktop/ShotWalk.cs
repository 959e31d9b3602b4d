using Kestrelwing.Engine.Raylib;

namespace Kestrelwing.Desktop;

/// <summary>
/// A scripted walk through the game in the window that saves screenshots into a folder: each step waits for a
/// condition (at most so many frames) before the next. A step that does not come within its frames is logged and the
/// walk goes on, so one missing picture never hides the rest. It quits when done. Waits count frames drawn, not real
/// time, so a busy machine's slow frames give every step the same frames to come as a quick one's.
/// </summary>
internal abstract class ShotWalk
{
    private readonly string folder;
    private readonly string title;
    private IEnumerator<Wait>? steps;
    private Wait? waiting;
    private int waited;
    private int shot;

    /// <summary>What the walk waits for before its next step: a condition, at most so many frames.</summary>
    protected sealed record Wait(string what, Func<bool> done, int frames);

    /// <summary>The frames a wait given in seconds gets: that many seconds' worth at the game's usual pace.</summary>
    private const int FramesPerSecond = 60;

    protected ShotWalk(string folder, string title)
    {
        this.folder = folder;
        this.title = title;
        Directory.CreateDirectory(folder);
    }

    public bool Finished { get; private set; }

    /// <summary>The pictures saved so far, in order.</summary>
    public List<string> Saved { get; } = [];

    protected abstract IEnumerable<Wait> Steps();

    /// <summary>Called once after every frame.</summary>
    public void Tick()
    {
        if (Finished) return;
        steps ??= Steps().GetEnumerator();
        if (waiting is not null)
        {
            waited++;
            bool done;
            try { done = waiting.done(); }
            catch (Exception e) when (e is NullReferenceException or InvalidOperationException) { done = false; }
            if (!done && waited < waiting.frames) return;
            if (!done) Debug.LogWarning($"{title}: {waiting.what} did not come within {waiting.frames} frames; going on.");
        }
        waited = 0;
        if (!steps.MoveNext())
        {
            Debug.Log($"{title}: {shot} screenshots in {folder}");
            Finished = true;
            Application.Quit();
            return;
        }
        waiting = steps.Current;
    }

    protected static int Active => SceneManager.GetActiveScene().buildIndex;
    protected static bool Up(string name) => GameObject.Find(name) is { activeInHierarchy: true };

    /// <summary>Waits for <paramref name="done"/>, at most <paramref name="seconds"/> worth of frames at the usual pace.</summary>
    protected static Wait Until(string what, Func<bool> done, double seconds = 10) => new(what, done, (int)Math.Ceiling(seconds * FramesPerSecond));

    protected static Wait Frames(int n)
    {
        int left = n;
        return new Wait(n + " frames", () => --left <= 0, n + 1);
    }

    /// <summary>Saves the next frame, after a few frames for the screen to settle.</summary>
    protected IEnumerable<Wait> Shoot(string screen, int settleFrames = 8)
    {
        if (settleFrames > 0) yield return Frames(settleFrames);
        string name = $"{++shot:D2}-{screen}.png";
        string path = Path.Combine(folder, name);
        WindowShots.Request(path);
        yield return Until("the screenshot " + name, () => !WindowShots.Pending, 5);
        Saved.Add(path);
        AfterShot(screen);
    }

    protected virtual void AfterShot(string screen) { }
}
