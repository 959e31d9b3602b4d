namespace Kestrelwing.Engine;

/// <summary>
/// Object templates: hierarchies built once outside every scene, which never run and are copied into the
/// active scene by <see cref="Object.Instantiate{T}(T)"/>.
/// </summary>
public static class Templates
{
    /// <summary>Runs <paramref name="build"/> so that every game object it creates is a template object.</summary>
    public static GameObject Build(Func<GameObject> build)
    {
        var world = World.current;
        GameObject template;
        world.BeginTemplate();
        try { template = build(); }
        finally { world.EndTemplate(); }
        HierarchyCloner.Prepare(template);
        return template;
    }

    /// <summary>Builds a template named <paramref name="name"/> and lets <paramref name="fill"/> add its components and children.</summary>
    public static GameObject Build(string name, Action<GameObject> fill) => Build(() =>
    {
        var root = new GameObject(name);
        fill(root);
        return root;
    });
}
