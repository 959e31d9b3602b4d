using Kestrelwing.Platform.Bridge;

namespace Kestrelwing;

/// <summary>
/// The game's door to the maker's Java plug-in. Every operation sets the bridge up on first use (once per run, even
/// when that fails), calls one static Java method, and falls back to a local value when the bridge is not there,
/// reporting the fallbacks that matter to crash reporting. Errors raised by a Java call itself reach the caller.
/// </summary>
public sealed class JarLoader : Behaviour
{
    public const string PluginClass = "com.wrenfold.PackageLister.JarLoader";

    public static bool LoggingEnabled;
    public static bool ScriptReady;
    public static bool ScriptInitialised;
    public static JavaObject? ActivityContext;
    public static JavaClass? JavaClass;

    protected override void Awake()
    {
        if (ScriptReady)
        {
            Destroy(this);
            return;
        }
        ScriptReady = true;
    }

    /// <summary>The first-use set-up: a carrier object, then the activity and the plug-in class through the bridge.</summary>
    public static void GetInstance()
    {
        if (ScriptInitialised) return;
        if (!ScriptReady && GameHost.Current?.IsBooted == true)
        {
            var carrier = new GameObject("JarLoaderObj");
            DontDestroyOnLoad(carrier);
            carrier.AddComponent<JarLoader>();
            ScriptReady = true;
        }
        if (ActivityContext is null || JavaClass is null)
        {
            var bridge = JavaBridge.Current;
            if (!bridge.AttachCurrentThread())
            {
                DebugLog("Failed to attach current thread to Java (Dalvik) VM");
            }
            else
            {
                ActivityContext = bridge.GetStaticObject(Platform.Bridge.JavaBridge.PlayerClass, Platform.Bridge.JavaBridge.CurrentActivityField);
                JavaClass = bridge.FindClass(PluginClass);
            }
        }
        ScriptInitialised = true;
    }

    public static void DebugLog(string Message)
    {
        if (LoggingEnabled) Debug.Log(Message);
    }

    public static void DoHapticFeedback(int Type)
    {
        if (!WithActivity("Haptic feedback error")) return;
        Bridge.CallStatic(JavaClass!, "HapticFeedback", ActivityContext, Type);
    }

    public static void DoVibration(float Miliseconds, float Strength)
    {
        if (!WithActivity("Vibration error")) return;
        long duration = (long)Math.Truncate(Miliseconds);
        int amplitude = Amplitude(Strength);
        Bridge.CallStatic(JavaClass!, "DoVibrate", ActivityContext, duration, amplitude);
    }

    public static void StopVibration()
    {
        Debug.Log("Stopping vibration..");
        if (!WithActivity("Stop vibration error")) return;
        Bridge.CallStatic(JavaClass!, "StopVibrate");
    }

    public static long GetAppInstallTimestamp() =>
        WithActivity("Install timestamp failure") ? Bridge.CallStatic<long>(JavaClass!, "GetInstallTimestamp", ActivityContext) : -1;

    public static long GetMillisecondsSinceBoot() =>
        WithActivity("Miliseconds since boot failure") ? Bridge.CallStatic<long>(JavaClass!, "GetMillisecondsSinceBoot") : -1;

    public static int GetDensity() =>
        WithActivity("Java DPI error") ? Bridge.CallStatic<int>(JavaClass!, "GetDensity", ActivityContext) : ScreenDpi();

    public static float GetXDPI() =>
        WithActivity("Java XDPI error") ? Bridge.CallStatic<float>(JavaClass!, "GetXDPI", ActivityContext) : ScreenDpi();

    public static float GetYDPI() =>
        WithActivity("Java YDPI error") ? Bridge.CallStatic<float>(JavaClass!, "GetYDPI", ActivityContext) : ScreenDpi();

    public static string GetSelfPackageName() =>
        WithActivity(null) ? Bridge.CallStatic<string>(JavaClass!, "GetSelfPackageName", ActivityContext) : "Unknown";

    /// <summary>The installed packages whose names start with <paramref name="searchString"/>, each followed by a comma; "" when none.</summary>
    public static string GetPackageList(string searchString) =>
        WithActivity(null) ? Bridge.CallStatic<string>(JavaClass!, "GetPackageList", ActivityContext, searchString) ?? "" : "";

    public static void DisplayToastMessage(string inString)
    {
        if (!WithClass()) return;
        Bridge.CallStatic(JavaClass!, "DisplayToast", ActivityContext, inString, 5);
    }

    public static void CancelToastMessage()
    {
        if (!WithClass()) return;
        Bridge.CallStatic(JavaClass!, "ForceEndToast");
    }

    public static long GetAvailableMemory() => WithClass() ? Bridge.CallStatic<long>(JavaClass!, "GetAvailableMemory") : SystemMemoryFigure();

    public static long GetUsedMemory() => WithClass() ? Bridge.CallStatic<long>(JavaClass!, "GetUsedMemory") : GC.GetTotalMemory(false);

    public static long GetTotalMemory() => WithClass() ? Bridge.CallStatic<long>(JavaClass!, "GetTotalMemory") : SystemMemoryFigure();

    public static long GetMaxMemory() => WithClass() ? Bridge.CallStatic<long>(JavaClass!, "GetMaxMemory") : SystemMemoryFigure();

    /// <summary>
    /// Without the bridge: the system memory figure less the managed heap in use, both in the fallback's unit
    /// (megabytes × 1000, so roughly kilobytes), never below 0.
    /// </summary>
    public static long GetFreeMemory() =>
        WithClass() ? Bridge.CallStatic<long>(JavaClass!, "GetFreeMemory") : Math.Max(0, SystemMemoryFigure() - GC.GetTotalMemory(false) / 1000);

    /// <summary>`Strength` 0–1 as the vibrator's amplitude: × 255 rounded half to even, kept within 1–255.</summary>
    internal static int Amplitude(float Strength)
    {
        double scaled = Math.Round(Strength * 255.0, MidpointRounding.ToEven);
        if (double.IsNaN(scaled)) return 1;
        return (int)Math.Clamp(scaled, 1, 255);
    }

    private static IJavaBridge Bridge => Platform.Bridge.JavaBridge.Current;

    /// <summary>Set up, and tell whether the class and the activity are both at hand; if not, report <paramref name="failure"/>.</summary>
    private static bool WithActivity(string? failure)
    {
        GetInstance();
        if (JavaClass is not null && ActivityContext is not null) return true;
        if (failure is not null) FirebaseAnalyticsManager.LogError(failure);
        return false;
    }

    private static bool WithClass()
    {
        GetInstance();
        return JavaClass is not null;
    }

    private static int ScreenDpi() => (int)MathF.Round(Screen.dpi);

    private static long SystemMemoryFigure() => SystemInfo.systemMemorySize * 1000L;

    [ResetOnBoot]
    private static void ResetStatics()
    {
        LoggingEnabled = ScriptReady = ScriptInitialised = false;
        ActivityContext = null;
        JavaClass = null;
    }
}
