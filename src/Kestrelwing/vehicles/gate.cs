namespace Kestrelwing;

/// <summary>
/// One of the showroom's two gates. It opens and closes with the menu's toggle for its side (read in the frames in
/// which a menu control changed) through its animation controller's "open" parameter; the gate's animation drives
/// <see cref="lightIntencity"/>, how much street light the open gate lets in. It also carries the looping street
/// sound, switched by <see cref="EnableSound"/>.
/// </summary>
public sealed class gate : Behaviour
{
    public const string OpenParameter = "open";
    public const float SoundVolume = 0.5f;

    public Animator? anim;
    public bool right;
    public float lightIntencity;
    public AudioClip? gateSound;
    public AudioSource? gateAudio;
    public bool soundEnable;
    public IShowroomMenu? garageMenu;

    protected override void Start()
    {
        garageMenu ??= FindObjectOfType<IShowroomMenu>(); // a scene that wires its own switch keeps it
        anim = GetComponent<Animator>();
        gateAudio = gameObject.AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.loop = true;
            a.spatialBlend = 1f;
            a.volume = SoundVolume;
            a.clip = gateSound;
        });
    }

    protected override void Update()
    {
        if (garageMenu is null || garageMenu is Object o && !o.IsAlive() || !garageMenu.getInput) return;
        if (anim.IsAlive()) anim!.SetBool(OpenParameter, right ? garageMenu.rightOpen : garageMenu.leftOpen);
    }

    public void EnableSound()
    {
        bool wasEnabled = soundEnable;
        soundEnable = !soundEnable;
        if (!gateAudio.IsAlive()) return;
        if (wasEnabled || gateAudio!.isPlaying) gateAudio!.Stop();
        else gateAudio.Play();
    }
}
