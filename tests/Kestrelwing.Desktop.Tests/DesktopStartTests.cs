/*
 * Covers what surrounds a run of the desktop program: locking and checking the data folder,
 * looking for a display, writing the log and the crash report, installing the desktop entry, and
 * reading a player's gamepad mappings. The start tests share a temporary folder that is made fresh
 * for each test and deleted afterwards. Clocks, streams, environment lookups and file checks are
 * passed in where the code allows it, so the expected text can be exact. CrashReport keeps static
 * state and has to be reset around its test.
 */
namespace Kestrelwing.Desktop.Tests;

/// <summary>The desktop program's start and end: its data folder, its lock, its log on a failing disk, its crash report.</summary>
public sealed class DesktopStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrelwing-start-" + Guid.NewGuid().ToString("N"));

    public DesktopStartTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_and_a_lock_left_by_a_crash_is_taken_over()
    {
        var (first, error) = DataFolderLock.Acquire(folder);
        Assert.NotNull(first);
        Assert.Null(error);
        Assert.Null(first!.TakenOverFrom);

        // The first lock is still held here, so the refusal comes from a live lock and not from a
        // leftover file.
        var (second, refusal) = DataFolderLock.Acquire(folder);
        Assert.Null(second);
        Assert.Contains($"already running with the data folder {folder}", refusal);
        first.Dispose();

        // A crashed game leaves its file behind, but the operating system has let go of its lock.
        File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "4242\n");
        // The file exists but nobody holds it, so it can be taken. Its content, without the line
        // break, is reported as the previous owner.
        var (next, _) = DataFolderLock.Acquire(folder);
        using (next)
        {
            Assert.NotNull(next);
            Assert.Equal("4242", next!.TakenOverFrom);
        }
        // Disposing the lock removes its file, and that is how the next start tells a clean end
        // from a crash.
        Assert.False(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
        // The next start after a clean end finds no lock to take over.
        using var clean = DataFolderLock.Acquire(folder).held;
        Assert.Null(clean!.TakenOverFrom);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_made_is_a_message_not_a_stack_trace()
    {
        var file = Path.Combine(folder, "save.dat");
        File.WriteAllText(file, "x");
        Assert.Contains("is a file, not a folder", StartChecks.DataFolder(file));
        // A folder cannot be made beneath a plain file, so this path fails on creation whatever
        // the user's rights are.
        Assert.Contains("cannot be created or written", StartChecks.DataFolder(Path.Combine(file, "inside")));
        Assert.Null(StartChecks.DataFolder(Path.Combine(folder, "new", "deeper")));
        // The check creates the missing folders, both levels of them, but must leave no file of
        // its own behind.
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "new", "deeper")));
    }

    /// <summary>
    /// A local display such as ":0.1" needs its socket to be present. "remote:0" passes without
    /// one, because a display on another host has no local socket to look for, and a Wayland
    /// display is enough without DISPLAY.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, "no display")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0.1", null, true, null)]
    [InlineData(":9", null, false, "is not there")]
    [InlineData(":x", null, false, "not one the game understands")]
    [InlineData("remote:0", null, false, null)]
    [InlineData(null, "wayland-0", false, null)]
    public void A_window_is_tried_only_with_a_display_to_open_it_on(string? display, string? wayland, bool socket, string? problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Environment and file system are both faked, so the result does not depend on the
        // machine's own display. The fake accepts any X socket path and does not check its number.
        var result = StartChecks.Display(k => env.GetValueOrDefault(k), path => socket && path.StartsWith("/tmp/.X11-unix/X"));
        if (problem is null) Assert.Null(result);
        else Assert.Contains(problem, result);
    }

    [Fact]
    public void A_full_disk_loses_the_log_lines_but_never_the_exit()
    {
        // This Linux device fails each write as if the disk were full. Where it does not exist,
        // the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        var console = new StringWriter();
        var log = new DesktopLogFile(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), console, path: "/dev/full");
        log.WriteHeader("1.0.0", folder);
        log.Write(new LogEntry(LogType.Warning, "still playing", null, 3));
        log.Dispose();
        // A second Dispose must neither throw nor report the failure again; the single console
        // line is checked below.
        log.Dispose();
        Assert.True(log.Broken);
        Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("cannot be written any more"));
    }

    [Fact]
    public void Log_lines_carry_their_time_and_frame_under_a_header_with_the_version()
    {
        var stream = new MemoryStream();
        using (var log = new DesktopLogFile(stream, TextWriter.Null, () => new DateTime(2027, 1, 3, 1, 2, 3, 45, DateTimeKind.Utc)))
        {
            log.WriteHeader("1.2.3", "/data");
            log.Write(new LogEntry(LogType.Error, "boom", null, 7));
            // The stream is read before the log is disposed, so this also requires each line to be
            // flushed as it is written. A crash would otherwise lose the last ones.
            var lines = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("Kestrelwing 1.2.3 on ", lines[0]);
            Assert.Equal("Data folder: /data", lines[1].TrimEnd('\r'));
            Assert.Equal("2027-01-03 01:02:03.045 [frame 7] error: boom", lines[2].TrimEnd('\r'));
        }
    }

    [Fact]
    public void A_crash_leaves_its_report_in_the_log_and_a_crash_file_in_the_data_folder()
    {
        // Write works once per process, so an earlier report would make the call below return
        // null. The reset at the end does the same for later tests.
        CrashReport.ResetForTests();
        var stream = new MemoryStream();
        using var log = new DesktopLogFile(stream, TextWriter.Null);
        Exception thrown;
        // Thrown and caught rather than just constructed, because an exception gets its stack
        // trace only when it is thrown.
        try { throw new InvalidOperationException("the wheel fell off"); }
        catch (InvalidOperationException e) { thrown = e; }

        var path = CrashReport.Write(thrown, folder, log, TextWriter.Null, new DateTime(2027, 1, 3, 1, 2, 3, DateTimeKind.Utc));

        // The name is built from the given time: 3 January 2027, 01:02:03 becomes 20270103-010203.
        Assert.Equal(Path.Combine(folder, "crash-20270103-010203.txt"), path);
        Assert.Contains("InvalidOperationException: the wheel fell off", File.ReadAllText(path!));
        Assert.Contains("the wheel fell off", System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        Assert.Null(CrashReport.Write(thrown, folder, log, TextWriter.Null, DateTime.UtcNow)); // once per process
        CrashReport.ResetForTests();
    }

    [Fact]
    public void The_desktop_entry_starts_this_program_with_its_path_quoted()
    {
        var text = DesktopEntry.Text("/opt/kest rel/$HOME/Kestrelwing");
        // The space requires the quotes, and the dollar sign must have a backslash before it even
        // inside them.
        Assert.Contains("Exec=\"/opt/kest rel/\\$HOME/Kestrelwing\"", text);
        Assert.Contains("Icon=kestrelwing", text);
        var (entry, icon) = DesktopEntry.Install(folder, "/usr/bin/kestrelwing");
        Assert.True(File.Exists(entry));
        // These four bytes open every PNG file, so the icon written is an image and not an empty
        // file.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(icon)[..4]);
    }
}

public class GamepadMappingsTests
{
    [Fact]
    public void A_players_mapping_file_keeps_its_mapping_lines_and_a_missing_empty_or_huge_one_is_left_out()
    {
        var dir = Directory.CreateTempSubdirectory("kestrelwing-pads-").FullName;
        try
        {
            var file = Path.Combine(dir, GamepadMappings.FileName);
            // A missing file is normal and gives no message, while the empty and the oversized
            // file below return null with one.
            Assert.Null(GamepadMappings.Read(file, out var none));
            Assert.Null(none);

            // Of these four lines only the mapping is kept: the comment, the blank line and the
            // text without mapping fields are dropped, so the message counts 1.
            File.WriteAllText(file, "# my pad\n\n03000000aaaa,My Pad,a:b0,b:b1,platform:Linux,\nnot a mapping\n");
            Assert.Equal("03000000aaaa,My Pad,a:b0,b:b1,platform:Linux,", GamepadMappings.Read(file, out var read));
            Assert.Equal($"Gamepad mappings: 1 read from {file}.", read);

            File.WriteAllText(file, "# nothing but comments\n");
            Assert.Null(GamepadMappings.Read(file, out var empty));
            Assert.Contains("no mapping lines", empty);

            // SetLength gives the file its size, one byte over the limit, without writing any
            // content. The using closes it before it is read.
            using (var huge = File.Create(file)) huge.SetLength(GamepadMappings.MaxBytes + 1);
            Assert.Null(GamepadMappings.Read(file, out var big));
            Assert.Contains("larger than", big);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
