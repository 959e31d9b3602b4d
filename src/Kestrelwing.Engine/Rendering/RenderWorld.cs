namespace Kestrelwing.Engine;

/// <summary>The render registry of the current engine context: what draws or lights, for culling and the backend.</summary>
internal static class RenderWorld
{
    private static RenderRegistry Registry => EngineContext.Current.render;

    public static List<Renderer> renderers => Registry.renderers;

    /// <summary>The renderers culling walks one by one: those of moving objects, and static ones too big to file.</summary>
    public static List<Renderer> dynamicRenderers => Registry.dynamicRenderers;

    /// <summary>The renderers of static objects, filed by place.</summary>
    public static RenderCells cells => Registry.cells;

    public static List<Camera> cameras => Registry.cameras;
    public static List<Light> lights => Registry.lights;
    public static List<LensFlare> flares => Registry.flares;
    public static List<TextMesh> texts => Registry.texts;
    public static List<ParticleSystem> particleSystems => Registry.particleSystems;

    // A renderer or camera registers with the context of its own world, which is the current one but for an object
    // of an earlier boot.
    public static void Add(Renderer r) => r.world.context.render.Add(r);

    /// <summary>Files the static renderers that woke since the last cull.</summary>
    public static void FilePending() => Registry.FilePending();

    /// <summary>Files a registered renderer again, after its object became static or stopped being so.</summary>
    public static void Refile(Renderer r) => r.world.context.render.Refile(r);

    public static void Remove(Renderer r) => r.world.context.render.Remove(r);

    public static void Add(Camera c) => c.world.context.render.Add(c);

    public static void Remove(Camera c) => c.world.context.render.Remove(c);

    public static void Add<T>(List<T> list, T item) where T : class => RenderRegistry.Add(list, item);

    public static Camera? MainCamera() => Registry.MainCamera();

    /// <summary>The enabled cameras by depth, lowest first (a list reused every call).</summary>
    public static List<Camera> EnabledCameras() => Registry.EnabledCameras();
}
