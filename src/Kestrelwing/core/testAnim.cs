namespace Kestrelwing;

/// <summary>Diagnostic: holds an animation controller in the state <see cref="name"/>, sending it back there every frame whatever its transitions say.</summary>
public sealed class testAnim : Behaviour
{
    public Animator? anim;
    /// <summary>The state to hold (hides the object's name, which this diagnostic never needs).</summary>
    public new string name = "";

    protected override void Update()
    {
        if (anim.IsAlive() && !string.IsNullOrEmpty(name)) anim!.Play(name);
    }
}
