namespace Kestrelwing.Engine;

/// <summary>
/// The behaviours on one frame hook. Destroyed entries are skipped and swept out after a pass, so a hook may
/// destroy anything (itself included) while the list is walked, and behaviours added during a pass wait for the next.
/// A list that is seldom walked (focus, pause, quit, IK) is swept when its dead entries pile up, so a destroyed scene
/// is never kept alive by the hooks of its behaviours.
/// </summary>
internal sealed class HookList
{
    private Behaviour?[] items = new Behaviour?[16];
    private int count;
    private int dead;
    private int walking;

    public int Count => count - dead;

    public void Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = b;
    }

    /// <summary>Notes that an entry died; it is swept out after the pass under way, or now when none is.</summary>
    public void NoteDead()
    {
        dead++;
        if (walking == 0 && dead * 4 >= count) Sweep();
    }

    public void Run(Action<Behaviour> call)
    {
        int n = count; // entries added during this pass run next time
        walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b is null || b.state == ObjectState.Destroyed || !b.isActiveAndEnabled) continue;
                try { call(b); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { walking--; }
        if (walking == 0 && dead > 0 && dead * 4 >= count) Sweep();
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = dead = 0;
    }

    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is not null && b.state != ObjectState.Destroyed) items[w++] = b;
        }
        Array.Clear(items, w, count - w);
        count = w;
        dead = 0;
    }
}
