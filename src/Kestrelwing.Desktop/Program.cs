#pragma warning disable RS0030 // The host reads real time to step frames.
using System.Diagnostics;
using Kestrelwing.Desktop.Services;
using Kestrelwing.Engine.Raylib;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Engine.Samples;

namespace Kestrelwing.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Kestrelwing.Platform.ProvingGround.ProvingGround.Register();
        Kestrelwing.Platform.Ads.AdsDemo.Register();
        GameSandboxes.RegisterAll();
        var (options, error) = DesktopOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            Console.WriteLine("Scenes: " + string.Join(", ", GameScenes.Names.Concat(SampleScenes.Names)));
            return 0;
        }

        // The game's own build list, booted at index 0; --scene names one of its scenes or an engine sample scene.
        var buildList = GameScenes.Create();
        string scene = options.Scene ?? buildList.NameOf(GameScenes.Boot);
        if (buildList.IndexOf(scene) < 0)
        {
            buildList = SampleBuildList();
            if (buildList.IndexOf(scene) < 0)
            {
                Console.Error.WriteLine("No scene named " + scene + ". Scenes: " + string.Join(", ", GameScenes.Names.Concat(SampleScenes.Names)));
                return 2;
            }
        }

        options = options.ForScene(scene, isGameScene: buildList.IndexOf(GameScenes.Names[0]) >= 0, Application.DefaultDataPath());

        using var log = DesktopLog.Open(DesktopLog.Folder(options.DataDir, Environment.GetEnvironmentVariable), Console.Out);
        using var signals = QuitOnSignal.Install(Console.Out);
        using var services = DesktopServices.Start(options, Console.Out);
        Kestrelwing.Platform.Bridge.JavaBridge.Current = Kestrelwing.Platform.Bridge.DesktopJavaBridge.ForThisMachine();

        IReadOnlyList<EngineModule> modules = options.Headless ? [] : RaylibBackend.CreateModules(new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Windowed = options.Windowed,
            TargetFrameRate = options.TargetFrameRate,
            ScreenshotAfter = options.ScreenshotAfter,
            ScreenshotPath = options.ScreenshotPath,
            QuitAfter = options.QuitAfter,
        });
        using var host = new GameHost(buildList, new HostOptions
        {
            DataPath = options.DataDir,
            UrlOpener = options.Headless ? null : BrowserOpener.Open,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Modules = modules,
            LogSinks = log is null ? [new ConsoleLogSink()] : [new ConsoleLogSink(), log],
        });
        try
        {
            host.Boot(scene);
        }
        catch (InvalidOperationException e) when (!options.Headless)
        {
            Console.Error.WriteLine("Kestrelwing could not open its window: " + e.Message + " (--headless runs without one).");
            return 1;
        }
        if (options.ScreenTour is not null && options.Headless)
        {
            Console.Error.WriteLine("--screen-tour needs the window: it saves what the window shows.");
            return 2;
        }
        return options.Headless ? RunHeadless(host, options) : RunWindowed(host, options.ScreenTour is { } folder ? new ScreenTour(folder) : null);
    }

    private static int RunWindowed(GameHost host, ScreenTour? tour)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Application.quitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            host.Step(dt, dt);
            tour?.Tick(dt);
        }
        host.Quit();
        return 0;
    }

    private static int RunHeadless(GameHost host, DesktopOptions options)
    {
        const float step = 1f / 60f;
        int frames = options.QuitAfter is { } s ? Math.Max(1, (int)Math.Ceiling(s / step)) : options.Frames;
        int ran = 0;
        // With --fps a headless run keeps to that many frames a second of wall time (a server, a soak test); otherwise it runs flat out.
        var clock = Stopwatch.StartNew();
        double frameSeconds = options.TargetFrameRate is > 0 and var fps ? 1.0 / fps : 0;
        for (; ran < frames && !Application.quitRequested; ran++)
        {
            host.Step(step);
            double ahead = (ran + 1) * frameSeconds - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        host.Quit();
        Console.WriteLine($"ran {ran} frames headless; {host.Timings.Total:0.000} ms in the last frame");
        return 0;
    }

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
