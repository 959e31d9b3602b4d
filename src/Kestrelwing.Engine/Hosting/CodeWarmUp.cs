using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kestrelwing.Engine;

/// <summary>
/// Compiles the game's code on a background thread while the boot and loading screens are up, so the first frame of
/// the drive, the first car that arrives, the first crash and the first catch do not stop the main thread to compile
/// what they run. It prepares every method with a body in an assembly and in the assemblies beside the program it
/// references (the engine, the physics library), not the shared framework. Open generic code is left to be compiled
/// when first met: which instantiations a game uses is not known here. Starts once per process.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                          BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Lock Gate = new();
    private static Task<int>? running;

    /// <summary>The warm-up under way or done (its result: the methods prepared), or null before <see cref="Start"/>.</summary>
    public static Task<int>? Running
    {
        get { lock (Gate) return running; }
    }

    /// <summary>Starts compiling <paramref name="root"/> and what it references beside the program, unless a warm-up already ran in this process.</summary>
    public static Task<int> Start(Assembly root)
    {
        lock (Gate)
        {
            if (running is not null) return running;
            var ready = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try { ready.SetResult(PrepareAll(AssembliesOf(root))); }
                catch (Exception e) { ready.SetException(e); }
            })
            {
                IsBackground = true,
                Name = "code warm-up",
                Priority = ThreadPriority.BelowNormal,
            };
            thread.Start();
            return running = ready.Task;
        }
    }

    /// <summary><paramref name="root"/> and the assemblies it references, directly or not, that were loaded from the program's folder.</summary>
    public static IReadOnlyList<Assembly> AssembliesOf(Assembly root)
    {
        string home = Path.GetFullPath(AppContext.BaseDirectory);
        var found = new List<Assembly> { root };
        var seen = new HashSet<string>(StringComparer.Ordinal) { root.FullName ?? "" };
        for (int i = 0; i < found.Count; i++)
        {
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                if (!seen.Add(name.FullName)) continue;
                Assembly referenced;
                try { referenced = Assembly.Load(name); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
                string location = referenced.Location;
                if (location.Length > 0 && Path.GetFullPath(location).StartsWith(home, StringComparison.Ordinal)) found.Add(referenced);
            }
        }
        return found;
    }

    private static int PrepareAll(IReadOnlyList<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) Prepare(method, ref prepared);
                foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor, ref prepared);
            }
        // Nothing is logged from here: the log's sinks belong to the main thread. What failed is compiled when first called.
        return prepared;
    }

    private static void Prepare(MethodBase method, ref int prepared)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        var implementation = method.MethodImplementationFlags;
        if ((implementation & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            prepared++;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException
                                      or MissingMethodException or InvalidProgramException or FileNotFoundException)
        {
            // A method the runtime cannot prepare ahead (a missing dependency, an unusual signature) is compiled when first called.
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
