namespace Kestrelwing.Engine;

/// <summary>
/// Everything that draws or lights, registered when it wakes and removed when destroyed: the lists the culling
/// and the window backend walk. Order within a list is not kept (removal swaps the last entry in).
/// </summary>
internal static class RenderWorld
{
    public static readonly List<Renderer> renderers = [];
    public static readonly List<Camera> cameras = [];
    public static readonly List<Light> lights = [];
    public static readonly List<LensFlare> flares = [];
    public static readonly List<TextMesh> texts = [];
    public static readonly List<ParticleSystem> particleSystems = [];
    private static readonly List<Camera> ordered = [];
    private static long nextSerial;

    public static void Add(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = renderers.Count;
        r.serial = nextSerial++;
        renderers.Add(r);
    }

    public static void Remove(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].registryIndex = i;
        }
        renderers.RemoveAt(last);
        r.registryIndex = -1;
    }

    public static void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    public static void Remove(Camera c) => cameras.Remove(c);

    public static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    public static Camera? MainCamera()
    {
        foreach (var c in cameras)
            if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
        return null;
    }

    /// <summary>The enabled cameras by depth, lowest first (a list reused every call).</summary>
    public static List<Camera> EnabledCameras()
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

    [ResetOnBoot]
    private static void Reset()
    {
        renderers.Clear();
        cameras.Clear();
        lights.Clear();
        flares.Clear();
        texts.Clear();
        particleSystems.Clear();
        ordered.Clear();
        nextSerial = 0;
    }
}
