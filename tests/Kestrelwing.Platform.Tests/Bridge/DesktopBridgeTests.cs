/*
 * Exercises the desktop answer to Java calls: a DesktopDevice supplies folders, uptime and rumble,
 * a DesktopPackageLister wraps it, and a DesktopJavaBridge exposes that lister as a class reached
 * by name. The tests look up the class and the current activity first, then pass both to
 * CallStatic. xUnit builds a new instance per test, so the constructor and Dispose bracket one
 * test with its own temporary folder.
 */
using Kestrelwing.Platform.Bridge;

namespace Kestrelwing.Platform.Tests.Bridge;

public sealed class DesktopBridgeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrelwing-apps-" + Guid.NewGuid().ToString("N"));

    public DesktopBridgeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The file name carries the package id; the default body is an ordinary visible entry, so a
    /// test passes a body only to make an exception.
    /// </summary>
    private void Entry(string id, string body = "[Desktop Entry]\nType=Application\nName=Game\n") =>
        File.WriteAllText(Path.Combine(folder, id + ".desktop"), body);

    [Fact]
    public void Installed_packages_are_the_desktop_entries_with_the_prefix_each_followed_by_a_comma()
    {
        Entry("com.wrenfold.harbourpilot");
        Entry("com.wrenfold.skylinecabs");
        // Has the right prefix but is hidden, so the expected list leaves it out.
        Entry("com.wrenfold.gone", "[Desktop Entry]\nHidden=true\n");
        Entry("com.tallowbygames.meadowfarm");
        Entry("org.example.editor");
        // Matches the prefix but lacks the .desktop extension, so it must not count as a package.
        File.WriteAllText(Path.Combine(folder, "com.wrenfold.notes.txt"), "");
        var second = Path.Combine(folder, "more");
        Directory.CreateDirectory(second);
        File.WriteAllText(Path.Combine(second, "COM.WRENFOLD.HARBOURPILOT.desktop"), "[Desktop Entry]\n"); // the same app again

        // The last folder does not exist; the lister has to pass over it and still return what the
        // others hold.
        var bridge = new DesktopJavaBridge(new DesktopPackageLister(new DesktopDevice { applicationFolders = () => [folder, second, "/no/such/folder"] }));
        var jar = bridge.FindClass(DesktopPackageLister.ClassName)!;
        var activity = bridge.GetStaticObject(JavaBridge.PlayerClass, JavaBridge.CurrentActivityField);

        // The comma ends an id rather than separating two, so one match gives "id," and no match
        // gives an empty string.
        Assert.Equal("com.wrenfold.harbourpilot,com.wrenfold.skylinecabs,", bridge.CallStatic<string>(jar, "GetPackageList", activity, "com.wrenfold."));
        Assert.Equal("com.tallowbygames.meadowfarm,", bridge.CallStatic<string>(jar, "GetPackageList", activity, "com.tallowbygames."));
        Assert.Equal("", bridge.CallStatic<string>(jar, "GetPackageList", activity, "net.nobody."));
    }

    [Fact]
    public void Wrong_calls_raise_the_java_error_and_the_no_bridge_finds_nothing()
    {
        var bridge = new DesktopJavaBridge(new DesktopPackageLister(new DesktopDevice()));
        var jar = bridge.FindClass(DesktopPackageLister.ClassName)!;
        Assert.Null(bridge.FindClass("com.example.Missing"));
        Assert.Throws<JavaException>(() => bridge.CallStatic<long>(jar, "NoSuchThing"));
        Assert.Throws<JavaException>(() => bridge.CallStatic<string>(jar, "GetPackageList", "not an activity", "com."));
    }

    [Fact]
    public void The_install_time_is_when_the_data_folder_was_made_and_uptime_counts_up()
    {
        var device = new DesktopDevice { dataDirectory = () => folder };
        long made = device.InstallTimeMilliseconds();
        // The cast drops the fraction of a millisecond; the exact comparison below holds only if
        // the device rounds down too.
        long folderTime = (long)(new DirectoryInfo(folder).CreationTimeUtc - DateTime.UnixEpoch).TotalMilliseconds;
        Assert.Equal(folderTime, made);
        Assert.Equal(-1, new DesktopDevice { dataDirectory = () => Path.Combine(folder, "missing") }.InstallTimeMilliseconds());
        Assert.True(new DesktopDevice().uptimeMilliseconds() > 0);
        Assert.False(NoJavaBridge.Instance.AttachCurrentThread());
        Assert.Null(NoJavaBridge.Instance.FindClass(DesktopPackageLister.ClassName));
    }

    [Fact]
    public void Vibration_runs_the_rumble_when_a_pad_can()
    {
        var rumbles = new List<(float strength, float seconds)>();
        var device = new DesktopDevice { rumble = (s, t) => { rumbles.Add((s, t)); return true; } };
        var bridge = new DesktopJavaBridge(new DesktopPackageLister(device));
        var jar = bridge.FindClass(DesktopPackageLister.ClassName)!;
        var activity = bridge.GetStaticObject(JavaBridge.PlayerClass, JavaBridge.CurrentActivityField);
        // 500 ms arrives at the rumble as 0.5 s and 255 as full strength 1; stopping arrives as a
        // rumble of strength 0 for 0 s.
        bridge.CallStatic(jar, "DoVibrate", activity, 500L, 255);
        bridge.CallStatic(jar, "StopVibrate");
        Assert.Equal([(1f, 0.5f), (0f, 0f)], rumbles);
    }
}
