namespace Kestrelwing.Options;

/// <summary>Opens an options screen on <see cref="section"/> before the first frame (the options sandbox).</summary>
public sealed class OpensAtStart : Behaviour
{
    public OptionsScreen? screen;
    public OptionSection section;

    protected override void Start()
    {
        if (!screen.IsAlive()) return;
        screen!.Open();
        screen.ShowSection(section);
    }
}
