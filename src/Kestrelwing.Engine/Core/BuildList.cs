namespace Kestrelwing.Engine;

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
