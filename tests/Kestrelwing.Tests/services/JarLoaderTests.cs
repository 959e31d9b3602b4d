/*
 * Exercises the static JarLoader calls against four kinds of Java bridge: none, the desktop
 * plug-in, one that refuses to attach, and one that finds the class but no activity. Start puts
 * the chosen bridge into a ServiceGame, the calls follow, and the test compares return values, the
 * bridge's own record and the errors that reached crash reporting. Expected error lists are
 * compared whole and in order, so a new, missing or reordered report fails a test.
 */
using Kestrelwing.Platform.Bridge;

namespace Kestrelwing.Tests.services;

public sealed class JarLoaderTests : IDisposable
{
    /// <summary>
    /// Stays null in the amplitude cases, which need no game; Dispose allows for that.
    /// </summary>
    private ServiceGame? game;

    private ServiceGame Start(IJavaBridge? bridge = null)
    {
        // The backend is null because these tests make no service requests. A null bridge makes
        // ServiceGame install NoJavaBridge.
        game = new ServiceGame(null, bridge: bridge);
        return game;
    }

    public void Dispose() => game?.Dispose();

    [Fact]
    public void Without_a_bridge_every_call_falls_back_and_reports_what_matters_each_time()
    {
        var g = Start();
        // These two values feed the fallbacks below: 4096 becomes 4096 × 1000 = 4,096,000 for the
        // memory queries, and 95.6 dpi rounds to 96.
        SystemInfo.systemMemorySize = 4096;
        Screen.dpi = 95.6f;

        JarLoader.DoHapticFeedback(1);
        JarLoader.DoVibration(250.7f, 0.5f);
        JarLoader.StopVibration();
        Assert.Equal(-1, JarLoader.GetAppInstallTimestamp());
        Assert.Equal(-1, JarLoader.GetMillisecondsSinceBoot());
        // The repeat is deliberate: the expected list holds this failure twice, so the report must
        // not be limited to the first call.
        Assert.Equal(-1, JarLoader.GetMillisecondsSinceBoot());
        Assert.Equal(96, JarLoader.GetDensity());
        Assert.Equal(96f, JarLoader.GetXDPI());
        Assert.Equal(96f, JarLoader.GetYDPI());
        Assert.Equal("Unknown", JarLoader.GetSelfPackageName());
        Assert.Equal("", JarLoader.GetPackageList("com.wrenfold."));
        JarLoader.DisplayToastMessage("hello");
        JarLoader.CancelToastMessage();
        Assert.Equal(4_096_000, JarLoader.GetAvailableMemory());
        Assert.Equal(4_096_000, JarLoader.GetTotalMemory());
        Assert.Equal(4_096_000, JarLoader.GetMaxMemory());
        Assert.InRange(JarLoader.GetFreeMemory(), 0, 4_096_000);
        Assert.True(JarLoader.GetUsedMemory() > 0);

        Assert.True(JarLoader.ScriptInitialised);
        Assert.True(JarLoader.ScriptReady);
        Assert.NotNull(GameObject.Find("JarLoaderObj"));
        Assert.Contains("Stopping vibration..", g.Game.Logs.Messages);
        // The list follows the order of the calls above. The package, toast and memory calls are
        // absent from it because their fallbacks report nothing.
        Assert.Equal(
        [
            "Haptic feedback error", "Vibration error", "Stop vibration error", "Install timestamp failure",
            "Miliseconds since boot failure", "Miliseconds since boot failure", "Java DPI error", "Java XDPI error", "Java YDPI error",
        ], g.Errors);
    }

    /// <summary>
    /// Strength is scaled by 255 and kept within 1 to 255: 0.5 gives 127.5 and so 128, 2 is held at
    /// 255, and both 0 and -1 come up to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0f, 1)]
    [InlineData(2f, 255)]
    [InlineData(-1f, 1)]
    public void Vibration_strength_becomes_an_amplitude_of_1_to_255(float strength, int amplitude) =>
        Assert.Equal(amplitude, JarLoader.Amplitude(strength));

    [Fact]
    public void With_the_desktop_plug_in_the_calls_reach_it_with_the_documented_arguments()
    {
        // The fake device gives fixed answers, so results can be compared exactly. Its memory text
        // is in kB while JarLoader answers in bytes, hence the factor of 1024 in the checks below.
        var plugin = new DesktopPackageLister(new DesktopDevice
        {
            uptimeMilliseconds = () => 123_456,
            applicationFolders = () => [],
            memoryInfo = () => "MemTotal:       16000000 kB\nMemFree:         2000000 kB\nMemAvailable:    8000000 kB\n",
        });
        Start(new DesktopJavaBridge(plugin));

        JarLoader.DoVibration(250.7f, 0.5f);
        // The duration loses its fraction, 250.7 to 250, while the strength of 0.5 arrives as
        // amplitude 128.
        Assert.Equal((250L, 128), plugin.lastVibration);
        Assert.Equal(123_456, JarLoader.GetMillisecondsSinceBoot());
        Assert.Equal(Application.identifier, JarLoader.GetSelfPackageName());
        Assert.Equal(16_000_000L * 1024, JarLoader.GetTotalMemory());
        Assert.Equal(8_000_000L * 1024, JarLoader.GetAvailableMemory());
        Assert.Equal(2_000_000L * 1024, JarLoader.GetFreeMemory());
        JarLoader.DisplayToastMessage("Saved!");
        Assert.Equal("Saved!", plugin.toast.current);
        JarLoader.CancelToastMessage();
        Assert.Null(plugin.toast.current);
        Assert.Empty(game!.Errors);
    }

    [Fact]
    public void A_failed_set_up_is_not_tried_again_and_a_second_loader_removes_itself()
    {
        // This bridge refuses to attach, so the set-up fails on the first call. The second call
        // must fall back without another attempt, which leaves the count at 1.
        var counting = new CountingBridge();
        Start(counting);
        JarLoader.GetMillisecondsSinceBoot();
        JarLoader.GetMillisecondsSinceBoot();
        Assert.Equal(1, counting.attaches);

        var extra = new GameObject("Another").AddComponent<JarLoader>();
        // The frame lets the removal of the surplus loader take effect before it is looked at.
        game!.Game.Frame();
        Assert.False(extra.IsAlive());
    }

    [Fact]
    public void With_the_class_but_no_activity_only_the_toasts_and_memory_queries_reach_java()
    {
        var bridge = new ClassOnlyBridge();
        var g = Start(bridge);
        SystemInfo.systemMemorySize = 4096;

        Assert.Equal(-1, JarLoader.GetMillisecondsSinceBoot());
        Assert.Equal("", JarLoader.GetPackageList("com.wrenfold."));
        JarLoader.DoVibration(100f, 1f);
        JarLoader.DisplayToastMessage("hello");
        JarLoader.CancelToastMessage();
        // The bridge answers 7, which the fallback would not give with 4096 set above, so the
        // value must have come through Java.
        Assert.Equal(7L, JarLoader.GetAvailableMemory());
        Assert.Equal(7L, JarLoader.GetFreeMemory());

        // The uptime, package list and vibration calls need an activity and must stop before the
        // bridge. Of those three, the package list falls back without a report.
        Assert.Equal(["DisplayToast", "ForceEndToast", "GetAvailableMemory", "GetFreeMemory"], bridge.calls);
        Assert.Equal(["Miliseconds since boot failure", "Vibration error"], g.Errors);
    }

    /// <summary>Finds the plug-in's class but has no current activity; records the methods called.</summary>
    private sealed class ClassOnlyBridge : IJavaBridge
    {
        public readonly List<string> calls = [];
        public bool AttachCurrentThread() => true;
        public JavaObject? GetStaticObject(string className, string fieldName) => null;
        public JavaClass? FindClass(string className) => new(className);
        /// <summary>
        /// The boxed long can only be unboxed as a long, so T must be long here; another type
        /// throws InvalidCastException, after the name has been recorded.
        /// </summary>
        public T CallStatic<T>(JavaClass javaClass, string methodName, params object?[] args) { calls.Add(methodName); return (T)(object)7L; }
        public void CallStatic(JavaClass javaClass, string methodName, params object?[] args) => calls.Add(methodName);
    }

    /// <summary>
    /// Counts attach attempts and refuses each one. Its call methods throw, so a call that got past
    /// the failed set-up would not pass for a success.
    /// </summary>
    private sealed class CountingBridge : IJavaBridge
    {
        public int attaches;
        public bool AttachCurrentThread() { attaches++; return false; }
        public JavaObject? GetStaticObject(string className, string fieldName) => null;
        public JavaClass? FindClass(string className) => null;
        public T CallStatic<T>(JavaClass javaClass, string methodName, params object?[] args) => throw new JavaException("none");
        public void CallStatic(JavaClass javaClass, string methodName, params object?[] args) => throw new JavaException("none");
    }
}
