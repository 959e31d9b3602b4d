namespace Kestrelwing.Engine.Samples;

/// <summary>
/// The engine's small sandbox scenes, in one registry: the desktop host opens them by name and the tests build
/// the same ones. Other projects add their own (the proving ground) with <see cref="Register"/>.
/// </summary>
public static class SampleScenes
{
    private static readonly Dictionary<string, SceneBuilder> Registry = new(StringComparer.OrdinalIgnoreCase)
    {
        ["engine-demo"] = EngineDemo.Build,
        ["ui-demo"] = UiDemo.AddTo,
    };

    public static IEnumerable<string> Names => Registry.Keys.Order(StringComparer.Ordinal);

    public static void Register(string name, SceneBuilder build) => Registry[name] = build;

    public static bool TryGet(string name, out SceneBuilder build) => Registry.TryGetValue(name, out build!);

    /// <summary>A build list holding one sample scene at index 0.</summary>
    public static BuildList ListWith(string name) =>
        TryGet(name, out var build) ? new BuildList().Add(name, build) : throw new ArgumentException("No sample scene named " + name);
}
