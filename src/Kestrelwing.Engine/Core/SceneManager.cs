namespace Kestrelwing.Engine;

/// <summary>Builds a scene's objects. Runs inside a batch, so every object wakes once the whole scene is built.</summary>
public delegate void SceneBuilder();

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
