using Kestrelwing.Engine.Samples;

namespace Kestrelwing.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("Kestrelwing: dotnet run --project src/Kestrelwing.Desktop [-- --scene NAME] [--frames N]");
            Console.WriteLine("Sample scenes: " + string.Join(", ", SampleScenes.Names));
            return 0;
        }
        string scene = ValueOf(args, "--scene") ?? "engine-demo";
        int frames = int.TryParse(ValueOf(args, "--frames"), out var f) ? f : 300;
        if (!SampleScenes.TryGet(scene, out _))
        {
            Console.Error.WriteLine("No scene named " + scene + ". Sample scenes: " + string.Join(", ", SampleScenes.Names));
            return 2;
        }
        // Until the window exists the game runs headless: it boots the scene and prints what happens.
        using var host = new GameHost(SampleScenes.ListWith(scene), new HostOptions
        {
            DataPath = ValueOf(args, "--data-dir"),
            LogSinks = [new ConsoleLogSink()],
        });
        host.Boot();
        for (int i = 0; i < frames && !Application.quitRequested; i++) host.Step(1f / 60f);
        Console.WriteLine($"ran {frames} frames of {scene}; {host.Timings.Total:0.000} ms in the last frame");
        return 0;
    }

    private static string? ValueOf(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
