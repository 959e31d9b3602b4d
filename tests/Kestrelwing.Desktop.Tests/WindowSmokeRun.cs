using System.Diagnostics;
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Samples;
using Kestrelwing.Testing;

namespace Kestrelwing.Desktop.Tests;

/// <summary>
/// Runs the built desktop game in a real window under a virtual X server, lets it save a screenshot and quit, and
/// judges the picture. Every way this can go wrong (no X server, no binary, no picture, a blank one, wrong colours)
/// comes back as a problem: nothing here is skipped quietly.
/// </summary>
internal static class WindowSmokeRun
{
    public const int Width = 1280, Height = 720;

    /// <summary>A named spot of the demo scene and what its colour must look like there.</summary>
    public readonly record struct Expectation(string name, Vector2 at, Func<Color32, bool> isRight, string want);

    /// <summary>
    /// How the game is started: a named scene or, with none, the game's own chain from build index 0; the screenshot is
    /// taken so many frames after the first screen the player can use came up, and the game quits once it is saved.
    /// Counted in frames, the picture shows the same moment however busy the machine is.
    /// </summary>
    public readonly record struct Launch(string? scene, int screenshotAfterFrames)
    {
        public static readonly Launch Demo = new("engine-demo", 60);

        /// <summary>Boot, the loading screen and on to the menu, which has come up with the loading screen's rectangle.</summary>
        public static readonly Launch GameToMenu = new(null, 60);
    }

    public static (Texture2D? shot, string log, List<string> problems) Run(string gamePath, string dataDir) => Run(gamePath, dataDir, Launch.Demo);

    public static (Texture2D? shot, string log, List<string> problems) Run(string gamePath, string dataDir, Launch launch)
    {
        var problems = new List<string>();
        if (!OnPath("xvfb-run"))
        {
            problems.Add("xvfb-run is not installed: run .ci/install-deps (Debian package xvfb) so the window can be tested.");
            return (null, "", problems);
        }
        if (!File.Exists(gamePath))
        {
            problems.Add("The desktop game is not built at " + gamePath);
            return (null, "", problems);
        }
        string shotPath = Path.Combine(dataDir, "shot.png");
        var (exit, log) = Start(gamePath, dataDir, shotPath, launch);
        if (exit != 0) problems.Add($"The game exited with {exit}.");
        if (!File.Exists(shotPath))
        {
            problems.Add("No screenshot was saved.");
            return (null, log, problems);
        }
        var image = new Texture2D(1, 1);
        if (!image.LoadImage(File.ReadAllBytes(shotPath)))
        {
            problems.Add("The screenshot is not a readable PNG.");
            return (null, log, problems);
        }
        return (image, log, problems);
    }

    /// <summary>What is wrong with a screenshot of the demo scene, judged against <paramref name="expectations"/>.</summary>
    public static List<string> Judge(Texture2D image, IEnumerable<Expectation> expectations)
    {
        var problems = new List<string>();
        if ((image.width, image.height) != (Width, Height)) problems.Add($"The screenshot is {image.width}x{image.height}, not {Width}x{Height}.");
        int colours = DistinctColours(image);
        if (colours <= 50)
        {
            problems.Add($"The screenshot is nearly blank ({colours} distinct colours).");
            return problems;
        }
        foreach (var e in expectations)
        {
            var c = Average(image, (int)e.at.X, (int)e.at.Y);
            if (!e.isRight(c)) problems.Add($"At {e.name} ({e.at.X:0}, {e.at.Y:0}) the screenshot shows {c}, expected {e.want}.");
        }
        return problems;
    }

    /// <summary>Where the demo's objects land on a 1280x720 screen, from the same scene booted headless.</summary>
    public static List<Expectation> DemoExpectations()
    {
        using var game = new HeadlessGame(new BuildList().Add("engine-demo", EngineDemo.Build), 0, 1f / 60f, null, screenWidth: Width, screenHeight: Height);
        game.Frame();
        Vector2 World(string name)
        {
            var p = Camera.main!.WorldToScreenPoint(GameObject.Find(name)!.transform.position);
            return new Vector2(p.X, p.Y);
        }
        Color32 sky = EngineDemo.Background, idle = UiDemo.Idle;
        var button = GameObject.Find("DemoButton")!.GetComponent<RectTransform>()!.screenRect;
        return
        [
            new("Red Cube", World("Red Cube"), c => c.r > c.g + 60 && c.r > c.b + 60, "red"),
            new("Green Sphere", World("Green Sphere"), c => c.g > c.r + 60 && c.g > c.b + 60, "green"),
            new("Blue Cylinder", World("Blue Cylinder"), c => c.b > c.r + 60 && c.b > c.g + 40, "blue"),
            // The render target: the canvas camera's yellow background, composited on the CPU.
            new("Canvas Screen", World("Canvas Screen"), c => c.r > 170 && c.g > 150 && c.b < 90, "yellow"),
            new("Sprite Badge", World("Sprite Badge"), c => c.r > 180 && c.g is > 60 and < 190 && c.b < 80, "orange"),
            new("sky", new Vector2(40, Height - 40), c => Near(c, sky, 30), $"the background {sky}"),
            // Beside the label, on the button's own colour.
            new("DemoButton", new Vector2(button.x + 14, button.center.Y), c => Near(c, idle, 40), $"the button colour {idle}"),
            new("Key hints", new Vector2(EngineDemo.KeyHints.Area.x + 6, -EngineDemo.KeyHints.Area.y - 6), c => c.r is > 30 and < 90 && Math.Abs(c.r - c.b) < 20, "the GUI box's grey"),
        ];
    }

    /// <summary>
    /// Where the menu scene's first screen lands on a 1280x720 screen, from the same game booted headless: a new player
    /// meets the consent panel, laid out clear of the loading screen's rectangle advert still at the left edge.
    /// </summary>
    public static List<Expectation> MenuExpectations()
    {
        var instant = new Kestrelwing.Platform.Ads.AdNetworkSettings
        {
            Latency = TimeSpan.Zero,
            InitializationLatency = TimeSpan.Zero,
            RewardDelay = TimeSpan.Zero,
            FillRate = 1,
        };
        using var game = new HeadlessGame(GameScenes.Create(beforeBoot: () => Kestrelwing.Platform.Ads.SimulatedAdNetwork.Settings = instant),
            GameScenes.Boot, 1f / 60f, null, screenWidth: Width, screenHeight: Height);
        game.Until(() =>
        {
            // The ad SDK answers on its own thread: let it deliver what it has before the condition is read.
            Kestrelwing.Platform.SdkThread.WaitUntilDelivered(TimeSpan.FromSeconds(5));
            return SceneManager.GetActiveScene().buildIndex == GameScenes.Menu && AdMob_Manager.instance is { bannerIsVisible: true };
        }, maxFrames: 60 * 20, what: "the consent screen beside the loading screen's rectangle");
        game.Step(2);
        Vector2 BesideLabel(string name)
        {
            var r = GameObject.Find(name)!.GetComponent<RectTransform>()!.screenRect;
            return new Vector2(r.x + 14, r.center.Y);
        }
        Color32 background = Camera.main!.backgroundColor;
        Vector2 InCorner(string name)
        {
            var r = GameObject.Find(name)!.GetComponent<RectTransform>()!.screenRect;
            return new Vector2(r.x + 6, r.y + 8);
        }
        Color32 panel = GameObject.Find("ConsentPanel")!.GetComponent<Image>()!.color;
        Color32 red = GameObject.Find("ContinueButton")!.GetComponent<Image>()!.color;
        return
        [
            // Right of the consent panel, clear of the rectangle advert at the left edge.
            new("background", new Vector2(Width - 140, Height / 2f), c => Near(c, background, 30), $"the menu background {background}"),
            new("ConsentPanel", BesideLabel("ConsentPanel"), c => Near(c, panel, 30), $"the consent panel's colour {panel}"),
            // In the button's corner: its label fills most of its width.
            new("ContinueButton", InCorner("ContinueButton"), c => Near(c, red, 40), $"the continue button's colour {red}"),
        ];
    }

    /// <summary>Whether the title's rich text drew light and coloured letters inside its rectangle.</summary>
    public static string? TitleProblem(Texture2D image)
    {
        using var game = new HeadlessGame(new BuildList().Add("engine-demo", EngineDemo.Build), 0, 1f / 60f, null, screenWidth: Width, screenHeight: Height);
        game.Frame();
        var r = GameObject.Find("Title")!.GetComponent<RectTransform>()!.screenRect;
        int white = 0, orange = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++)
            {
                Color32 c = image.GetPixel(x, y);
                if (c.r > 220 && c.g > 220 && c.b > 220) white++;
                if (c.r > 200 && c.g is > 120 and < 190 && c.b < 80) orange++;
            }
        return white > 200 && orange > 100 ? null : $"The title shows {white} white and {orange} orange pixels; its bold and coloured text did not draw.";
    }

    private static bool Near(Color32 a, Color32 b, int tolerance) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < tolerance;

    private static (int exit, string log) Start(string gamePath, string dataDir, string shot, Launch launch)
    {
        var args = new List<string>();
        if (launch.scene is not null) args.AddRange(["--scene", launch.scene]);
        args.AddRange(["--screenshot-after-frames", $"{launch.screenshotAfterFrames}", "--screenshot-path", shot, "--quit-after-frames", $"{launch.screenshotAfterFrames}"]);
        return Start(gamePath, dataDir, args);
    }

    /// <summary>
    /// Runs the look book into <paramref name="folder"/> and reads back every picture it saved, by file name; a
    /// picture that is blank or all one colour is a problem.
    /// </summary>
    public static (Dictionary<string, Texture2D> pictures, string log, List<string> problems) LookBook(string gamePath, string dataDir, string folder)
    {
        var problems = new List<string>();
        var pictures = new Dictionary<string, Texture2D>();
        if (!OnPath("xvfb-run"))
        {
            problems.Add("xvfb-run is not installed: run .ci/install-deps (Debian package xvfb) so the window can be tested.");
            return (pictures, "", problems);
        }
        var (exit, log) = Start(gamePath, dataDir, ["--offline", "--look-book", folder]);
        if (exit != 0) problems.Add($"The game exited with {exit}.");
        foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order().ToArray() : [])
        {
            var image = new Texture2D(1, 1);
            string name = Path.GetFileNameWithoutExtension(file);
            if (!image.LoadImage(File.ReadAllBytes(file))) problems.Add(name + " is not a readable PNG.");
            else if ((image.width, image.height) != (Width, Height)) problems.Add($"{name} is {image.width}x{image.height}, not {Width}x{Height}.");
            else if (DistinctColours(image) is var colours and <= 50) problems.Add($"{name} is nearly blank ({colours} distinct colours).");
            else pictures[name] = image;
        }
        return (pictures, log, problems);
    }

    /// <summary>
    /// Whether the car casts its shadow on the road: the look book logs, for one view of the drive, a spot in the shadow
    /// and one on the road past its end, and the first must be clearly darker.
    /// </summary>
    public static List<string> ShadowProblems(IReadOnlyDictionary<string, Texture2D> pictures, string log)
    {
        var m = System.Text.RegularExpressions.Regex.Match(log, @"shadow probe in (\S+) under (\d+),(\d+) beside (\d+),(\d+)");
        if (!m.Success) return ["The look book logged no shadow probe: no view of the drive shows the car's shadow."];
        if (!pictures.TryGetValue(m.Groups[1].Value, out var picture)) return ["The shadow probe's picture " + m.Groups[1].Value + " is missing."];
        int At(int g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        Color32 under = Average(picture, At(2), At(3)), beside = Average(picture, At(4), At(5));
        int Light(Color32 c) => c.r + c.g + c.b;
        // Both spots are on the grey road: a coloured one is a control or a marking over it, which proves nothing.
        static bool Grey(Color32 c) => Math.Abs(c.r - c.g) < 20 && Math.Abs(c.g - c.b) < 30;
        if (!Grey(under) || !Grey(beside)) return [$"The shadow probe in {m.Groups[1].Value} is not on the road: {under} and {beside}."];
        return Light(under) * 10 < Light(beside) * 9 ? []
            : [$"In {m.Groups[1].Value} the road in the car's shadow ({At(2)}, {At(3)}) shows {under}, past it ({At(4)}, {At(5)}) {beside}: no shadow."];
    }

    /// <summary>
    /// Whether night falls in the look book: where the look book logs the pool of the car's head lamps on the road in the
    /// night drive, the road is clearly brighter than farther ahead where they do not reach; and each night picture is
    /// clearly darker overall than the same view by day.
    /// </summary>
    public static List<string> NightProblems(IReadOnlyDictionary<string, Texture2D> pictures, string log)
    {
        var problems = new List<string>();
        var m = System.Text.RegularExpressions.Regex.Match(log, @"night probe in (\S+) lamp (\d+),(\d+) beyond (\d+),(\d+)");
        if (!m.Success) problems.Add("The look book logged no night probe: the night drive does not show where the head lamps light the road.");
        else if (!pictures.TryGetValue(m.Groups[1].Value, out var night)) problems.Add("The night probe's picture " + m.Groups[1].Value + " is missing.");
        else
        {
            int At(int g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
            Color32 pool = Average(night, At(2), At(3)), beyond = Average(night, At(4), At(5));
            int Light(Color32 c) => c.r + c.g + c.b;
            if (Light(pool) * 2 < Light(beyond) * 3)
                problems.Add($"In {m.Groups[1].Value} the road under the head lamps ({At(2)}, {At(3)}) shows {pool}, beyond their reach ({At(4)}, {At(5)}) {beyond}: they light nothing.");
        }
        foreach (var (name, picture) in pictures)
        {
            if (!name.EndsWith("-night", StringComparison.Ordinal)) continue;
            string view = name[(name.IndexOf('-') + 1)..^"-night".Length];
            var day = pictures.FirstOrDefault(p => p.Key.EndsWith("-" + view, StringComparison.Ordinal) && p.Key != name).Value;
            if (day is null) problems.Add($"The look book has {name} but no {view} by day to hold it against.");
            else if (MedianLight(picture) * 10 > MedianLight(day) * 6) problems.Add($"{name} is not clearly darker than {view} by day ({MedianLight(picture)} against {MedianLight(day)}).");
        }
        return problems;
    }

    /// <summary>The median of red + green + blue over a grid of the picture's pixels.</summary>
    private static int MedianLight(Texture2D image)
    {
        var lights = new List<int>();
        for (int y = 0; y < image.height; y += 6)
            for (int x = 0; x < image.width; x += 6)
            {
                Color32 c = image.GetPixel(x, y);
                lights.Add(c.r + c.g + c.b);
            }
        lights.Sort();
        return lights[lights.Count / 2];
    }

    /// <summary>
    /// Runs the frame check: the game drives map 1 for <paramref name="steadyFrames"/> steady frames after its warm-up
    /// and logs what the main thread allocated in them.
    /// </summary>
    public static (int exit, string log, List<string> problems) FrameCheck(string gamePath, string dataDir, int steadyFrames)
    {
        if (!OnPath("xvfb-run")) return (-1, "", ["xvfb-run is not installed: run .ci/install-deps (Debian package xvfb) so the window can be tested."]);
        if (!File.Exists(gamePath)) return (-1, "", ["The desktop game is not built at " + gamePath]);
        // The check may say nothing while it warms up and counts: a drive of a thousand frames and more on a busy
        // machine's software renderer takes a few minutes at worst.
        var (exit, log) = Start(gamePath, dataDir, ["--offline", "--frame-check", $"{steadyFrames}"], TimeSpan.FromSeconds(420));
        return (exit, log, []);
    }

    /// <summary>Runs <paramref name="test"/> with a fresh temporary folder, deleted afterwards.</summary>
    public static void InTempFolder(string prefix, Action<string> test)
    {
        string dir = Directory.CreateTempSubdirectory(prefix).FullName;
        try
        {
            test(dir);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Drives the gameplay scene offline for <paramref name="frames"/> frames after its first usable screen, then quits.</summary>
    public static (int exit, string log, List<string> problems) Drive(string gamePath, string dataDir, int frames)
    {
        if (!OnPath("xvfb-run")) return (-1, "", ["xvfb-run is not installed: run .ci/install-deps (Debian package xvfb) so the window can be tested."]);
        if (!File.Exists(gamePath)) return (-1, "", ["The desktop game is not built at " + gamePath]);
        var (exit, log) = Start(gamePath, dataDir, ["--offline", "--scene", "gameplay", "--quit-after-frames", $"{frames}"]);
        return (exit, log, exit == 0 ? [] : [$"The game exited with {exit}."]);
    }

    /// <summary>How long the game may go without writing a line before it counts as stuck.</summary>
    private static readonly TimeSpan Stalled = TimeSpan.FromSeconds(90);

    private static (int exit, string log) Start(string gamePath, string dataDir, IEnumerable<string> gameArgs, TimeSpan? stalled = null)
    {
        var psi = new ProcessStartInfo("xvfb-run");
        var args = new List<string> { "-a", "-s", $"-screen 0 {Width}x{Height}x24", "dotnet", gamePath };
        args.AddRange(gameArgs);
        args.AddRange(["--windowed", "--width", $"{Width}", "--height", $"{Height}", "--data-dir", dataDir]);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var run = CapturedProcess.Start(psi);
        // The game says what it does as it goes (each picture it saves is a line): it is given as long as it takes while
        // it keeps going, however busy the machine, and stopped only once it has gone quiet.
        var quiet = stalled ?? Stalled;
        if (!run.WaitForExitWhileWriting(quiet))
        {
            run.Dispose();
            return (-1, $"The game wrote nothing for {quiet.TotalSeconds:0} s and was stopped.\n" + run.Output);
        }
        return (run.Process.ExitCode, run.Output);
    }

    /// <summary>The desktop game built beside this test, in the same configuration.</summary>
    public static string GamePath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string configuration = here.Parent!.Name; // bin/<configuration>/<framework>/
        string framework = here.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Kestrelwing.sln"))) root = root.Parent;
        if (root is null) return Path.Combine(here.FullName, "Kestrelwing.Desktop.dll");
        return Path.Combine(root.FullName, "src", "Kestrelwing.Desktop", "bin", configuration, framework, "Kestrelwing.Desktop.dll");
    }

    private static Color32 Average(Texture2D image, int x, int y)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                Color32 c = image.GetPixel(Math.Clamp(x + dx, 0, image.width - 1), Math.Clamp(y + dy, 0, image.height - 1));
                r += c.r;
                g += c.g;
                b += c.b;
                n++;
            }
        return new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
    }

    private static int DistinctColours(Texture2D image)
    {
        var seen = new HashSet<int>();
        foreach (var p in image.RawPixels) seen.Add(p.r >> 3 << 10 | p.g >> 3 << 5 | p.b >> 3);
        return seen.Count;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));
}
