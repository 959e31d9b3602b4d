namespace Kestrelwing.Engine;

/// <summary>
/// Everything that draws or lights, registered when it wakes and removed when destroyed: the lists the culling
/// and the window backend walk, one registry per engine context. Order within a list is not kept (removal swaps the
/// last entry in).
/// </summary>
internal sealed class RenderRegistry
{
    public readonly List<Renderer> renderers = [];

    /// <summary>The renderers culling walks one by one: those of moving objects, and static ones too big to file.</summary>
    public readonly List<Renderer> dynamicRenderers = [];

    /// <summary>The renderers of static objects, filed by place.</summary>
    public readonly RenderCells cells = new();

    private readonly List<Renderer> pendingStatic = [];
    public readonly List<Camera> cameras = [];
    public readonly List<Light> lights = [];
    public readonly List<LensFlare> flares = [];
    public readonly List<TextMesh> texts = [];
    public readonly List<ParticleSystem> particleSystems = [];
    private readonly List<Camera> ordered = [];
    private long nextSerial;

    public void Add(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = renderers.Count;
        r.serial = nextSerial++;
        renderers.Add(r);
        File(r);
    }

    /// <summary>
    /// A static renderer waits to be filed until the next cull, so the object can be placed and given its mesh first;
    /// any other renderer joins the ones culled one by one.
    /// </summary>
    private void File(Renderer r)
    {
        if (r.gameObject.isStatic)
        {
            r.pendingFile = true;
            pendingStatic.Add(r);
            return;
        }
        AddDynamic(r);
    }

    private void AddDynamic(Renderer r)
    {
        r.dynamicIndex = dynamicRenderers.Count;
        dynamicRenderers.Add(r);
    }

    /// <summary>Files the static renderers that woke since the last cull.</summary>
    public void FilePending()
    {
        if (pendingStatic.Count == 0) return;
        foreach (var r in pendingStatic)
        {
            if (!r.pendingFile) continue;
            r.pendingFile = false;
            if (!cells.TryAdd(r)) AddDynamic(r);
        }
        pendingStatic.Clear();
    }

    private void Unfile(Renderer r)
    {
        if (r.pendingFile)
        {
            r.pendingFile = false; // left in the pending list, skipped there
            return;
        }
        if (r.filedInCells)
        {
            cells.Remove(r);
            return;
        }
        int i = r.dynamicIndex;
        if (i < 0) return;
        if (SwapRemove(dynamicRenderers, i) is { } moved) moved.dynamicIndex = i;
        r.dynamicIndex = -1;
    }

    /// <summary>Removes entry <paramref name="i"/> by moving the last entry into its place; returns the one moved, if any.</summary>
    private static Renderer? SwapRemove(List<Renderer> list, int i)
    {
        int last = list.Count - 1;
        Renderer? moved = null;
        if (i != last) list[i] = moved = list[last];
        list.RemoveAt(last);
        return moved;
    }

    /// <summary>Files a registered renderer again, after its object became static or stopped being so.</summary>
    public void Refile(Renderer r)
    {
        if (!Holds(r)) return;
        Unfile(r);
        File(r);
    }

    public void Remove(Renderer r)
    {
        if (!Holds(r)) return;
        int i = r.registryIndex;
        if (SwapRemove(renderers, i) is { } moved) moved.registryIndex = i;
        r.registryIndex = -1;
        Unfile(r);
    }

    /// <summary>Whether the renderer is registered here (a renderer of an earlier boot's world is not).</summary>
    private bool Holds(Renderer r) => (uint)r.registryIndex < (uint)renderers.Count && ReferenceEquals(renderers[r.registryIndex], r);

    public void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    public void Remove(Camera c) => cameras.Remove(c);

    public static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    public Camera? MainCamera()
    {
        foreach (var c in cameras)
            if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
        return null;
    }

    /// <summary>The enabled cameras by depth, lowest first (a list reused every call).</summary>
    public List<Camera> EnabledCameras()
    {
        ordered.Clear();
        foreach (var c in cameras)
            if (c.isActiveAndEnabled) ordered.Add(c);
        // Insertion sort: few cameras, stable, and no allocation.
        for (int i = 1; i < ordered.Count; i++)
        {
            var c = ordered[i];
            int j = i - 1;
            while (j >= 0 && ordered[j].depth > c.depth)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }
            ordered[j + 1] = c;
        }
        return ordered;
    }

    /// <summary>Lets go of everything registered.</summary>
    public void Clear()
    {
        renderers.Clear();
        dynamicRenderers.Clear();
        cells.Clear();
        pendingStatic.Clear();
        cameras.Clear();
        lights.Clear();
        flares.Clear();
        texts.Clear();
        particleSystems.Clear();
        ordered.Clear();
        nextSerial = 0;
    }
}
