namespace Kestrelwing;

/// <summary>Lets go of every flight panel button when this object is shown (a menu or screen opening over the panel).</summary>
public sealed class returnControl : Behaviour
{
    public outsideControl? outside;

    protected override void OnEnable()
    {
        if (outside.IsAlive()) outside!.retunControl();
    }
}
