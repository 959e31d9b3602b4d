namespace Kestrelwing;

/// <summary>Loads the authored build index before its first frame; the switch happens at the end of that frame.</summary>
public sealed class initial : Behaviour
{
    public int lev;

    protected override void Start() => SceneManager.LoadScene(lev);
}
