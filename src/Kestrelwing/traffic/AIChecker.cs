namespace Kestrelwing;

/// <summary>
/// The trigger volume at a traffic car's front: the car stops while anything is inside and drives again once it is
/// empty, and it sounds its horn at the player (layer <see cref="HornLayer"/>) unless a horn is still sounding.
/// </summary>
public sealed class AIChecker : Behaviour
{
    public const int HornLayer = 8;

    public TrafficCar? trafficCar;

    /// <summary>Colliders inside.</summary>
    public int count;

    /// <summary>What is inside: the first <see cref="Inside"/>.Count entries (the rest is room for more).</summary>
    public GameObject[] aiCars = [];
    private int held;

    public ArraySegment<GameObject> Inside => CountedArray.Held(aiCars, held);

    protected override void Awake() => aiCars = CountedArray.WithRoom(aiCars);
    public AudioClip[] beepClips = [];
    public AudioSource? beepAudio;

    protected override void OnTriggerEnter(Collider other)
    {
        count++;
        CountedArray.Append(ref aiCars, ref held, other.gameObject);
        trafficCar?.goBrake(count <= 0);
        if (other.gameObject.layer == HornLayer) Beep();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A collider can leave without having been seen to enter (the trigger was switched on with it already
        // inside). Counting that below zero would let the next thing that comes in go unnoticed.
        count = Math.Max(0, count - 1);
        if (count <= 0) CountedArray.Clear(aiCars, ref held);
        else CountedArray.Remove(aiCars, ref held, other.gameObject);
        trafficCar?.goBrake(count <= 0);
    }

    private void Beep()
    {
        if (!beepAudio.IsAlive() || beepAudio!.isPlaying || beepClips.Length == 0) return;
        beepAudio.PlayOneShot(beepClips[Random.Range(0, beepClips.Length)]);
    }
}
