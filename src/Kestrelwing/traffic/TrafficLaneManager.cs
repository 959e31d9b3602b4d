using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The lane traffic of a map, without driving physics: every car is a point on a lane (a progress from 0 to 1
/// along the lane's curve) with a speed from 0 to 1. Each frame the manager advances them all, keeps a gap to the
/// car ahead, stops for the player, hands cars on to a continuing lane at a lane end and glues each body to the
/// road; each physics tick it moves the glued bodies toward their targets. Detail falls with distance: near cars
/// follow the road closely and can be knocked into full physics, far ones are parked under the world.
/// Nothing runs per frame or per physics tick until a map is active and a player is set.
/// </summary>
public sealed partial class TrafficLaneManager : Behaviour
{
    /// <summary>Units per second of a car at full speed.</summary>
    public const float FullSpeedUnits = 15f;
    public const int SparkPoolSize = 5;
    /// <summary>Where far cars are parked, out of sight.</summary>
    public static readonly Vector3 ParkingSpot = new(0f, -10000f, 0f);

    public static TrafficLaneManager? Instance;

    public bool CarsStopWhenHit = true;
    public int MapCount;
    public List<MapTrafficData> TrafficData = [];
    public List<CarData> CarTemplates = [];
    /// <summary>The live cars, indexed by <see cref="AIVehicleLaneData.VehicleID"/>.</summary>
    public List<CarData> CarObjects = [];
    public float DistanceBetweenVehicles = 15f;
    public int TotalAIVehicles;
    public Vector3 CachedPlayerPosition;
    public LayerMask RoadLayer, PlayerLayer, AILayer, DynamicAILayer;
    public GameObject? HitParticle;
    public AudioSource? HitSource;
    public AudioClip? HitSound, SmallHitSound;
    public List<SparkData> SparkPool = [];
    public int SparkID;
    public int CachedGraphicsTier;
    public int CachedActiveMap = -1;
    /// <summary>The player, whose position the traffic reacts to.</summary>
    public Transform? CachedActiveVehicle;
    public MapTrafficData? ActiveMapTrafficData;
    public int RaycastsThisFrame, MaxRaycastsPerFrame;
    public float LaneWidth = 2f;

    [ResetOnBoot]
    private static void ResetStatics() => Instance = null;

    private bool HasPlayer => CachedActiveVehicle.IsAlive();

    private bool IsRunning => HasPlayer && ActiveMapTrafficData is not null;

    private bool LowTier => CachedGraphicsTier == 0;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
        CachedGraphicsTier = SystemInfo.graphicsTier;

        // The lane cars lean on the physics step: low-tier devices take longer steps and fewer of them per frame.
        float step = LowTier ? 0.0175f : 0.01f;
        Time.fixedDeltaTime = step;
        Time.maximumDeltaTime = step * (LowTier ? 3 : 4);
        Time.maximumParticleDeltaTime = step;

        if (!HitParticle.IsAlive()) return;
        for (int i = 0; i < SparkPoolSize; i++)
        {
            var obj = Instantiate(HitParticle!, Vector3.Zero, Quaternion.Identity);
            var particle = obj.GetComponentInChildren<ParticleSystem>();
            particle?.Stop();
            SparkPool.Add(new SparkData { Obj = obj, Particle = particle });
        }
    }

    // ---- operations ----------------------------------------------------------------------------------------

    public void SetActiveMap(int map)
    {
        if (map < 0 || map >= TrafficData.Count)
        {
            Debug.LogWarning("Lane traffic has no map " + map + " (it knows " + TrafficData.Count + "); the active map stays " + CachedActiveMap + ".");
            return;
        }
        CachedActiveMap = map;
        ActiveMapTrafficData = TrafficData[map];
        foreach (var road in ActiveMapTrafficData.RoadData) road.RoadClosed = false;
    }

    public void SetActiveVehicle(Transform? vehicle) => CachedActiveVehicle = vehicle;

    public void DespawnAllTraffic()
    {
        if (ActiveMapTrafficData is null) return;
        foreach (var car in CarObjects)
            if (car.VehicleObj.IsAlive()) Destroy(car.VehicleObj);
        CarObjects.Clear();
        foreach (var road in ActiveMapTrafficData.RoadData)
            foreach (var lane in road.Lanes)
            {
                lane.ActiveAIVehicles.Clear();
                lane.TotalActiveAIVehicles = 0;
                lane.TotalInactiveAIVehicles = 0;
            }
        TotalAIVehicles = 0;
    }

    public void CloseRoad(int road)
    {
        var roads = ActiveMapTrafficData?.RoadData;
        if (roads is null || road < 0 || road >= roads.Count)
        {
            Debug.LogWarning("Lane traffic cannot close road " + road + ": the active map has no such road.");
            return;
        }
        roads[road].RoadClosed = true;
    }

    public void CloseIntersection(int id)
    {
        if (ActiveMapTrafficData is null) return;
        foreach (var road in ActiveMapTrafficData.RoadData)
            if (road.IntersectionID == id) road.RoadClosed = true;
    }

    /// <summary>The lane a joint lane names in the active map, or null when the map has no such lane.</summary>
    public Lane? GetLane(JointLaneData joint)
    {
        var roads = ActiveMapTrafficData?.RoadData;
        if (roads is null || joint.RoadID < 0 || joint.RoadID >= roads.Count) return null;
        var lanes = roads[joint.RoadID].Lanes;
        return joint.LaneID >= 0 && joint.LaneID < lanes.Count ? lanes[joint.LaneID] : null;
    }

    // ---- lanes and cars ------------------------------------------------------------------------------------

    /// <summary>A lane too short to measure still counts a little, so progress never divides by zero.</summary>
    private const float ShortestLane = 0.01f;

    private static float LaneLength(Lane lane) =>
        MathF.Max(lane.Bezier.IsAlive() ? lane.Bezier!.GetLength() : 0f, ShortestLane);

    private static Vector3 LanePosition(Lane lane, float t) => lane.Bezier.IsAlive() ? lane.Bezier!.GetPosition(t) : Vector3.Zero;

    private static Quaternion LaneDirection(Lane lane, float t) => lane.Bezier.IsAlive() ? lane.Bezier!.GetDirection(t) : Quaternion.Identity;

    private CarData? CarOf(AIVehicleLaneData entry) =>
        entry.VehicleID >= 0 && entry.VehicleID < CarObjects.Count ? CarObjects[entry.VehicleID] : null;

    private Road? RoadOf(Lane lane)
    {
        var roads = ActiveMapTrafficData?.RoadData;
        return roads is not null && lane.RoadID >= 0 && lane.RoadID < roads.Count ? roads[lane.RoadID] : null;
    }

    // ---- hits ----------------------------------------------------------------------------------------------

    /// <summary>Plays the next spark of the pool at <paramref name="point"/>.</summary>
    public void PlaySpark(Vector3 point)
    {
        if (SparkPool.Count == 0) return;
        if (SparkID < 0 || SparkID >= SparkPool.Count) SparkID = 0;
        var spark = SparkPool[SparkID];
        SparkID = (SparkID + 1) % SparkPool.Count;
        if (spark.Obj.IsAlive()) spark.Obj!.transform.position = point;
        spark.Particle?.Play();
    }

    /// <summary>One hit sound at <paramref name="point"/>: the loud one from 30 units per second, louder the faster.</summary>
    public void PlayHitSound(float relativeSpeed, Vector3 point)
    {
        if (!HitSource.IsAlive()) return;
        bool loud = relativeSpeed >= AICarHandler.LoudHitSpeed;
        HitSource!.transform.position = point;
        HitSource.pitch = Random.Range(0.9f, 1.1f);
        HitSource.PlayOneShot(loud ? HitSound : SmallHitSound,
            loud ? Math.Clamp(relativeSpeed / 40f, 0.3f, 2f) : Math.Clamp(relativeSpeed / 15f, 0.3f, 1f));
    }
}
