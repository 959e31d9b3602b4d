/*
 * Serves as the initial JavaBridge.Current, so code can ask for Java before any other bridge is
 * installed. Lookups report absence through false or null, while calls throw a JavaException.
 */
namespace Kestrelwing.Platform.Bridge;

/// <summary>The bridge of a build without Java: nothing attaches, no class is found, every call fails.</summary>
public sealed class NoJavaBridge : IJavaBridge
{
    public static readonly NoJavaBridge Instance = new();

    private NoJavaBridge() { }

    public bool AttachCurrentThread() => false;

    public JavaObject? GetStaticObject(string className, string fieldName) => null;

    public JavaClass? FindClass(string className) => null;

    /// <summary>
    /// Returning a default T would look like a real answer, such as 0 for a long.
    /// </summary>
    public T CallStatic<T>(JavaClass javaClass, string methodName, params object?[] args) =>
        throw new JavaException("There is no Java virtual machine on this platform (" + javaClass.name + "." + methodName + ").");

    public void CallStatic(JavaClass javaClass, string methodName, params object?[] args) =>
        throw new JavaException("There is no Java virtual machine on this platform (" + javaClass.name + "." + methodName + ").");
}
