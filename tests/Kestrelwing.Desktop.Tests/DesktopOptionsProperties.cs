/*
 * Checks DesktopOptions.Parse with generated input from two sides. Options builds valid option
 * objects out of the smaller generators, Arguments writes one out as a command line, and the first
 * test demands that Parse turns it back into an equal object. The second test feeds Parse loose
 * words and valid command lines cut short, and asks only for a well-formed answer. Whatever
 * Options sets to a non-default value must also be written by Arguments, or the two objects
 * differ.
 */
using System.Globalization;
using CsCheck;
using Kestrelwing.Testing;

namespace Kestrelwing.Desktop.Tests;

/// <summary>The command line: any options written out as arguments read back as those options, and any other arguments give an error message, never an exception.</summary>
public class DesktopOptionsProperties
{
    /// <summary>
    /// Text of 1 to 16 characters, weighted three to one towards printable ASCII over the whole
    /// char range, so lone surrogates turn up too. Values starting with "--" are filtered out
    /// because Parse does not take a following option as a value, which would break the round trip.
    /// </summary>
    private static readonly Gen<string> Values =
        Gen.Frequency((3, Gen.Char['!', '~']), (1, Gen.Char)).Array[1, 16].Select(c => new string(c)).Where(v => !string.IsNullOrWhiteSpace(v) && !v.StartsWith("--", StringComparison.Ordinal));

    private static readonly Gen<double?> Seconds = Gen.Select(Gen.Bool, Gen.Double[0, 1e6]).Select(s => s.Item1 ? s.Item2 : (double?)null);

    private static readonly Gen<int?> FrameCount = Gen.Select(Gen.Bool, Gen.Int[0, DesktopOptions.MaxFrameCount]).Select(f => f.Item1 ? f.Item2 : (int?)null);

    /// <summary>
    /// One flag and the port's parity choose between offline and a backend, so the two never occur
    /// together: with the flag set, port 8080 gives Offline and port 8081 gives a Backend, and
    /// without it neither is set. The number from 0 to 7 is read as three bits, so 5 means Version
    /// and InstallDesktopEntry. A set's name has its "=" removed while its value keeps them: "a=b"
    /// becomes "display.ab=a=b", which still splits at the first "=".
    /// </summary>
    private static readonly Gen<DesktopOptions> Options =
        Gen.Select(Gen.Bool, Gen.Bool, Gen.Bool, Gen.Int[1, 100_000], Gen.Int[1, 100_000], Gen.Int[1, 100_000], Gen.Int[0, 100_000])
            .SelectMany(a => Gen.Select(Seconds, Seconds, Values.Null(), Values.Null(), Values.Null(), Gen.Bool, Gen.Int[1, 65535]).Select(b => new DesktopOptions
            {
                Help = a.Item1, Headless = a.Item2, Windowed = a.Item3, Width = a.Item4, Height = a.Item5, Frames = a.Item6, TargetFrameRate = a.Item7,
                ScreenshotAfter = b.Item1, QuitAfter = b.Item2, DataDir = b.Item3, Scene = b.Item4, ScreenshotPath = b.Item5,
                Offline = b.Item6 && b.Item7 % 2 == 0, Backend = b.Item6 && b.Item7 % 2 == 1 ? new Uri($"https://127.0.0.1:{b.Item7}/") : null,
            }))
            .SelectMany(o => Gen.Select(Values.Null(), Gen.Int[0, 7], Values.Select(v => "display." + v.Replace("=", "") + "=" + v).Array[0, 3], FrameCount, FrameCount)
                .Select(c => o with
                {
                    ScreenshotAfterFrames = c.Item4,
                    QuitAfterFrames = c.Item5,
                    ScreenTour = c.Item1,
                    Version = (c.Item2 & 1) != 0,
                    ListOptions = (c.Item2 & 2) != 0,
                    InstallDesktopEntry = (c.Item2 & 4) != 0,
                    Sets = c.Item3,
                    WindowGiven = true, // the arguments below always give the window's size
                }));

    private static List<string> Arguments(DesktopOptions o)
    {
        var args = new List<string>();
        // The words are evaluated even when the option is off, which is why the callers below need
        // fallbacks such as "?? 0" and "?." for missing values; a null placed in the array is then
        // simply not added.
        void Add(bool on, params string[] words) { if (on) args.AddRange(words); }
        // Round-trip format and invariant culture: rounding or a decimal comma would make the
        // value read back differ.
        string Number(double d) => d.ToString("R", CultureInfo.InvariantCulture);
        Add(o.Help, "--help");
        Add(o.Version, "--version");
        Add(o.ListOptions, "--list-options");
        Add(o.InstallDesktopEntry, "--install-desktop-entry");
        foreach (var set in o.Sets) Add(true, "--set", set);
        Add(o.Headless, "--headless");
        Add(o.Windowed, "--windowed");
        Add(o.Offline, "--offline");
        Add(true, "--width", o.Width.ToString(CultureInfo.InvariantCulture), "--height", o.Height.ToString(CultureInfo.InvariantCulture), "--frames", o.Frames.ToString(CultureInfo.InvariantCulture));
        // A rate of 0 is written by leaving the option out, so the round trip also relies on 0
        // being the default.
        Add(o.TargetFrameRate > 0, "--fps", o.TargetFrameRate.ToString(CultureInfo.InvariantCulture));
        Add(o.ScreenshotAfter is not null, "--screenshot-after", Number(o.ScreenshotAfter ?? 0));
        Add(o.QuitAfter is not null, "--quit-after", Number(o.QuitAfter ?? 0));
        Add(o.ScreenshotAfterFrames is not null, "--screenshot-after-frames", $"{o.ScreenshotAfterFrames}");
        Add(o.QuitAfterFrames is not null, "--quit-after-frames", $"{o.QuitAfterFrames}");
        Add(o.DataDir is not null, "--data-dir", o.DataDir!);
        Add(o.Scene is not null, "--scene", o.Scene!);
        Add(o.ScreenshotPath is not null, "--screenshot-path", o.ScreenshotPath!);
        Add(o.ScreenTour is not null, "--screen-tour", o.ScreenTour!);
        Add(o.Backend is not null, "--backend", o.Backend?.AbsoluteUri!);
        return args;
    }

    [Fact]
    public void Options_written_as_arguments_read_back_as_those_options()
    {
        Property.ForAll(Options, options =>
        {
            var (read, error) = DesktopOptions.Parse(Arguments(options));
            Assert.Null(error);
            // Sets is compared by content first and then swapped for the same object, because
            // record equality would compare the two collections by reference.
            Assert.Equal(options.Sets, read!.Sets);
            Assert.Equal(options, read with { Sets = options.Sets });
        });
    }

    [Fact]
    public void Any_other_arguments_give_an_error_or_options_never_an_exception()
    {
        var words = Gen.OneOf(
            Gen.OneOf(Gen.Const("--width"), Gen.Const("--fps"), Gen.Const("--quit-after"), Gen.Const("--quit-after-frames"), Gen.Const("--backend"), Gen.Const("--scene"), Gen.Const("--offline"),
                Gen.Const("--data-dir"), Gen.Const("--screen-tour"), Gen.Const("--set"), Gen.Const("a=b"), Gen.Const("--version"), Gen.Const("NaN"), Gen.Const("1e309"), Gen.Const("-0"), Gen.Const("file:///etc"), Gen.Const(""), Gen.Const("\ud800")),
            Gen.String[0, 12]);
        // Half the cases are up to eight loose words; the others keep the first 0 to 40 words of a
        // valid command line, which can leave an option without its value, such as a final
        // "--width".
        Property.ForAll(Gen.OneOf(words.List[0, 8], Options.Select(Arguments).SelectMany(a => Gen.Int[0, 40].Select(cut => a.Take(cut).ToList()))), args =>
        {
            var (options, error) = DesktopOptions.Parse(args);
            // Exactly one of the two is null: options with an error, or neither, would both fail
            // here.
            Assert.True((options is null) != (error is null));
            if (options is not null) Assert.False(options.Offline && options.Backend is not null);
        }, cases: 3000);
    }
}
