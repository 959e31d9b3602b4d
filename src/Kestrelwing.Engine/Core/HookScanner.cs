/*
 * Works out by reflection which frame hooks a behaviour type overrides and returns them as one
 * HookSet of flags. Of answers from a cache keyed by type, and only a miss runs Scan, which asks
 * Overrides once per hook.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrelwing.Engine;

/// <summary>Finds once per behaviour type which frame hooks it overrides.</summary>
internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static HookSet Scan(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, "FixedUpdate")) set |= HookSet.FixedUpdate;
        if (Overrides(type, "Update")) set |= HookSet.Update;
        if (Overrides(type, "LateUpdate")) set |= HookSet.LateUpdate;
        if (Overrides(type, "OnGUI")) set |= HookSet.OnGUI;
        if (Overrides(type, "OnAnimatorIK", typeof(int))) set |= HookSet.OnAnimatorIK;
        if (Overrides(type, "OnApplicationFocus", typeof(bool))) set |= HookSet.Focus;
        if (Overrides(type, "OnApplicationPause", typeof(bool))) set |= HookSet.Pause;
        if (Overrides(type, "OnApplicationQuit")) set |= HookSet.Quit;
        return set;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // An override's base definition is the method first declared on Behaviour, so a same-named
        // method hidden with "new" does not count. The last test rejects a type that merely
        // inherits Behaviour's own version.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
