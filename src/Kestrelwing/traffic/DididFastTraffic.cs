using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Keeps traffic around the player on a large map while only a bounded number of cars exists. Every
/// <see cref="RepiatTime"/> seconds it moves its checker boxes to the player's camera; each box gathers the free lane
/// waypoints inside it that lead toward its centre and picks one. <see cref="waitAfterMove"/> seconds later one car per
/// box is created at those picks, up to <see cref="maxCount"/> cars. The cars place, fade and remove themselves
/// (<see cref="InstDestroyTraffic"/>) and hand their count back when they go.
/// Lane and waypoint numbers are counted from 1, as the waypoints store them; indices into arrays from 0.
/// </summary>
public sealed class DididFastTraffic : Behaviour
{
    /// <summary>Where the checker boxes wait, out of the world, while traffic is off.</summary>
    public static readonly Vector3 ParkedChecker = new(-5555f, -5555f, -5555f);

    /// <summary>Traffic off: nothing spawns, the checker is parked, and every spawned car removes itself.</summary>
    public static bool desibleSpawn;

    /// <summary>A mission scene is running.</summary>
    public static bool inMission;

    public Transform? PlayerCamera;
    /// <summary>
    /// Where traffic gathers: the checker boxes move under it and cars hide by their distance from it. The ground under
    /// a special vehicle the player drives, so a car flown high still has streets full of traffic below; the camera
    /// (<see cref="PlayerCamera"/>) when unset.
    /// </summary>
    public Transform? spawnCentre;
    public float hideDistance;
    public Waypoints_Holder[] wayholders = [];
    public GameObject[] aiCarInst = [];
    public int countCars;
    public int maxCount;

    public bool testSpawn;
    public bool randomSpawn;
    /// <summary>Lane number and waypoint number (both from 1) of the test spawn.</summary>
    public int wayHN, wayN;

    public Transform? posChecker;
    public float RepiatTime;
    public float repiatNow;
    public checkerBox[] posCheckers = [];
    public bool canSpawn;
    public float waitAfterMove;
    public float waitAfterMoveNow;

    /// <summary>Create cars at the waypoint (raised by <see cref="addY"/>) instead of at the template's own pose.</summary>
    public bool SimpleSpawnMode;
    public Vector3 addY;

    /// <summary>No car appears inside the player camera's view nearer than this (0: anywhere; only when the reference is a camera).</summary>
    public float clearOfViewDistance;
    /// <summary>No car appears where a body on <see cref="clearOfLayers"/> (other cars, the player) is within <see cref="clearRadius"/>.</summary>
    public LayerMask clearOfLayers;
    public float clearRadius = 5f;
    /// <summary>How far off a car's centre its body reaches, for the view test: a car just outside the frame would show.</summary>
    public const float CarReach = 3f;

    /// <summary>Cars taken back because they were stuck or overturned, since the spawner was created.</summary>
    public int recycledStuck, recycledOverturned;

    [ResetOnBoot]
    private static void ResetStatics() => desibleSpawn = inMission = false;

    protected override void Awake()
    {
        desibleSpawn = false;
        inMission = false;
        var ways = transform.Find("Ways");
        if (ways is null)
        {
            Debug.LogWarning("Traffic spawner " + name + " has no child \"Ways\"; it knows no lanes.");
            wayholders = [];
            return;
        }
        var lanes = new List<Waypoints_Holder>(ways.childCount);
        foreach (var child in ways.Children)
        {
            var lane = child.gameObject.GetComponent<Waypoints_Holder>();
            if (lane is not null) lanes.Add(lane);
            else Debug.LogWarning("Traffic spawner " + name + ": \"Ways\" child " + child.name + " is not a lane and is left out.");
        }
        wayholders = lanes.ToArray();
    }

    protected override void Start()
    {
        foreach (var box in posCheckers)
            if (box.IsAlive()) box.spawner = this;
    }

    protected override void Update()
    {
        spawnAi();
        moveChecker();
        TestSpawn();
    }

    private void spawnAi()
    {
        if (desibleSpawn || !canSpawn) return;
        if (waitAfterMoveNow > 0f)
        {
            waitAfterMoveNow -= Time.deltaTime;
            return;
        }
        foreach (var box in posCheckers)
        {
            if (!box.IsAlive()) continue;
            if (aiCarInst.Length == 0)
            {
                Debug.LogWarning("Traffic spawner " + name + " has no car templates; nothing spawns.");
                break;
            }
            int idCar = Random.Range(0, aiCarInst.Length);
            // The player may have turned since the box picked its point.
            if (box.SpawnPoint.IsAlive() && AllowsSpawnAt(box.SpawnPoint!.transform.position))
                InstantiateAiCar(idCar, box.nholder - 1, box.nWay - 1);
        }
        canSpawn = false;
    }

    private void moveChecker()
    {
        if (desibleSpawn)
        {
            if (posChecker.IsAlive() && posChecker!.position.Y != ParkedChecker.Y) posChecker.position = ParkedChecker;
            return;
        }
        repiatNow -= Time.deltaTime;
        if (repiatNow > 0f) return;
        repiatNow = RepiatTime;
        foreach (var box in posCheckers)
            if (box.IsAlive()) box.DeleteOldPoints();
        if (!posChecker.IsAlive() || !PlayerCamera.IsAlive())
        {
            Debug.LogWarning("Traffic spawner " + name + " needs its checker and the player's camera to look for spawn points.");
            return;
        }
        var camera = PlayerCamera!;
        var at = centre!.position;
        // Switching the boxes off and on again makes them meet every waypoint inside as new, so each move gathers afresh.
        posChecker!.gameObject.SetActive(false);
        posChecker.SetPositionAndRotation(new Vector3(at.X, 0f, at.Z), Quat.Euler(0f, camera.eulerAngles.Y, 0f));
        posChecker.gameObject.SetActive(true);
        canSpawn = true;
        waitAfterMoveNow = waitAfterMove;
    }

    private Transform? centre => spawnCentre.IsAlive() ? spawnCentre : PlayerCamera;

    private void TestSpawn()
    {
        if (!testSpawn) return;
        testSpawn = false;
        if (randomSpawn)
        {
            if (wayholders.Length == 0)
            {
                Debug.LogWarning("Traffic spawner " + name + " has no lanes for a random test spawn.");
                return;
            }
            int lane = Random.Range(0, wayholders.Length);
            wayHN = lane + 1;
            wayN = Random.Range(0, wayholders[lane].waypoints.Length) + 1;
        }
        InstantiateAiCar(0, wayHN - 1, wayN - 1);
    }

    /// <summary>
    /// Whether a car may appear at <paramref name="point"/>: out of the player's view up close (a car never pops up in
    /// front of the player) and clear of every other car and the player.
    /// </summary>
    public bool AllowsSpawnAt(Vector3 point)
    {
        if (clearOfLayers != 0 && Physics.CheckSphere(point, clearRadius, clearOfLayers, QueryTriggerInteraction.Ignore)) return false;
        if (clearOfViewDistance <= 0f || !PlayerCamera.IsAlive() || PlayerCamera!.gameObject.GetComponent<Camera>() is not { enabled: true } view) return true;
        float distance = Vector3.Distance(point, PlayerCamera.position);
        if (distance >= clearOfViewDistance + CarReach) return true;
        if (distance <= CarReach) return false;
        var v = view.WorldToViewportPoint(point);
        if (v.Z <= -CarReach) return true;
        // Half the frame's width at the point's depth is depth × tan(fov / 2) × aspect; the car's reach widens the frame by its share of that.
        float depth = MathF.Max(v.Z, 1f);
        float margin = CarReach / (2f * depth * MathF.Tan(view.fieldOfView * 0.5f * Quat.Deg2Rad));
        float across = margin / MathF.Max(view.aspect, 1e-3f);
        return v.X < -across || v.X > 1f + across || v.Y < -margin || v.Y > 1f + margin;
    }

    internal void CountRecycled(TrafficRecycleReason reason)
    {
        if (reason == TrafficRecycleReason.Overturned) recycledOverturned++;
        else recycledStuck++;
    }

    /// <summary>
    /// Creates one car from template <paramref name="idCar"/> at waypoint index <paramref name="IDWay"/> of lane index
    /// <paramref name="wayHoldID"/> (both from 0), unless <see cref="maxCount"/> cars of this spawner are alive.
    /// </summary>
    public void InstantiateAiCar(int idCar, int wayHoldID, int IDWay)
    {
        if (countCars >= maxCount) return;
        if (idCar < 0 || idCar >= aiCarInst.Length || !aiCarInst[idCar].IsAlive())
        {
            Debug.LogWarning($"Traffic spawner {name} has no car template {idCar}; no car is created.");
            return;
        }
        if (wayHoldID < 0 || wayHoldID >= wayholders.Length || !wayholders[wayHoldID].IsAlive()
            || IDWay < 0 || IDWay >= wayholders[wayHoldID].waypoints.Length || !wayholders[wayHoldID].waypoints[IDWay].IsAlive())
        {
            Debug.LogWarning($"Traffic spawner {name} has no waypoint {IDWay + 1} in lane {wayHoldID + 1}; no car is created.");
            return;
        }
        var lane = wayholders[wayHoldID];
        var w = lane.waypoints[IDWay];
        var template = aiCarInst[idCar];
        var car = SimpleSpawnMode
            ? Instantiate(template, w.transform.position + addY, w.transform.rotation)
            : Instantiate(template);

        var driving = car.GetComponent<TrafficCar>();
        if (driving is not null)
        {
            driving.wayHolder = lane;
            driving.CurrentWayPoint = IDWay;
        }
        var life = car.GetComponent<InstDestroyTraffic>();
        if (life is not null)
        {
            life.trafficManager = this;
            life.playerCamera = centre;
            life.setByTrafficManager = true;
            life.hideDistance = hideDistance;
            life.SP = w.transform;
        }
        else Debug.LogWarning("Traffic car template " + template.name + " has no InstDestroyTraffic; its car never leaves and keeps its count.");
        countCars++;
    }
}
