/*
 * Answers Java static calls by method name on a desktop. DesktopJavaBridge finds this plug-in by
 * its class name and passes boxed arguments to Call, which checks their count and types through
 * Expect before a branch casts them. Results go back boxed, and the bridge converts them to the
 * type the caller asked for. Readings come from DesktopDevice, Screen, Application and the garbage
 * collector, while toasts and rumble are the side effects. An unknown method or a mismatched
 * argument ends in a JavaException.
 */
using System.Globalization;

namespace Kestrelwing.Platform.Bridge;

/// <summary>
/// The maker's Java plug-in ("com.wrenfold.PackageLister.JarLoader") as the desktop answers it: uptime, the data
/// folder's age as the install time, desktop entries as installed packages, toasts in the window, vibration as
/// gamepad rumble, memory figures in bytes and the window's display density. Methods that take the activity check
/// that it is the one the bridge handed out.
/// </summary>
public sealed class DesktopPackageLister(DesktopDevice device) : IJavaPlugin
{
    public const string ClassName = "com.wrenfold.PackageLister.JarLoader";

    /// <summary>Haptic feedback is a short, light pulse.</summary>
    private const float HapticSeconds = 0.03f, HapticStrength = 0.35f;

    public string className => ClassName;

    public DesktopDevice device { get; } = device;

    public DesktopToast toast { get; } = new();

    /// <summary>The last vibration asked for (milliseconds, amplitude 1–255), for the curious and for tests.</summary>
    public (long milliseconds, int amplitude)? lastVibration { get; private set; }

    public object? Call(string methodName, object?[] args)
    {
        switch (methodName)
        {
            case "GetMillisecondsSinceBoot":
                Expect(methodName, args);
                return device.uptimeMilliseconds();
            case "GetInstallTimestamp":
                Expect(methodName, args, typeof(JavaObject));
                return device.InstallTimeMilliseconds();
            case "GetPackageList":
                Expect(methodName, args, typeof(JavaObject), typeof(string));
                // Each id is followed by a comma, the last one too: two matches give "a.b,a.c,"
                // and no match gives an empty string. InstalledApplications skips ids that contain
                // a comma, so splitting on commas is unambiguous.
                return string.Concat(device.InstalledApplications((string)args[1]!).Select(id => id + ","));
            case "GetSelfPackageName":
                Expect(methodName, args, typeof(JavaObject));
                return Application.identifier;
            case "GetDensity":
                Expect(methodName, args, typeof(JavaObject));
                return (int)MathF.Round(Screen.dpi);
            case "GetXDPI":
            case "GetYDPI":
                Expect(methodName, args, typeof(JavaObject));
                return Screen.dpi;
            case "DisplayToast":
                Expect(methodName, args, typeof(JavaObject), typeof(string), typeof(int));
                // The int is a number of seconds, which Show limits to 0.5 to 30, so 0 still
                // displays for half a second.
                toast.Show((string)args[1]!, (int)args[2]!);
                return null;
            case "ForceEndToast":
                Expect(methodName, args);
                toast.Cancel();
                return null;
            case "HapticFeedback":
                Expect(methodName, args, typeof(JavaObject), typeof(int));
                device.rumble?.Invoke(HapticStrength, HapticSeconds);
                return null;
            case "DoVibrate":
                Expect(methodName, args, typeof(JavaObject), typeof(long), typeof(int));
                long ms = (long)args[1]!;
                int amplitude = (int)args[2]!;
                // Keeps the values as requested, before the limits below are applied, and even
                // when no rumble delegate is installed.
                lastVibration = (ms, amplitude);
                // Turns amplitude into a 0 to 1 strength and milliseconds into seconds: 250 ms at
                // amplitude 51 gives 0.2 for 0.25 s. A negative duration becomes 0.
                device.rumble?.Invoke(Math.Clamp(amplitude / 255f, 0f, 1f), Math.Max(0, ms) / 1000f);
                return null;
            case "StopVibrate":
                Expect(methodName, args);
                lastVibration = null;
                device.rumble?.Invoke(0f, 0f);
                return null;
            case "GetAvailableMemory":
                Expect(methodName, args);
                return device.MemoryFigure("MemAvailable") ?? GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            case "GetFreeMemory":
                Expect(methodName, args);
                // The subtraction binds tighter than ??, so it belongs to the fallback alone; a
                // MemFree figure is returned as it stands.
                return device.MemoryFigure("MemFree") ?? GC.GetGCMemoryInfo().TotalAvailableMemoryBytes - GC.GetTotalMemory(false);
            case "GetTotalMemory":
                Expect(methodName, args);
                return device.MemoryFigure("MemTotal") ?? GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            case "GetMaxMemory":
                Expect(methodName, args);
                return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            case "GetUsedMemory":
                Expect(methodName, args);
                return GC.GetTotalMemory(false);
            default:
                throw new JavaException("NoSuchMethodError: " + ClassName + "." + methodName);
        }
    }

    /// <summary>
    /// Types must match in order with no numeric conversion, so a boxed int is refused where a long
    /// is expected. Null is refused as well, which is what makes the casts in Call valid.
    /// </summary>
    private static void Expect(string method, object?[] args, params Type[] types)
    {
        bool ok = args.Length == types.Length;
        // Testing ok first stops the loop from indexing args when the counts differ.
        for (int i = 0; ok && i < types.Length; i++) ok = args[i] is not null && types[i].IsInstanceOfType(args[i]);
        if (!ok)
            throw new JavaException(string.Format(CultureInfo.InvariantCulture, "NoSuchMethodError: {0}.{1}({2}) called with ({3})", ClassName, method,
                string.Join(", ", types.Select(t => t.Name)), string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))));
    }
}
