namespace Kestrelwing;

/// <summary>Reloads whichever scene is active; bound to UI buttons.</summary>
public sealed class restart : Behaviour
{
    public void RestartLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
}
