using System.Reflection;

namespace Kestrelwing.Engine;

public static class StaticState
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Assembly, MethodInfo[]> Scanned = [];

    /// <summary>
    /// Puts everything back as a fresh process would have it, for code that runs without a host (tests, tools): a
    /// fresh engine context, then every [ResetOnBoot] method. A host does the same at every boot.
    /// </summary>
    public static void ResetAll()
    {
        EngineContext.StartFresh();
        ResetMarked();
    }

    /// <summary>Calls every [ResetOnBoot] method of every loaded assembly that references the engine.</summary>
    internal static void ResetMarked()
    {
        var engineName = typeof(StaticState).Assembly.GetName().Name;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetReferencedAssemblies().Any(r => r.Name == engineName))
            .OrderBy(a => a.FullName, StringComparer.Ordinal);
        foreach (var assembly in assemblies)
            foreach (var method in MethodsOf(assembly))
                method.Invoke(null, null);
    }

    private static MethodInfo[] MethodsOf(Assembly assembly)
    {
        lock (Gate)
        {
            if (Scanned.TryGetValue(assembly, out var found)) return found;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            found = types
                .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                .Where(m => m.IsDefined(typeof(ResetOnBootAttribute)) && m.GetParameters().Length == 0 && !m.ContainsGenericParameters)
                .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
                .ToArray();
            Scanned[assembly] = found;
            return found;
        }
    }
}
