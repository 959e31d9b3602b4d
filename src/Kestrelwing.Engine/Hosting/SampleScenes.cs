namespace Kestrelwing.Engine;

/// <summary>
/// The sample and sandbox scenes, in one registry: the desktop host opens them by name and the tests build the same
/// ones. Each project adds its own with <see cref="Register"/> (the engine's samples, the proving ground, the game's
/// sandboxes).
/// </summary>
public static class SampleScenes
{
    private static readonly Dictionary<string, SceneBuilder> Registry = new(StringComparer.OrdinalIgnoreCase);

    public static IEnumerable<string> Names => Registry.Keys.Order(StringComparer.Ordinal);

    public static void Register(string name, SceneBuilder build) => Registry[name] = build;

    public static bool TryGet(string name, out SceneBuilder build) => Registry.TryGetValue(name, out build!);

    /// <summary>A build list holding one sample scene at index 0.</summary>
    public static BuildList ListWith(string name) =>
        TryGet(name, out var build) ? new BuildList().Add(name, build) : throw new ArgumentException("No sample scene named " + name);
}
