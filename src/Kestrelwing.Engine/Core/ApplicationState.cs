namespace Kestrelwing.Engine;

/// <summary>
/// What one boot knows of the running application and its screen: focus, the frame-rate wishes, the quit request,
/// the notifications' listeners and the window's size. What describes the build or the machine (identifier,
/// version, platform, memory) is the same for every boot and stays on <see cref="Application"/> and <see cref="SystemInfo"/>.
/// </summary>
internal sealed class ApplicationState
{
    public bool isFocused = true;
    public bool isPlaying;
    public int targetFrameRate = -1;
    public bool throttleWhenIdle = true;
    public Action<string>? urlOpener;
    public Action<bool>? focusChanged, pauseChanged;
    public Action? quitting;

    // A quit may be asked for from another thread (the desktop host's signal handler).
    public volatile bool quitAsked;

    public int screenWidth = 1280, screenHeight = 720;
    public float screenDpi = 96f;
    public bool fullScreen;
    public int refreshRate;
    public int sleepTimeout = SleepTimeout.SystemSetting;
}
