/*
 * Each window test makes a temporary folder, has WindowSmokeRun run the game with it, and gets
 * back the picture or pictures, the log and a list of problems. Findings from the picture checks
 * are added to that same list, and a single assertion at the end requires it to be empty, so one
 * failure message carries the run's problems, the picture's problems and the log. The remaining
 * tests turn the checks on themselves, with a path that leads nowhere, pictures made in memory and
 * the coordinates of the expected spots.
 */
using Xunit.Abstractions;

namespace Kestrelwing.Desktop.Tests;

/// <summary>
/// Starts the built desktop game in a real window under a virtual X server, lets it save a screenshot some frames after
/// its first usable screen came up and quit, and checks the picture: not blank, and the demo's colours where its objects are
/// (their screen positions come from the same scene booted headless). The check itself is tested to fail on a
/// missing game and on blank or wrong pictures.
/// </summary>
public class WindowSmokeTest(ITestOutputHelper output)
{
    [Fact]
    public void The_demo_scene_shows_its_shapes_and_its_ui_in_a_real_window()
    {
        string dir = Directory.CreateTempSubdirectory("kestrelwing-smoke-").FullName;
        try
        {
            var (shot, log, problems) = WindowSmokeRun.Run(WindowSmokeRun.GamePath(), dir);
            output.WriteLine(log);
            // A run that yields no picture has already put its reason in the list, so skipping the
            // judging does not let the test pass.
            if (shot is not null)
            {
                problems.AddRange(WindowSmokeRun.Judge(shot, WindowSmokeRun.DemoExpectations()));
                if (WindowSmokeRun.TitleProblem(shot) is { } title) problems.Add(title);
            }
            Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + log);
        }
        finally
        {
            // Only an IOException is swallowed: a file still held open in the folder must not
            // replace the test's own result, because an exception thrown in a finally block hides
            // the one before it.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void The_game_boots_through_the_loading_screen_to_the_menu_in_a_real_window()
    {
        string dir = Directory.CreateTempSubdirectory("kestrelwing-smoke-").FullName;
        try
        {
            var (shot, log, problems) = WindowSmokeRun.Run(WindowSmokeRun.GamePath(), dir, WindowSmokeRun.Launch.GameToMenu);
            output.WriteLine(log);
            if (shot is not null) problems.AddRange(WindowSmokeRun.Judge(shot, WindowSmokeRun.MenuExpectations()));
            Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + log);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void The_look_book_draws_every_view()
    {
        string dir = Directory.CreateTempSubdirectory("kestrelwing-lookbook-").FullName;
        try
        {
            var (pictures, log, problems) = WindowSmokeRun.LookBook(WindowSmokeRun.GamePath(), Path.Combine(dir, "data"), Path.Combine(dir, "book"));
            output.WriteLine(log);
            string[] views = ["garage", "paint-studio", "drive-chase", "drive-seat", "drive-roadside", "drive-chase-night", "drive-night-light-bar", "drive-ramp", "drive-mill",
                "drive-paint-shop", "drive-paint-shop-zone", "city", "city-downtown", "city-residential", "city-industrial", "city-park", "city-highway", "harbour", "harbour-lighthouse"];
            // The right side is evaluated before the assignment, so the Where still runs over the
            // 19 day names. Eight of them start with city or harbour, which makes 27 views to
            // find.
            views = [.. views, .. views.Where(v => v.StartsWith("city", StringComparison.Ordinal) || v.StartsWith("harbour", StringComparison.Ordinal)).Select(v => v + "-night")];
            // The picture keys carry a prefix before the view's name. Matching on a hyphen plus
            // the whole name at the end keeps a picture of city-park or city-night from passing
            // for city.
            foreach (var view in views)
                if (!pictures.Keys.Any(k => k.EndsWith("-" + view, StringComparison.Ordinal))) problems.Add("The look book has no drawn picture of " + view + ".");
            problems.AddRange(WindowSmokeRun.ShadowProblems(pictures, log));
            problems.AddRange(WindowSmokeRun.NightProblems(pictures, log));
            Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + log);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_missing_game_is_a_failure()
    {
        string dir = Directory.CreateTempSubdirectory("kestrelwing-smoke-").FullName;
        try
        {
            var (shot, _, problems) = WindowSmokeRun.Run(Path.Combine(dir, "no-such-game.dll"), dir);
            Assert.Null(shot);
            Assert.NotEmpty(problems);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Blank_and_wrongly_coloured_pictures_are_failures()
    {
        var expectations = WindowSmokeRun.DemoExpectations();
        var blank = new Texture2D(WindowSmokeRun.Width, WindowSmokeRun.Height);
        Assert.Contains(WindowSmokeRun.Judge(blank, expectations), p => p.Contains("blank"));

        // Noise has many colours but none of the demo's where they belong.
        var noise = new Texture2D(WindowSmokeRun.Width, WindowSmokeRun.Height);
        // The fixed seed gives the same noise on each run, so the counts below do not vary by
        // chance.
        var rng = new System.Random(7);
        var px = noise.RawPixels;
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255);
        var problems = WindowSmokeRun.Judge(noise, expectations);
        Assert.DoesNotContain(problems, p => p.Contains("blank"));
        // Half is enough because a random pixel may happen to fall near an expected colour. The
        // division rounds down: 7 expectations would ask for 3 problems.
        Assert.True(problems.Count >= expectations.Count / 2, string.Join("\n", problems));
        Assert.NotNull(WindowSmokeRun.TitleProblem(noise));
    }

    [Fact]
    public void The_expected_spots_lie_on_the_screen()
    {
        foreach (var e in WindowSmokeRun.DemoExpectations().Concat(WindowSmokeRun.MenuExpectations()))
            Assert.True(e.at.X is >= 0 and < WindowSmokeRun.Width && e.at.Y is >= 0 and < WindowSmokeRun.Height, $"{e.name} is off screen at {e.at}");
    }
}
