namespace Kestrelwing;

/// <summary>Loads a scene by name; bound to UI buttons.</summary>
public sealed class LevelLoader : Behaviour
{
    public void LoadLevel(string levelName) => SceneManager.LoadScene(levelName);
}
