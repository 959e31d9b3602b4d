namespace Kestrelwing;

/// <summary>
/// The police car's siren and its two groups of beacons, switched together by <see cref="PLAYSIREN"/> (the siren
/// button flips it; so do H on the keyboard and the gamepad's west button). On, the siren loops and every beacon
/// brightens to full within a tenth of a second while turning at 300° a second; off, the siren stops and the beacons
/// fade from wherever they were, keeping the angle they had. Switching back within the fade brightens them again from
/// there, never from dark.
/// </summary>
public sealed class carControl : Behaviour
{
    /// <summary>Intensity gained or lost per second: a tenth of a second from dark to full.</summary>
    public const float FadeRate = 10f;

    /// <summary>Degrees per second the beacons turn about their own up axis while on.</summary>
    public const float TurnRate = 300f;

    public BeaconLight?[] leftFlashGroup = [];
    public BeaconLight?[] rightFlashGroup = [];

    public AudioClip? sirenSound;

    /// <summary>Made when the car starts.</summary>
    public AudioSource? sirenAudio;

    public bool PLAYSIREN;

    /// <summary>
    /// The player has left the car (for a special vehicle): its siren's keys do nothing, and a siren left sounding
    /// asks no traffic to make way, since no one is driving behind it.
    /// </summary>
    public bool parked;

    /// <summary>The siren sounds and someone drives the car, so traffic makes way for it.</summary>
    public bool calling => PLAYSIREN && !parked;

    protected override void Start()
    {
        if (sirenSound is null) Debug.LogWarning("carControl on " + name + " has no siren sound; the beacons flash in silence.");
        sirenAudio = gameObject.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.loop = true;
            s.clip = sirenSound;
            s.volume = 1f;
            s.spatialBlend = 0f;
        });
    }

    private static bool SirenPressed() => Options.ControlBindings.Pressed(Options.ControlBindings.Siren);

    protected override void Update()
    {
        // The siren action's keys are the siren button's; like it, they do nothing while the game is paused.
        if (Time.timeScale > 0f && !parked && SirenPressed()) PLAYSIREN = !PLAYSIREN;

        float dt = Time.deltaTime;
        if (PLAYSIREN)
        {
            if (sirenAudio.IsAlive() && !sirenAudio!.isPlaying) sirenAudio.Play();
        }
        else if (sirenAudio.IsAlive() && sirenAudio!.isPlaying)
        {
            sirenAudio.Stop();
        }

        float step = (PLAYSIREN ? FadeRate : -FadeRate) * dt;
        float turn = PLAYSIREN ? TurnRate * dt : 0f;
        Drive(leftFlashGroup, step, turn);
        Drive(rightFlashGroup, step, turn);
    }

    private static void Drive(BeaconLight?[]? group, float step, float turn)
    {
        if (group is null) return;
        foreach (var beacon in group)
        {
            if (!beacon.IsAlive()) continue;
            beacon!.lightIntensity = Mathf.Clamp01(beacon.lightIntensity + step);
            if (turn != 0f) beacon.transform.Rotate(System.Numerics.Vector3.UnitY, turn, Space.Self);
        }
    }
}
