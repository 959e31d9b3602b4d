using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing;

/// <summary>
/// The flying traffic: <see cref="cars"/> flying cars (each a <see cref="RandomCarSpawn"/> that becomes one of the
/// "flycar" models) cruising the sky lanes at <see cref="Speed"/>, taking a random way on at every junction and
/// easing over onto it. Detail follows the lane traffic's distance bands, measured on the ground from
/// <see cref="player"/>: near and middle cars are placed every frame (near ones bob on their lift), outer ones
/// every <see cref="OuterRedraw"/> seconds, and far ones are switched off (nothing drawn) while their progress still
/// runs, so they are where they should be when the player comes near. Nothing is allocated per frame.
/// </summary>
public sealed class SkyLaneTraffic : Behaviour
{
    public const float Speed = 22f;
    /// <summary>How far along a new lane a car takes to ease from where it was onto the lane's line.</summary>
    public const float JoinDistance = 45f;
    public const float OuterRedraw = 0.2f;
    /// <summary>How often a car's band is measured again (far cars less often).</summary>
    public const float MeasureEvery = 0.25f, FarMeasureEvery = 1f;
    public const string CarName = "Flying Traffic Car";

    public List<SkyLane> lanes = [];
    public Transform? player;
    public int cars = 30;

    private struct Flyer
    {
        public Transform body;
        public int lane;
        public float along;
        public Vector3 joinOffset;
        public float joinYaw;
        public int band;
        public float untilMeasure, untilRedraw, bobPhase;
    }

    private Flyer[] flyers = [];
    private int tier;

    /// <summary>How many flying cars are in each band now (0 near … 3 far), for the HUD's counters and the tests.</summary>
    public int CountIn(int band)
    {
        int n = 0;
        foreach (var f in flyers) if (f.band == band) n++;
        return n;
    }

    public IEnumerable<Transform> Bodies => flyers.Select(f => f.body);

    protected override void Start()
    {
        tier = SystemInfo.graphicsTier;
        if (lanes.Count == 0)
        {
            if (cars > 0) Debug.LogWarning("SkyLaneTraffic: the map has no sky lanes; no flying traffic.");
            return;
        }
        flyers = new Flyer[Math.Max(0, cars)];
        for (int i = 0; i < flyers.Length; i++)
        {
            var go = new GameObject(CarName);
            go.transform.SetParent(transform, false);
            go.AddComponent<RandomCarSpawn>();
            int lane = Random.Range(0, lanes.Count);
            flyers[i] = new Flyer
            {
                body = go.transform,
                lane = lane,
                along = Random.Range(0f, lanes[lane].length),
                joinYaw = YawOf(lanes[lane]),
                band = -1,
                bobPhase = Random.Range(0f, MathF.Tau),
            };
            Measure(ref flyers[i]);
            Place(ref flyers[i]);
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < flyers.Length; i++)
        {
            ref var f = ref flyers[i];
            if (!f.body.IsAlive()) continue;
            Advance(ref f, dt);
            f.untilMeasure -= dt;
            if (f.untilMeasure <= 0f) Measure(ref f);
            switch (f.band)
            {
                case 3: break;
                case 2:
                    f.untilRedraw -= dt;
                    if (f.untilRedraw > 0f) break;
                    f.untilRedraw = OuterRedraw;
                    Place(ref f);
                    break;
                default:
                    Place(ref f);
                    break;
            }
        }
    }

    private void Advance(ref Flyer f, float dt)
    {
        f.along += Speed * dt;
        while (f.along >= lanes[f.lane].length)
        {
            var from = lanes[f.lane];
            var at = PositionOf(f);
            float yaw = YawOf(from);
            f.along -= from.length;
            if (from.exits.Count > 0) f.lane = from.exits[Random.Range(0, from.exits.Count)];
            var next = lanes[f.lane];
            f.joinOffset = at - next.start;
            f.joinYaw = yaw;
            if (next.length < 1f) break;
        }
    }

    private void Measure(ref Flyer f)
    {
        var at = PositionOf(f);
        var origin = player.IsAlive() ? player!.position : Vector3.Zero;
        int band = TrafficLaneManager.BandOf(Vector3.DistanceSquared(at with { Y = 0f }, origin with { Y = 0f }), tier);
        f.untilMeasure = band == 3 ? FarMeasureEvery : MeasureEvery;
        if (band == f.band) return;
        bool wasFar = f.band == 3;
        f.band = band;
        if (band == 3) f.body.gameObject.SetActive(false);
        else if (wasFar || !f.body.gameObject.activeSelf) f.body.gameObject.SetActive(true);
        f.untilRedraw = 0f;
        if (band != 3) Place(ref f);
    }

    private void Place(ref Flyer f)
    {
        var lane = lanes[f.lane];
        float eased = Ease(f.along / JoinDistance);
        var at = PositionOf(f);
        if (f.band == 0) at.Y += MathF.Sin(Time.time * 2.1f + f.bobPhase) * 0.25f;
        float yaw = Mathf.LerpAngle(f.joinYaw, YawOf(lane), eased);
        f.body.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
    }

    private Vector3 PositionOf(in Flyer f)
    {
        var lane = lanes[f.lane];
        float t = lane.length > 0f ? f.along / lane.length : 1f;
        return lane.PointAt(t) + f.joinOffset * (1f - Ease(f.along / JoinDistance));
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float YawOf(SkyLane lane)
    {
        var d = lane.end - lane.start;
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }
}
