namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Shows a scene's frozen props when the scene starts. They hide themselves as they wake, which is after the scene
/// builder has run, so showing them from the builder would be undone.
/// </summary>
public sealed class ShowFrozenPropsOnStart : Behaviour
{
    public UnfreezeManager? manager;

    protected override void Start()
    {
        if (manager.IsAlive()) manager!.ShowAllPhysicalObjects();
    }
}
