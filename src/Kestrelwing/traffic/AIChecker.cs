namespace Kestrelwing;

/// <summary>
/// The trigger volume at a traffic car's front: the car stops while anything is inside and drives again once it is
/// empty, and it sounds its horn at the player (layer <see cref="HornLayer"/>) unless a horn is still sounding.
/// Something that is removed, switched off or deactivated while inside never reports leaving, so every physics tick
/// the sensor lets go of what is no longer in the world; otherwise a car would wait for good behind a car that was
/// taken away.
/// </summary>
public sealed class AIChecker : Behaviour
{
    public const int HornLayer = 8;

    /// <summary>How many cars in a queue are followed to find out whether the player holds its head.</summary>
    public const int QueueLookDepth = 12;

    public TrafficCar? trafficCar;

    /// <summary>Colliders inside.</summary>
    public int count;

    /// <summary>What is inside: the first <see cref="Inside"/>.Count entries (the rest is room for more).</summary>
    public GameObject[] aiCars = [];
    private int held;

    public ArraySegment<GameObject> Inside => CountedArray.Held(aiCars, held);

    public AudioClip[] beepClips = [];
    public AudioSource? beepAudio;

    private readonly List<Collider> inside = [];

    protected override void Awake()
    {
        aiCars = CountedArray.WithRoom(aiCars);
        inside.Capacity = Math.Max(inside.Capacity, 8); // room made with the car, not at its first meeting in traffic
    }

    protected override void Start()
    {
        if (trafficCar is not null) trafficCar.frontSensor = this;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        count++;
        inside.Add(other);
        CountedArray.Append(ref aiCars, ref held, other.gameObject);
        trafficCar?.goBrake(count <= 0);
        if (other.gameObject.layer == HornLayer) Beep();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A collider can leave without having been seen to enter (the trigger was switched on with it already
        // inside). Counting that below zero would let the next thing that comes in go unnoticed.
        count = Math.Max(0, count - 1);
        inside.Remove(other);
        Forget(other.gameObject);
        trafficCar?.goBrake(count <= 0);
    }

    /// <summary>Takes <paramref name="gone"/> off the list of what is inside (all of it once nothing is counted).</summary>
    private void Forget(GameObject gone)
    {
        if (count <= 0) CountedArray.Clear(aiCars, ref held);
        else CountedArray.Remove(aiCars, ref held, gone);
    }

    protected override void FixedUpdate()
    {
        for (int i = inside.Count - 1; i >= 0; i--)
        {
            var c = inside[i];
            if (c.IsAlive() && c.enabled && c.gameObject.activeInHierarchy) continue;
            inside.RemoveAt(i);
            count = Math.Max(0, count - 1);
            Forget(c.gameObject);
            trafficCar?.goBrake(count <= 0);
        }
    }

    /// <summary>
    /// The car waits for the player: the player is in front of it, or at the head of the queue of stopped cars it
    /// waits behind.
    /// </summary>
    public bool HeldByPlayer()
    {
        var sensor = this;
        for (int depth = 0; depth < QueueLookDepth && sensor is not null; depth++)
        {
            AIChecker? ahead = null;
            foreach (var c in sensor.inside)
            {
                if (!c.IsAlive()) continue;
                var body = c.attachedRigidbody is { } rb ? rb.gameObject : c.gameObject;
                if (body.layer == HornLayer) return true;
                if (ahead is null && body.GetComponent<TrafficCar>() is { } car && !ReferenceEquals(car, sensor.trafficCar))
                    ahead = car.frontSensor;
            }
            sensor = ahead;
        }
        return false;
    }

    private void Beep()
    {
        if (!beepAudio.IsAlive() || beepAudio!.isPlaying || beepClips.Length == 0) return;
        beepAudio.PlayOneShot(beepClips[Random.Range(0, beepClips.Length)]);
    }
}
