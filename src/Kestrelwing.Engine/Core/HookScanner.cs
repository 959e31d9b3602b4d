/*
 * Looks up by reflection which hook methods a behaviour type overrides and packs the answer into
 * HookSet flags. Of serves a type from the cache and runs Scan on a miss; Scan asks Overrides
 * about one hook at a time, by name and exact parameter types.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrelwing.Engine;

/// <summary>Finds once per behaviour type which frame, application and physics hooks it overrides.</summary>
internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    /// <summary>
    /// Threads that meet a new type together may each run Scan, but one result is kept; Scan
    /// depends on the type alone.
    /// </summary>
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
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) set |= HookSet.TriggerEnter;
        if (Overrides(type, "OnTriggerStay", typeof(Collider))) set |= HookSet.TriggerStay;
        if (Overrides(type, "OnTriggerExit", typeof(Collider))) set |= HookSet.TriggerExit;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) set |= HookSet.CollisionEnter;
        if (Overrides(type, "OnCollisionExit", typeof(Collision))) set |= HookSet.CollisionExit;
        return set;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // The root declaration must be Behaviour's, so a method that merely shares the name, or
        // hides the hook with "new", doesn't count; an inherited override from an intermediate
        // class does.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
