namespace Kestrelwing.Engine;

/// <summary>
/// The behaviours on one frame hook. Destroyed entries are skipped and swept out after a pass, so a hook may
/// destroy anything (itself included) while the list is walked, and behaviours added during a pass wait for the next.
/// </summary>
internal sealed class HookList
{
    private Behaviour?[] items = new Behaviour?[16];
    private int count;
    private int dead;

    public int Count => count - dead;

    public void Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = b;
    }

    /// <summary>Notes that an entry died; the next sweep removes it.</summary>
    public void NoteDead() => dead++;

    public void Run(Action<Behaviour> call)
    {
        int n = count; // entries added during this pass run next time
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b is null || b.state == ObjectState.Destroyed || !b.isActiveAndEnabled) continue;
            try { call(b); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (dead > 0 && dead * 4 >= count) Sweep();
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
