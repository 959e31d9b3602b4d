/*
 * Starts the desktop program: reads the command line, picks a scene, prepares the data folder,
 * lock, log and services, then runs the game host until it quits. Main passes control through
 * AnswerWithoutPlaying, the option overrides and ChooseScene to Play, where the first of these
 * that has an answer or a problem ends the process. Play builds the host with CreateHost, boots
 * the scene and gives it to Run, which picks the headless loop or one of the windowed ones. The
 * options travel as one DesktopOptions value that ForRun adjusts before Play, so code from there
 * on must use that copy and not the one Main parsed.
 */
using System.Diagnostics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Desktop.Services;
using Kestrelwing.Engine.Raylib;
using Kestrelwing.Options;

namespace Kestrelwing.Desktop;

/// <summary>
/// Exit codes: 0 is a normal end, 2 a request that cannot be met as given (bad option, unknown
/// scene, unusable data folder, a tour without a window), and 1 something that failed on this
/// machine (no display, lock not obtained, window not opened). A windowed run returns the code of
/// its loop or frame check instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Kestrelwing.DrivingKit.ProvingGround.ProvingGround.Register();
        Kestrelwing.Platform.Ads.AdsDemo.Register();
        Kestrelwing.Samples.EngineSamples.Register();
        GameSandboxes.RegisterAll();
        var (options, error) = DesktopOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        // An answer of 0 still counts here: the pattern tests for null, not for zero, so --help
        // ends the run with success.
        if (AnswerWithoutPlaying(options) is { } answered) return answered;
        // This first pass makes a misspelt --set end the run before any folder or window is
        // touched. Run applies the overrides again once the host has booted, that time from the
        // list ForRun may have extended with the High preset.
        if (OptionsCommandLine.Apply(options) is { } badOption)
        {
            Console.Error.WriteLine(badOption);
            return 2;
        }
        // ChooseScene has already written its message when it gives null, so only the exit code is
        // left to return.
        if (ChooseScene(options) is not var (buildList, scene)) return 2;
        return Play(ForRun(options, buildList, scene), buildList, scene);
    }

    /// <summary>The options that print something and end (help, version, the option list, the desktop entry); null when the game is to run.</summary>
    private static int? AnswerWithoutPlaying(DesktopOptions options)
    {
        // The order decides when several of these are given: help goes before version, version
        // before the option list, and that before the desktop entry.
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            Console.WriteLine("Scenes: " + string.Join(", ", GameScenes.Names.Concat(SampleScenes.Names)));
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Kestrelwing " + Application.version);
            return 0;
        }
        if (options.ListOptions)
        {
            Console.WriteLine(OptionsCommandLine.List());
            return 0;
        }
        return options.InstallDesktopEntry ? InstallDesktopEntry() : null;
    }

    /// <summary>The game's own build list, booted at index 0; --scene names one of its scenes or an engine sample scene.</summary>
    private static (BuildList BuildList, string Scene)? ChooseScene(DesktopOptions options)
    {
        // The scene name is looked up first in the game's list (or the look book's), then in the
        // sample list. The list that has it is returned with it, because the host needs the scene
        // and its list to match, and IsGame later tells the two kinds of run apart by that list.
        var buildList = options.LookBook is not null ? LookBook.BuildList() : GameScenes.Create();
        string scene = options.Scene ?? buildList.NameOf(GameScenes.Boot);
        if (buildList.IndexOf(scene) >= 0) return (buildList, scene);
        buildList = SampleBuildList();
        if (buildList.IndexOf(scene) >= 0) return (buildList, scene);
        Console.Error.WriteLine("No scene named " + scene + ". Scenes: " + string.Join(", ", GameScenes.Names.Concat(SampleScenes.Names)));
        return null;
    }

    /// <summary>The look book shoots at the High preset unless told otherwise, so its pictures compare from machine to machine.</summary>
    private static DesktopOptions ForRun(DesktopOptions options, BuildList buildList, string scene) => options.LookBook is not null
        ? options.ForScene("look-book", isGameScene: false, Application.DefaultDataPath()) with
        {
            Sets = options.Sets.Any(s => s.StartsWith("graphics.preset=", StringComparison.Ordinal)) ? options.Sets : ["graphics.preset=High", .. options.Sets],
        }
        : options.ForScene(scene, isGameScene: IsGame(buildList), Application.DefaultDataPath());

    /// <summary>
    /// Looks for the game's first scene name in the list, so no separate flag has to be carried
    /// from ChooseScene to Run.
    /// </summary>
    private static bool IsGame(BuildList buildList) => buildList.IndexOf(GameScenes.Names[0]) >= 0;

    /// <summary>
    /// The checks run from cheap to binding: folder, display, lock, and then the things that must
    /// be released. The using declarations are disposed in reverse order, so the host goes first,
    /// then the services, the signal handlers and the log, and the data folder's lock last. Keep
    /// the lock declared before whatever may still write to the folder.
    /// </summary>
    private static int Play(DesktopOptions options, BuildList buildList, string scene)
    {
        string dataFolder = Path.GetFullPath(options.DataDir ?? Application.DefaultDataPath());
        // Also creates the folder when it is missing, so it must come before the lock is taken on
        // it.
        if (StartChecks.DataFolder(dataFolder) is { } badFolder)
        {
            Console.Error.WriteLine(badFolder);
            return 2;
        }
        if (!options.Headless && StartChecks.Display(Environment.GetEnvironmentVariable, File.Exists) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        var (folderLock, lockProblem) = DataFolderLock.Acquire(dataFolder);
        if (folderLock is null)
        {
            Console.Error.WriteLine(lockProblem);
            return 1;
        }
        using var heldLock = folderLock;

        // The log can be null, so its uses below are conditional and CreateHost leaves it out of
        // the sinks.
        using var log = DesktopLog.Open(DesktopLog.Folder(options.DataDir, Environment.GetEnvironmentVariable), Console.Out);
        log?.WriteHeader(Application.version, dataFolder);
        if (folderLock.TakenOverFrom is { } crashed) log?.WriteLine($"The data folder's lock, left by process {crashed} which ended without letting go, was taken over.");
        CrashReport.Install(dataFolder, log, Console.Error);
        // Installed before the services begin, so a Ctrl+C while they start asks for a quit
        // instead of killing the process.
        using var signals = QuitOnSignal.Install(Console.Out);
        // The game's own backend starts on a worker while the window opens; the first scene waits for it.
        using var services = DesktopServices.Begin(options, Console.Out);
        Kestrelwing.Platform.Bridge.JavaBridge.Current = Kestrelwing.Platform.Bridge.DesktopJavaBridge.ForThisMachine();

        // Stays null in a headless run even when --frame-check was given; Run then refuses that
        // combination with a message.
        var check = options.FrameCheck is { } steady && !options.Headless ? new FrameCheck(steady) : null;
        using var host = CreateHost(options, buildList, services, log, check, out string? padNote);
        try
        {
            host.Boot(scene);
        }
        catch (InvalidOperationException e) when (!options.Headless)
        {
            // Only a windowed run turns this exception into a message. In a headless run there is
            // no window to blame, so the filter lets it through.
            Console.Error.WriteLine("Kestrelwing could not open its window: " + e.Message + " (--headless runs without one).");
            return 1;
        }
        GamepadMappings.Log(padNote);
        return Run(host, options, buildList, check);
    }

    /// <summary>
    /// A headless host gets no engine modules and no URL opener, and saves its settings in the
    /// foreground. The services started in Play are joined through BeforeFirstScene, so the window
    /// can open while the worker is still busy.
    /// </summary>
    private static GameHost CreateHost(DesktopOptions options, BuildList buildList, DesktopServices.Starting services, DesktopLogFile? log, FrameCheck? check,
        out string? padNote)
    {
        // A headless run skips the mapping read below, so the out parameter needs its value here.
        padNote = null;
        IReadOnlyList<EngineModule> modules = options.Headless ? [] : RaylibBackend.CreateModules(new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Windowed = options.Windowed,
            ScreenshotAfter = options.ScreenshotAfter,
            ScreenshotPath = options.ScreenshotPath,
            QuitAfter = options.QuitAfter,
            GamepadMappings = GamepadMappings.Read(GamepadMappings.File(Environment.GetEnvironmentVariable), out padNote),
        });
        // The frame check's module goes after the window's own modules.
        if (check is not null) modules = [.. modules, check.KeysModule()];
        return new GameHost(buildList, new HostOptions
        {
            DataPath = options.DataDir,
            UrlOpener = options.Headless ? null : BrowserOpener.Open,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Modules = modules,
            BeforeFirstScene = () => services.WaitUntilReady(),
            SaveSettingsInBackground = !options.Headless,
            CollectGarbageAfterSceneLoad = true,
            WarmUpCodeOf = typeof(Config).Assembly,
            LogSinks = log is null ? [new ConsoleLogSink()] : [new ConsoleLogSink(), log],
        });
    }

    /// <summary>Runs the booted game, headless or in the window, until it quits.</summary>
    private static int Run(GameHost host, DesktopOptions options, BuildList buildList, FrameCheck? check)
    {
        // Applied over the stored options for this run (a sample scene without the options takes them when it opens them).
        OptionsCommandLine.Apply(options);
        // The game's boot, loading and forwarding screens come before the first one the player can use.
        bool game = IsGame(buildList);
        // This and the next refusal come after the boot, so the window may already have opened
        // when the run ends with 2.
        if ((options.ScreenTour ?? options.LookBook) is not null && options.Headless)
        {
            Console.Error.WriteLine((options.ScreenTour is not null ? "--screen-tour" : "--look-book") + " needs the window: it saves what the window shows.");
            return 2;
        }
        if (options.FrameCheck is not null && (options.Headless || !game))
        {
            Console.Error.WriteLine("--frame-check needs the window and the game's own scenes: it counts what drawing the drive allocates.");
            return 2;
        }
        // --fps is the player's choice, so it goes over what the game asked for while its first scene built.
        if (options.TargetFrameRate > 0) Application.targetFrameRate = options.TargetFrameRate;
        // Outside the game's own list this is false for each scene, because a sample scene may
        // have the same index as one of the game's loading screens.
        Func<Scene, bool> isLoadingScene = s => game && s.buildIndex is GameScenes.Boot or GameScenes.Loading or GameScenes.Forwarder;
        if (options.Headless) return RunHeadless(host, options, isLoadingScene);
        // A frame check takes the run over: the tour, the look book and the frame cues below are
        // not reached.
        if (check is not null)
        {
            int ran = new WindowLoop(host, isLoadingScene, _ => check.Tick()).Run();
            // A failure code from the loop itself wins over the check's verdict.
            return ran != 0 ? ran : check.ExitCode;
        }
        // With both given, --screen-tour wins over --look-book. The walk is built only now, after
        // the refusals, because its constructor creates the folder.
        ShotWalk? tour = options.ScreenTour is { } folder ? new ScreenTour(folder) : options.LookBook is { } book ? new LookBook(book) : null;
        var cues = new FrameCues(options.ScreenshotAfterFrames, options.QuitAfterFrames,
            () => WindowShots.Request(options.ScreenshotPath ?? Path.Combine(Application.persistentDataPath, "Screenshots", "screenshot.png")),
            () => WindowShots.Pending);
        // The tour's Tick is handed to the loop as its callback, and the walk asks for the quit
        // itself when its steps run out.
        return new WindowLoop(host, isLoadingScene, tour is null ? null : _ => tour.Tick(), cues.Any ? cues : null).Run();
    }

    private static int RunHeadless(GameHost host, DesktopOptions options, Func<Scene, bool> isLoadingScene)
    {
        // Game time moves by this fixed step whatever the wall clock does. With --quit-after 2 the
        // run is 2 / (1/60) = 120 frames, rounded up, and a value of 0 still gives one frame.
        // --quit-after-frames goes before both --quit-after and the plain frame count.
        const float step = 1f / 60f;
        // --quit-after-frames ends the run itself (there is no window to take the screenshot).
        int frames = options.QuitAfterFrames is not null ? int.MaxValue
            : options.QuitAfter is { } s ? Math.Max(1, (int)Math.Ceiling(s / step)) : options.Frames;
        var cues = new FrameCues(null, options.QuitAfterFrames, () => { }, () => false);
        int ran = 0;
        // With --fps a headless run keeps to that many frames a second of wall time (a server, a soak test); otherwise it runs flat out.
        var pacer = new FramePacer();
        // A quit asked for by the game, a signal or the cues ends the loop before the next step.
        // The count includes frames spent on loading screens, though the cues are told which those
        // are.
        for (; ran < frames && !Application.quitRequested; ran++)
        {
            host.Step(step);
            cues.AfterFrame(!isLoadingScene(SceneManager.GetActiveScene()));
            pacer.Wait(options.TargetFrameRate);
        }
        host.Quit();
        Console.WriteLine($"ran {ran} frames headless; {host.Timings.Total:0.000} ms in the last frame");
        return 0;
    }

    /// <summary>
    /// Only file and permission errors become a message and exit code 1; other exceptions go up to
    /// the caller.
    /// </summary>
    private static int InstallDesktopEntry()
    {
        try
        {
            var program = Environment.ProcessPath ?? "kestrelwing";
            var (entry, icon) = DesktopEntry.Install(DesktopEntry.DataHome(Environment.GetEnvironmentVariable), program);
            Console.WriteLine($"Added {entry} (starting {program}) and its icon {icon}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The desktop entry could not be written: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// The engine-demo scene goes in first to hold the front of the list, and the loop passes over
    /// it so it is not added twice.
    /// </summary>
    private static BuildList SampleBuildList()
    {
        var list = new BuildList();
        SampleScenes.TryGet("engine-demo", out var demo);
        list.Add("engine-demo", demo);
        foreach (var name in SampleScenes.Names)
            if (name != "engine-demo" && SampleScenes.TryGet(name, out var build)) list.Add(name, build);
        return list;
    }
}
