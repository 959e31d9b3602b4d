namespace Kestrelwing.Engine;

/// <summary>
/// Assets and object templates by path ("car3", "garage/car3", "decal7"). Game content registers factories at
/// boot; a factory runs on the first load of its path and the result is kept for later loads.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<Object>> Factories = new(StringComparer.Ordinal);
    // Built assets belong to the boot that built them (templates live in its world); registrations stay.
    private sealed class Built
    {
        public readonly Dictionary<string, Object> assets = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, Object> Loaded => EngineContext.Current.State<Built>().assets;

    /// <summary>Registers an asset (texture, clip, material...) made by <paramref name="create"/>.</summary>
    public static void Register(string path, Func<Object> create) => Factories[Normalize(path)] = create;

    /// <summary>Registers an object template whose hierarchy <paramref name="fill"/> builds under a root of the path's last name.</summary>
    public static void RegisterTemplate(string path, Action<GameObject> fill)
    {
        var key = Normalize(path);
        var name = key[(key.LastIndexOf('/') + 1)..];
        Factories[key] = () => Templates.Build(name, fill);
    }

    public static bool Exists(string path) => Factories.ContainsKey(Normalize(path));

    /// <summary>The asset or template at <paramref name="path"/>, or null (with a warning) when nothing of that type is there.</summary>
    public static T? Load<T>(string path) where T : Object
    {
        var key = Normalize(path);
        if (!Loaded.TryGetValue(key, out var asset) || !asset.IsAlive())
        {
            if (!Factories.TryGetValue(key, out var create))
            {
                Debug.LogWarning("Resources.Load found nothing at \"" + path + "\".");
                return null;
            }
            asset = create();
            Loaded[key] = asset;
        }
        return asset switch
        {
            T t => t,
            GameObject go when typeof(Component).IsAssignableFrom(typeof(T)) => go.GetComponent<T>(),
            _ => null,
        };
    }

    public static Object? Load(string path) => Load<Object>(path);

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Forgets every registration; for tests that register their own content.</summary>
    public static void UnregisterAll()
    {
        Factories.Clear();
        Loaded.Clear();
    }
}
