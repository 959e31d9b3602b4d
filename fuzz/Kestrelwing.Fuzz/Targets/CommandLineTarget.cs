using System.Text;
using Kestrelwing.Desktop;

namespace Kestrelwing.Fuzz.Targets;

/// <summary>
/// The desktop game's command line: the input is the arguments, each ended by a NUL byte, as the system hands them
/// over. Options that parse then go through the options table as the game's start applies them (--set and the
/// window flags), which answers with a problem line or nothing.
/// </summary>
internal sealed class CommandLineTarget : IFuzzTarget
{
    public string Name => "command-line";

    public void Run(byte[] input)
    {
        var args = Encoding.UTF8.GetString(input).Split('\0');
        if (args.Length > 0 && args[^1].Length == 0) args = args[..^1];
        var (options, error) = DesktopOptions.Parse(args);
        FuzzFinding.Check((options is null) != (error is null), "the command line gave both options and an error, or neither");
        if (options is null) return;
        FuzzFinding.Check(options.Width is > 0 and <= 100_000 && options.Height is > 0 and <= 100_000 && options.Frames > 0, "the command line set a size or frame count out of range");
        FuzzFinding.Check(options.ScreenshotAfter is null or >= 0 && options.QuitAfter is null or >= 0, "the command line set a negative time");
        FuzzFinding.Check(!(options.Offline && options.Backend is not null), "the command line is offline with a backend");
        _ = options.ForScene(options.Scene ?? "menu", isGameScene: false, FuzzEnvironment.ScratchFolder);
        FuzzFinding.Check(OptionsCommandLine.Apply(options) is not { Length: 0 }, "an option override was refused without a reason");
    }

    public IEnumerable<(string, byte[])> Seeds(SeedSources sources)
    {
        string[][] lines =
        [
            ["--windowed", "--width", "1280", "--height", "720", "--data-dir", "/tmp/kw", "--scene", "paint-sandbox"],
            ["--headless", "--frames", "600", "--fps", "60", "--screenshot-after", "2.5", "--screenshot-path", "shot.png", "--quit-after", "3"],
            ["--backend", "https://127.0.0.1:5443", "--help", "--version", "--list-options"],
            ["--set", "display.mode=Window", "--set", "audio.music=0.5", "--install-desktop-entry"],
            ["--offline", "--screen-tour", "tour"],
        ];
        for (int i = 0; i < lines.Length; i++) yield return ($"args-{i + 1}.bin", Encoding.UTF8.GetBytes(string.Concat(lines[i].Select(a => a + "\0"))));
    }
}
