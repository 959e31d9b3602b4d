namespace Kestrelwing.Engine;

/// <summary>
/// Calls a trigger or collision hook on the behaviours that hear about a collider: its object's, and its rigid body's
/// object's. Only behaviours whose type overrides that hook are called, and nothing is allocated once the scratch list
/// has grown, so a pass that reports hundreds of overlaps each tick costs no garbage. The listeners are gathered before
/// any is called, so a hook may add or remove components (or start another delivery) without upsetting the walk.
/// </summary>
internal static class CallbackTargets
{
    [ThreadStatic] private static List<Behaviour>? scratch;

    /// <summary>True when a behaviour on <paramref name="self"/>'s side overrides <paramref name="hook"/>.</summary>
    public static bool AnyListens(Collider self, HookSet hook)
    {
        if (Listens(self.gameObject, hook)) return true;
        var rb = self.attached;
        return rb is not null && rb.IsAlive() && !ReferenceEquals(rb.gameObject, self.gameObject) && Listens(rb.gameObject, hook);
    }

    /// <summary>Calls <paramref name="hook"/> with <paramref name="other"/> (trigger hooks) or <paramref name="collision"/> (collision hooks).</summary>
    public static void Send(Collider self, HookSet hook, Collider? other, Collision? collision)
    {
        var list = scratch ??= [];
        int start = list.Count;
        Collect(self.gameObject, hook, list);
        var rb = self.attached;
        if (rb is not null && rb.IsAlive() && !ReferenceEquals(rb.gameObject, self.gameObject)) Collect(rb.gameObject, hook, list);
        for (int i = start; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.isActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case HookSet.TriggerEnter: b.OnTriggerEnter(other!); break;
                    case HookSet.TriggerStay: b.OnTriggerStay(other!); break;
                    case HookSet.TriggerExit: b.OnTriggerExit(other!); break;
                    case HookSet.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case HookSet.CollisionExit: b.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
        list.RemoveRange(start, list.Count - start);
    }

    private static bool Listens(GameObject go, HookSet hook)
    {
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && (b.hooks & hook) != 0 && b is not Collider) return true;
        return false;
    }

    private static void Collect(GameObject go, HookSet hook, List<Behaviour> into)
    {
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && (b.hooks & hook) != 0 && b is not Collider) into.Add(b);
    }
}
