namespace Kestrelwing.Engine;

/// <summary>
/// The running application: where its data lives, who it is, and the notifications the host raises
/// (focus, pause, quit). The host sets the values; game code reads them.
/// </summary>
public static class Application
{
    private static string? persistentDataPathOverride;

    /// <summary>The per-user data folder (XDG data home), or the folder the host or a test chose.</summary>
    public static string persistentDataPath
    {
        get
        {
            var path = persistentDataPathOverride ?? DefaultDataPath();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>
    /// The folder for what can be fetched again (downloaded images): the system's cache folder for the product, or
    /// "Cache" inside a data folder the host or a test chose, so such a run never touches the player's cache.
    /// </summary>
    public static string temporaryCachePath
    {
        get
        {
            var path = persistentDataPathOverride is { } data ? Path.Combine(data, "Cache") : DefaultCachePath();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    public static string identifier { get; set; } = "com.wrenfold.kestrelwing";
    public static string productName { get; set; } = "Kestrelwing";
    public static string version { get; set; } = "1.0.0";
    public static RuntimePlatform platform { get; set; } = DetectPlatform();
    public static bool isEditor { get; set; }
    public static bool isDebugBuild { get; set; }
    private static ApplicationState S => EngineContext.Current.application;

    public static bool isFocused { get => S.isFocused; internal set => S.isFocused = value; }
    public static bool isPlaying { get => S.isPlaying; internal set => S.isPlaying = value; }

    /// <summary>Frames per second the host aims for; -1 (or 0) keeps to the display's refresh rate, or 60 when it is unknown.</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

    /// <summary>
    /// True lets the host draw menus and paused screens at a low idle rate, and a window without focus lower still;
    /// false keeps every screen at <see cref="targetFrameRate"/>.
    /// </summary>
    public static bool throttleWhenIdle { get => S.throttleWhenIdle; set => S.throttleWhenIdle = value; }

    /// <summary>What the network interfaces report, unless forced (offline mode, tests).</summary>
    public static NetworkReachability internetReachability =>
        forcedReachability ?? (ReachabilityProbe?.Invoke() ?? NetworkReachability.ReachableViaLocalAreaNetwork);

    /// <summary>Set by the host (offline mode) or tests to override what the interfaces report.</summary>
    public static NetworkReachability? forcedReachability { get; set; }

    /// <summary>Reads the machine's network state; installed by the web layer.</summary>
    public static Func<NetworkReachability>? ReachabilityProbe { get; set; }

    /// <summary>Hands a web address to the desktop's opener. Installed at each boot from the host's options.</summary>
    public static Action<string>? UrlOpener { get => S.urlOpener; set => S.urlOpener = value; }

    public static event Action<bool>? focusChanged { add => S.focusChanged += value; remove => S.focusChanged -= value; }
    public static event Action<bool>? pauseChanged { add => S.pauseChanged += value; remove => S.pauseChanged -= value; }
    public static event Action? quitting { add => S.quitting += value; remove => S.quitting -= value; }

    /// <summary>True once <see cref="Quit"/> has been asked for; the host ends its loop.</summary>
    public static bool quitRequested
    {
        get => S.quitAsked;
        private set => S.quitAsked = value;
    }

    public static void SetPersistentDataPath(string? path) => persistentDataPathOverride = path is null ? null : Path.GetFullPath(path);

    /// <summary>Opens a web page in the desktop's browser. Only http and https addresses are opened.</summary>
    public static bool OpenURL(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning("OpenURL refused an address that is not http or https: " + (url ?? "null"));
            return false;
        }
        if (UrlOpener is null)
        {
            Debug.Log("OpenURL: " + uri.AbsoluteUri);
            return true;
        }
        UrlOpener(uri.AbsoluteUri);
        return true;
    }

    /// <summary>Asks the host to end its frame loop; safe to call from any thread.</summary>
    public static void Quit() => quitRequested = true;

    internal static void RaiseFocus(bool focused)
    {
        isFocused = focused;
        S.focusChanged?.Invoke(focused);
    }

    internal static void RaisePause(bool paused) => S.pauseChanged?.Invoke(paused);

    internal static void RaiseQuitting() => S.quitting?.Invoke();

    /// <summary>
    /// The data folder a run gets when none is named: the product's folder where the system keeps application data (the
    /// local application data folder on Windows, Application Support on macOS, the XDG data directory elsewhere).
    /// </summary>
    public static string DefaultDataPath()
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), productName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", productName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, productName);
    }

    /// <summary>The system's cache folder for the product: XDG cache home on Linux, Caches on macOS, Cache in local application data on Windows.</summary>
    public static string DefaultCachePath()
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), productName, "Cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", productName);
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"), productName);
    }

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
