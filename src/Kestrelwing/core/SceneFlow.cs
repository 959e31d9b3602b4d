namespace Kestrelwing;

/// <summary>Keeps its object (and everything under it) alive across every scene load.</summary>
public sealed class DondDestroy : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}

/// <summary>Loads the authored build index before its first frame; the switch happens at the end of that frame.</summary>
public sealed class initial : Behaviour
{
    public int lev;

    protected override void Start() => SceneManager.LoadScene(lev);
}

/// <summary>Loads a scene by name; bound to UI buttons.</summary>
public sealed class LevelLoader : Behaviour
{
    public void LoadLevel(string levelName) => SceneManager.LoadScene(levelName);
}

/// <summary>Reloads whichever scene is active; bound to UI buttons.</summary>
public sealed class restart : Behaviour
{
    public void RestartLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
}
