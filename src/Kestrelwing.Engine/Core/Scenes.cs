namespace Kestrelwing.Engine;

/// <summary>A loaded scene, as game code sees it.</summary>
public readonly record struct Scene(int buildIndex, string name)
{
    public bool IsValid() => buildIndex >= 0 && name is not null;

    public bool isLoaded => IsValid() && World.current.IsLoaded(this);
}

/// <summary>Which scene an object belongs to: the active scene, or the one that survives loads.</summary>
internal sealed class SceneSlot(Scene scene, bool persistent)
{
    public Scene scene { get; } = scene;
    public bool persistent { get; } = persistent;
}

/// <summary>Builds a scene's objects. Runs inside a batch, so every object wakes once the whole scene is built.</summary>
public delegate void SceneBuilder();

/// <summary>The scenes of the game by build index, each with a name and the builder that creates its objects.</summary>
public sealed class BuildList
{
    private readonly List<(string name, SceneBuilder build, bool menu)> scenes = [];

    public int Count => scenes.Count;

    /// <summary>
    /// Adds the next scene; its build index is its position in the list. A <paramref name="menu"/> scene is one the
    /// player mostly reads and clicks, so the host may draw it at its idle frame rate.
    /// </summary>
    public BuildList Add(string name, SceneBuilder build, bool menu = false)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException("A scene named " + name + " is already in the build list.");
        scenes.Add((name, build, menu));
        return this;
    }

    public bool IsMenu(int index) => Contains(index) && scenes[index].menu;

    public int IndexOf(string name) => scenes.FindIndex(s => s.name == name);

    public string NameOf(int index) => scenes[index].name;

    internal SceneBuilder BuilderOf(int index) => scenes[index].build;

    public bool Contains(int index) => index >= 0 && index < scenes.Count;
}

public enum LoadSceneMode { Single }

/// <summary>
/// Loads scenes by build index or name. A load replaces every object not kept by DontDestroyOnLoad, at the end
/// of the frame that asked for it; an asynchronous load takes a few frames and reports its progress.
/// </summary>
public static class SceneManager
{
    private sealed class Listeners
    {
        public Action<Scene, LoadSceneMode>? loaded;
        public Action<Scene>? unloaded;
    }

    private static Listeners L => EngineContext.Current.State<Listeners>();

    public static event Action<Scene, LoadSceneMode>? sceneLoaded { add => L.loaded += value; remove => L.loaded -= value; }
    public static event Action<Scene>? sceneUnloaded { add => L.unloaded += value; remove => L.unloaded -= value; }

    public static int sceneCountInBuildSettings => World.current.buildList.Count;

    public static Scene GetActiveScene() => World.current.activeSlot.scene;

    public static void LoadScene(int buildIndex) => World.current.RequestLoad(buildIndex, null, null);

    public static void LoadScene(string name) => World.current.RequestLoad(-1, name, null);

    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation();
        World.current.RequestLoad(buildIndex, null, op);
        return op;
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        World.current.RequestLoad(-1, name, op);
        return op;
    }

    internal static void RaiseLoaded(Scene scene) => L.loaded?.Invoke(scene, LoadSceneMode.Single);

    internal static void RaiseUnloaded(Scene scene) => L.unloaded?.Invoke(scene);

}
