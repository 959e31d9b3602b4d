using System.Globalization;

namespace Kestrelwing.Platform.Bridge;

/// <summary>
/// The bridge of the desktop game: every thread attaches, the player class's current activity is a stand-in for
/// the game window, and the classes it knows are plug-ins written in C# (the maker's package lister among them).
/// </summary>
public sealed class DesktopJavaBridge : IJavaBridge
{
    private readonly Dictionary<string, IJavaPlugin> plugins = new(StringComparer.Ordinal);
    private readonly JavaObject activity = new(JavaBridge.PlayerClass, "desktop window");

    public DesktopJavaBridge(params IJavaPlugin[] plugins)
    {
        foreach (var plugin in plugins) this.plugins[plugin.className] = plugin;
    }

    /// <summary>The bridge for this machine: the maker's plug-in reading this desktop's entries, memory and screen.</summary>
    public static DesktopJavaBridge ForThisMachine() => new(new DesktopPackageLister(new DesktopDevice()));

    public bool AttachCurrentThread() => true;

    public JavaObject? GetStaticObject(string className, string fieldName) =>
        className == JavaBridge.PlayerClass && fieldName == JavaBridge.CurrentActivityField ? activity : null;

    public JavaClass? FindClass(string className) => plugins.ContainsKey(className) ? new JavaClass(className) : null;

    public T CallStatic<T>(JavaClass javaClass, string methodName, params object?[] args)
    {
        var result = Plugin(javaClass).Call(methodName, args);
        if (result is T typed) return typed;
        try
        {
            return (T)Convert.ChangeType(result, typeof(T), CultureInfo.InvariantCulture)!;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentNullException)
        {
            throw new JavaException($"{javaClass.name}.{methodName} returned {result?.GetType().Name ?? "null"}, not {typeof(T).Name}.");
        }
    }

    public void CallStatic(JavaClass javaClass, string methodName, params object?[] args) => Plugin(javaClass).Call(methodName, args);

    private IJavaPlugin Plugin(JavaClass javaClass) =>
        plugins.TryGetValue(javaClass.name, out var plugin) ? plugin : throw new JavaException("NoClassDefFoundError: " + javaClass.name);
}
