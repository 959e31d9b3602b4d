namespace Kestrelwing.Desktop;

/// <summary>
/// The frame-counted automation options (--screenshot-after-frames, --quit-after-frames): counts the frames since the
/// first screen the player can use came up, past the boot and loading screens, and at the counts given asks for the
/// screenshot and then for the game to quit. A scripted run counted in frames shows the same moment however busy the
/// machine is; one counted in seconds does not.
/// </summary>
public sealed class FrameCues
{
    private readonly int? screenshotAfter;
    private readonly int? quitAfter;
    private readonly Action takeScreenshot;
    private readonly Func<bool> screenshotPending;
    private bool shotAsked;

    /// <param name="takeScreenshot">Asks for a screenshot of the next frame drawn.</param>
    /// <param name="screenshotPending">Whether that screenshot is still to be saved: the quit waits for it.</param>
    public FrameCues(int? screenshotAfter, int? quitAfter, Action takeScreenshot, Func<bool> screenshotPending)
    {
        this.screenshotAfter = screenshotAfter;
        this.quitAfter = quitAfter;
        this.takeScreenshot = takeScreenshot;
        this.screenshotPending = screenshotPending;
    }

    /// <summary>Frames since the first usable screen came up (0 on that frame); -1 before.</summary>
    public int FramesOnUsableScreens { get; private set; } = -1;

    /// <summary>Whether the options ask for anything; a run without them needs no cues.</summary>
    public bool Any => screenshotAfter is not null || quitAfter is not null;

    /// <summary>Called once after every frame with whether the screen now up is one the player can use.</summary>
    public void AfterFrame(bool onUsableScreen)
    {
        if (FramesOnUsableScreens < 0 && !onUsableScreen) return;
        // Once the player's first screen has come up every frame counts, a later loading screen too.
        FramesOnUsableScreens++;
        if (!shotAsked && FramesOnUsableScreens >= screenshotAfter)
        {
            shotAsked = true;
            takeScreenshot();
        }
        // The quit waits for the screenshot asked for, however the two counts stand.
        if (FramesOnUsableScreens >= quitAfter && (screenshotAfter is null || (shotAsked && !screenshotPending()))) Application.Quit();
    }
}
