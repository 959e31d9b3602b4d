namespace Kestrelwing;

/// <summary>
/// Keeps a scene character's animation controller in one named state while <see cref="play"/> is on. The state is
/// asked for every frame without a start time, so a state that is already playing carries on where it is.
/// </summary>
public sealed class ZombieAnimator : Behaviour
{
    public Animator? anim;
    public bool play;
    public string nameAnim = "";

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (anim is null) Debug.LogWarning("ZombieAnimator on " + gameObject.name + " has no animation controller; it plays nothing.");
    }

    protected override void Update()
    {
        if (play && anim.IsAlive()) anim!.Play(nameAnim, 0);
    }
}
