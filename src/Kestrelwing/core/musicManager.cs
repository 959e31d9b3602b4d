namespace Kestrelwing;

/// <summary>
/// The car radio of the gameplay scene. It starts on, plays its clips one after another (the first one at random,
/// then each next one, wrapping round), and the radio button switches it off and on; switching on always moves to
/// the next clip. The button shows near music spots, and its image follows the player in and out of the car.
/// </summary>
public sealed class musicManager : Behaviour
{
    public AudioSource? audio;
    public AudioClip[] clips = [];

    /// <summary>Index of the clip playing or last played.</summary>
    public int CurrentClip;

    public GameObject? buttonPlay;

    /// <summary>The radio button's image outside the car, and inside it.</summary>
    public Image? img;
    public Image? img2;

    public Sprite? onImg;
    public Sprite? offImg;

    public bool inCar;

    /// <summary>The radio is on.</summary>
    public bool GoPlay;

    /// <summary>A clip has been chosen once, so later choices take the next one.</summary>
    public bool firstPlay;

    protected override void Start() => onMus();

    /// <summary>The radio button: off when a clip is playing, otherwise on with the next clip.</summary>
    public void onMus()
    {
        if (audio.IsAlive() && audio!.isPlaying)
        {
            Show(offImg);
            audio.Stop();
            GoPlay = false;
            return;
        }

        int count = clips?.Length ?? 0;
        if (!firstPlay)
        {
            if (count > 0) CurrentClip = Random.Range(0, count);
            firstPlay = true;
        }
        else if (count > 0)
        {
            CurrentClip = CurrentClip + 1 >= count ? 0 : CurrentClip + 1;
        }
        Show(onImg);
        if (count > 0 && audio.IsAlive())
        {
            audio!.clip = clips![Math.Clamp(CurrentClip, 0, count - 1)];
            audio.Play();
        }
        GoPlay = true;
    }

    /// <summary>The player got into a car: the in-car button takes over the outside button's look.</summary>
    public void GoCar()
    {
        inCar = true;
        if (img2.IsAlive() && img.IsAlive()) img2!.sprite = img!.sprite;
    }

    public void ExitCar()
    {
        if (img.IsAlive() && img2.IsAlive()) img!.sprite = img2!.sprite;
        inCar = false;
    }

    protected override void Update()
    {
        // Without clips there is nothing to move on to; the radio stays on and silent.
        if (GoPlay && (clips?.Length ?? 0) > 0 && audio.IsAlive() && !audio!.isPlaying) onMus();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("checkMusic") && buttonPlay.IsAlive()) buttonPlay!.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("checkMusic") && buttonPlay.IsAlive()) buttonPlay!.SetActive(false);
    }

    private void Show(Sprite? sprite)
    {
        var active = inCar ? img2 : img;
        if (active.IsAlive()) active!.sprite = sprite;
    }
}
