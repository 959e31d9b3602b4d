using System.Diagnostics;
using System.Numerics;
using Kestrelwing.Engine.Samples;
using Kestrelwing.Testing;
using Xunit.Abstractions;

namespace Kestrelwing.Desktop.Tests;

/// <summary>
/// Starts the built desktop game in a real window under a virtual X server, lets it save a screenshot after two
/// seconds and quit after three, and checks the picture: not blank, and the demo's colours where its objects are
/// (their screen positions come from the same scene booted headless).
/// </summary>
public class WindowSmokeTest(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;

    [Fact]
    public void The_demo_scene_shows_its_shapes_in_a_real_window()
    {
        if (!OnPath("xvfb-run"))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") is "true" or "1", "xvfb-run is missing on CI: .ci/install-deps should have installed it.");
            output.WriteLine("SKIPPED: xvfb-run is not installed (sudo apt-get install xvfb); the window smoke test did not run.");
            return;
        }
        string dir = Directory.CreateTempSubdirectory("kestrelwing-smoke-").FullName;
        string shot = Path.Combine(dir, "shot.png");
        try
        {
            var (exit, log) = RunGame(dir, shot);
            output.WriteLine(log);
            Assert.True(exit == 0, $"The game exited with {exit}:\n{log}");
            Assert.True(File.Exists(shot), "No screenshot was saved:\n" + log);

            var image = new Texture2D(1, 1);
            Assert.True(image.LoadImage(File.ReadAllBytes(shot)), "The screenshot is not a readable PNG.");
            Assert.Equal((Width, Height), (image.width, image.height));
            Assert.True(DistinctColours(image) > 50, "The screenshot is nearly blank.");

            foreach (var (name, isRight) in Expectations())
            {
                var at = ScreenPointOf(name);
                var c = Average(image, (int)at.X, (int)at.Y);
                Assert.True(isRight(c), $"At {name} ({at.X:0}, {at.Y:0}) the screenshot shows {c}.");
            }
            Color32 sky = Average(image, 40, Height - 40);
            Color32 want = EngineDemo.Background;
            Assert.True(Math.Abs(sky.r - want.r) + Math.Abs(sky.g - want.g) + Math.Abs(sky.b - want.b) < 30, $"The sky is {sky}, not the background colour {want}.");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static IEnumerable<(string name, Func<Color32, bool> isRight)> Expectations() =>
    [
        ("Red Cube", c => c.r > c.g + 60 && c.r > c.b + 60),
        ("Green Sphere", c => c.g > c.r + 60 && c.g > c.b + 60),
        ("Blue Cylinder", c => c.b > c.r + 60 && c.b > c.g + 40),
        // The render target: the canvas camera's yellow background, composited on the CPU.
        ("Canvas Screen", c => c.r > 170 && c.g > 150 && c.b < 90),
        ("Sprite Badge", c => c.r > 180 && c.g is > 60 and < 190 && c.b < 80),
    ];

    private static Vector3 ScreenPointOf(string name)
    {
        using var game = new HeadlessGame(new BuildList().Add("engine-demo", EngineDemo.Build), 0, 1f / 60f, null);
        game.Frame();
        return Camera.main!.WorldToScreenPoint(GameObject.Find(name)!.transform.position);
    }

    private (int exit, string log) RunGame(string dataDir, string shot)
    {
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in (string[])["-a", "-s", $"-screen 0 {Width}x{Height}x24", "dotnet", GamePath(), "--windowed", "--width", $"{Width}", "--height", $"{Height}",
                     "--data-dir", dataDir, "--screenshot-after", "2", "--screenshot-path", shot, "--quit-after", "3"])
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "The game did not quit within 90 s.\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The desktop game built beside this test, in the same configuration.</summary>
    private static string GamePath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string configuration = here.Parent!.Name; // bin/<configuration>/<framework>/
        string framework = here.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Kestrelwing.sln"))) root = root.Parent;
        Assert.NotNull(root);
        string path = Path.Combine(root!.FullName, "src", "Kestrelwing.Desktop", "bin", configuration, framework, "Kestrelwing.Desktop.dll");
        Assert.True(File.Exists(path), "The desktop game is not built at " + path);
        return path;
    }

    private static Color32 Average(Texture2D image, int x, int y)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -2; dx <= 2; dx++)
        {
            Color32 c = image.GetPixel(x + dx, y + dy);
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
