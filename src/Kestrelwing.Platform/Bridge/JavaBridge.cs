namespace Kestrelwing.Platform.Bridge;

/// <summary>A reference to a Java class obtained through the bridge.</summary>
public sealed class JavaClass(string name)
{
    public string name { get; } = name;
    public override string ToString() => name;
}

/// <summary>A reference to a Java object (such as the current activity) obtained through the bridge.</summary>
public sealed class JavaObject(string className, object? value = null)
{
    public string className { get; } = className;

    /// <summary>What the bridge implementation keeps behind the reference; opaque to game code.</summary>
    public object? value { get; } = value;
}

/// <summary>An error raised by a Java call; it reaches the caller unchanged.</summary>
public sealed class JavaException(string message) : Exception(message);

/// <summary>
/// The engine's way into the Java virtual machine of an Android build: attach a thread, read a static field of a
/// named class, find a class, call one of its static methods with boxed arguments. Implementations may be called
/// from any thread once that thread is attached.
/// </summary>
public interface IJavaBridge
{
    /// <summary>Attaches the calling thread to the Java virtual machine; false when there is none.</summary>
    bool AttachCurrentThread();

    /// <summary>The object in a static field of a class, or null when the class or the field is missing.</summary>
    JavaObject? GetStaticObject(string className, string fieldName);

    /// <summary>The class of that name, or null when it is not there.</summary>
    JavaClass? FindClass(string className);

    /// <summary>Calls a static method and converts its result; throws <see cref="JavaException"/> when the call fails.</summary>
    T CallStatic<T>(JavaClass javaClass, string methodName, params object?[] args);

    /// <summary>Calls a static method that returns nothing; throws <see cref="JavaException"/> when the call fails.</summary>
    void CallStatic(JavaClass javaClass, string methodName, params object?[] args);
}

/// <summary>Which bridge the game uses. Off Android there is none unless the host installs the desktop one.</summary>
public static class JavaBridge
{
    /// <summary>The engine's player class on Android; its static "currentActivity" holds the running activity.</summary>
    public const string PlayerClass = "com.kestrelwing.engine.PlayerActivity";

    public const string CurrentActivityField = "currentActivity";

    public static IJavaBridge Current { get; set; } = NoJavaBridge.Instance;
}
