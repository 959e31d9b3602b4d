namespace Kestrelwing.Platform.Bridge;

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
