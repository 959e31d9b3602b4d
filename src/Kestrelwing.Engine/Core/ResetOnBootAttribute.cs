using System.Reflection;

namespace Kestrelwing.Engine;

/// <summary>
/// Marks a static method without parameters that restores a class's static fields to their initial
/// values. The host calls every such method when it boots, so each run and each test starts from the
/// same state a fresh process would have.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnBootAttribute : Attribute;

public static class StaticState
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Assembly, MethodInfo[]> Scanned = [];

    /// <summary>Calls every [ResetOnBoot] method of the engine and of every loaded assembly that references it.</summary>
    public static void ResetAll()
    {
        var engine = typeof(StaticState).Assembly;
        var engineName = engine.GetName().Name;
        // The engine first, so game resets can rely on engine defaults.
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engineName))
            .OrderBy(a => a == engine ? 0 : 1)
            .ThenBy(a => a.FullName, StringComparer.Ordinal);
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
