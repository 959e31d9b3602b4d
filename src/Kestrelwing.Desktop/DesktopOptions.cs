using System.Globalization;

namespace Kestrelwing.Desktop;

/// <summary>The command line of the desktop game. Parsing never throws: a bad option is an error message.</summary>
public sealed record DesktopOptions
{
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool ListOptions { get; init; }
    public bool InstallDesktopEntry { get; init; }

    /// <summary>Whether --windowed, --width or --height were given: they override the window the options remember.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>"NAME=VALUE" options for this run, checked against the options table when the game starts.</summary>
    public IReadOnlyList<string> Sets { get; init; } = [];
    public bool Headless { get; init; }
    public bool Windowed { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>
    /// Null means the option was not given. ForScene keeps it null for a game scene, and the log
    /// then goes to the XDG state folder.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// The options a run of <paramref name="scene"/> uses: a sample or sandbox scene started without --data-dir keeps
    /// its settings in a folder of its own beside the player's, so trying one never touches the player's save.
    /// </summary>
    public DesktopOptions ForScene(string scene, bool isGameScene, string defaultDataPath) =>
        DataDir is not null || isGameScene ? this : this with { DataDir = Path.Combine(defaultDataPath, "sandboxes", scene) };
    /// <summary>
    /// Null starts the scene the game's build list has at GameScenes.Boot.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>Frames a headless run steps (at 60 per second) unless --quit-after says otherwise.</summary>
    public int Frames { get; init; } = 300;

    /// <summary>
    /// 0 means not given: a headless run then goes without pauses, while a windowed run hands the 0
    /// on to its window options.
    /// </summary>
    public int TargetFrameRate { get; init; }
    public double? ScreenshotAfter { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// In a headless run this is turned into a number of frames and takes the place of Frames.
    /// </summary>
    public double? QuitAfter { get; init; }

    /// <summary>
    /// Frames after the first screen the player can use came up (past the boot and loading screens) to save the
    /// screenshot; null takes none. Unlike <see cref="ScreenshotAfter"/> it shows the same moment on a busy machine.
    /// </summary>
    public int? ScreenshotAfterFrames { get; init; }

    /// <summary>Frames after the first screen the player can use came up to quit cleanly; null runs on.</summary>
    public int? QuitAfterFrames { get; init; }

    /// <summary>Walk through every screen of the game, saving a screenshot of each into this folder, then quit.</summary>
    public string? ScreenTour { get; init; }

    /// <summary>Save the look book's fixed views of the game into this folder, then quit.</summary>
    public string? LookBook { get; init; }

    /// <summary>Drive map 1 in the window and count the main thread's bytes over this many steady frames, then quit.</summary>
    public int? FrameCheck { get; init; }

    /// <summary>Use the backend at this address instead of starting one in the game.</summary>
    public Uri? Backend { get; init; }

    /// <summary>No services at all, and the network counts as not reachable.</summary>
    public bool Offline { get; init; }

    public const string Usage = """
        Kestrelwing — a police-car driving game.

        usage: Kestrelwing [options]   (from the source tree: dotnet run --project src/Kestrelwing.Desktop -- [options])

          --help                      show this text
          --version                   show the game's version
          --windowed                  open in a window instead of filling the screen (F11 or Alt+Enter switch)
          --width N, --height N       window size in pixels (default 1280 x 720)
          --data-dir DIR              keep settings, logs and screenshots in DIR
          --scene NAME                start the scene NAME instead of the first one
          --fps N                     cap the frame rate at N frames per second
          --headless                  run without a window (for tests and servers)
          --frames N                  frames a headless run steps (default 300)
          --screenshot-after SECONDS  save a screenshot that many seconds after start
          --screenshot-path FILE      where that screenshot goes (a PNG; default in the data folder)
          --quit-after SECONDS        quit cleanly that many seconds after start
          --screenshot-after-frames N save a screenshot N frames after the first screen the player can use (past
                                      the boot and loading screens) came up: the same moment on any machine
          --quit-after-frames N       quit cleanly N frames after that screen came up (after the screenshot),
                                      in the window or headless
          --screen-tour DIR           walk through every screen of the game, save a screenshot of each in DIR,
                                      and quit (a check of the layouts; start it with a fresh --data-dir)
          --look-book DIR             save a fixed set of views (garage, paint studio, each camera view of the
                                      drive, the city and its districts) as PNG files in DIR, and quit
          --frame-check N             drive map 1 along its streets in the window and report the bytes the main
                                      thread allocates in N steady frames after a warm-up, then quit (exit code
                                      3 when any byte was allocated)
          --backend URL               use the game's backend at URL (http or https) instead of the one the game
                                      starts on a free local port
          --offline                   play without any service; the network counts as not reachable
          --set NAME=VALUE            change an option for this run only, e.g. --set display.mode=Window,
                                      --set audio.music=40, --set game.units=mph (repeat for more)
          --list-options              list the options --set takes, with their values and defaults
          --install-desktop-entry     add Kestrelwing with its icon to the desktop's application menu (Linux)

        Service hosts, the time-service key and the developer password come from services.json in
        ~/.config/Kestrelwing (or the file KESTRELWING_SERVICES_FILE names) and KESTRELWING_* variables.

        The window remembers its mode, size and monitor; F11 or Alt+Enter switches between window and borderless.
        F12 saves a screenshot into the data folder's Screenshots folder. Options (Escape in a drive, or the menu's
        Options button) hold the display, sound, controls and camera settings.
        """;

    /// <summary>Most frames the frame-counted options take: over a day at 60 frames a second.</summary>
    public const int MaxFrameCount = 10_000_000;

    public static (DesktopOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "--list-options":
                    o = o with { ListOptions = true };
                    break;
                case "--install-desktop-entry":
                    o = o with { InstallDesktopEntry = true };
                    break;
                case "--set":
                    var assignment = Next();
                    if (string.IsNullOrWhiteSpace(assignment) || !assignment.Contains('=')) return (null, "--set needs NAME=VALUE, e.g. --set display.mode=Window.");
                    o = o with { Sets = [.. o.Sets, assignment] };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--windowed":
                    o = o with { Windowed = true, WindowGiven = true };
                    break;
                case "--offline":
                    o = o with { Offline = true };
                    break;
                case "--backend":
                    if (!Uri.TryCreate(Next(), UriKind.Absolute, out var backend) || (backend.Scheme != Uri.UriSchemeHttps && backend.Scheme != Uri.UriSchemeHttp))
                        return (null, "--backend needs an http or https address.");
                    o = o with { Backend = backend };
                    break;
                case "--width" or "--height" or "--frames" or "--fps" or "--frame-check":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0 || n > 100_000)
                        return (null, $"{a} needs a positive whole number.");
                    o = a switch
                    {
                        "--width" => o with { Width = n, WindowGiven = true },
                        "--height" => o with { Height = n, WindowGiven = true },
                        "--frames" => o with { Frames = n },
                        "--frame-check" => o with { FrameCheck = n },
                        _ => o with { TargetFrameRate = n },
                    };
                    break;
                case "--screenshot-after" or "--quit-after":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0)
                        return (null, $"{a} needs a number of seconds.");
                    o = a == "--quit-after" ? o with { QuitAfter = s } : o with { ScreenshotAfter = s };
                    break;
                case "--screenshot-after-frames" or "--quit-after-frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count > MaxFrameCount)
                        return (null, $"{a} needs a whole number of frames (0 to {MaxFrameCount}).");
                    o = a == "--quit-after-frames" ? o with { QuitAfterFrames = count } : o with { ScreenshotAfterFrames = count };
                    break;
                case "--data-dir" or "--scene" or "--screenshot-path" or "--screen-tour" or "--look-book":
                    var value = Next();
                    if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal)) return (null, $"{a} needs a value.");
                    o = a switch
                    {
                        "--data-dir" => o with { DataDir = value },
                        "--scene" => o with { Scene = value },
                        "--screen-tour" => o with { ScreenTour = value },
                        "--look-book" => o with { LookBook = value },
                        _ => o with { ScreenshotPath = value },
                    };
                    break;
                default:
                    return (null, $"Unknown option {a}. Try --help.");
            }
        }
        if (o.Offline && o.Backend is not null) return (null, "--offline and --backend cannot be used together.");
        return (o, null);
    }
}
