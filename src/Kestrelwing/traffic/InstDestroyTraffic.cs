using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A traffic car's life: placed on the road surface at its spawn waypoint by its first look, then, if the spawner made
/// it, checked once a second against the player's camera. Once it has been farther than <see cref="hideDistance"/> it
/// is on its way out for good: it fades out and is removed at the next check after the fade, handing back its count
/// and the waypoints it covered. With traffic switched off it is removed at its next check, without fading.
/// </summary>
public sealed class InstDestroyTraffic : Behaviour, ITrafficCarPlacement
{
    /// <summary>How high above the spawn waypoint the car is put before the road is looked for under it.</summary>
    public static readonly Vector3 PlacementLift = new(0f, 2f, 0f);
    public const float ProbeRayStartAbove = 1f;
    public const float ProbeRayLength = 300f;
    /// <summary>The low-detail terrain sits a little under the road it stands for.</summary>
    public const string LowTerrainName = "TerrainLOW";
    public const float SpawnPushForce = 200f;
    public const float DespawnCheckInterval = 1f;
    /// <summary>How long a car that is to be recycled waits in view for the player to look away before it fades out.</summary>
    public const float RecycleInViewGrace = 2f;

    public bool fullInst;
    public DididFastTraffic? trafficManager;
    public shaderAlpha? shader;
    public Transform? playerCamera;
    public float distanceNow;
    public float hideDistance;
    /// <summary>The car has once been beyond <see cref="hideDistance"/>; it will leave.</summary>
    public bool goHide;
    /// <summary>Placement allowed.</summary>
    public bool canSetPos;
    public Transform? SP;
    public Transform? SPLook;
    /// <summary>Front and rear ground probes on the car.</summary>
    public Transform? tg1, tg2;
    public Vector3 tg1pos, tg2pos;
    public float angleSpawn;
    public float addYspawn;
    public Vector3 YhitSpawn;
    public bool spawnAtSpeed;
    public LayerMask layerMaskSpawn;
    public wayDiabler? wayDisabler;
    public bool setByTrafficManager;
    /// <summary>Despawn checks run.</summary>
    public bool canRepiat;
    public float waitRepiat;
    /// <summary>Apply the road's pitch to the car.</summary>
    public bool USEROT;
    /// <summary>Keep the car where it is; only turn it toward <see cref="SPLook"/>.</summary>
    public bool DebugMode;

    /// <summary>The car is on its way back to its spawner (<see cref="Recycle"/>).</summary>
    public bool recycling;
    public float recycleGraceLeft;

    private bool gone;

    /// <summary>
    /// Takes a stuck or overturned car out of the traffic and hands its count back, so the spawner puts a new car on the
    /// lanes by its own rules. Out of view it goes at once; in view it waits a little for the player to look away, then
    /// fades out.
    /// </summary>
    public void Recycle(TrafficRecycleReason reason)
    {
        if (recycling || gone) return;
        recycling = true;
        recycleGraceLeft = RecycleInViewGrace;
        if (trafficManager.IsAlive()) trafficManager!.CountRecycled(reason);
    }

    private void RecycleStep()
    {
        bool seen = shader.IsAlive() && shader!.seen;
        if (!seen || shader!.hided)
        {
            Leave();
            return;
        }
        if (recycleGraceLeft > 0f)
        {
            recycleGraceLeft -= Time.deltaTime;
            return;
        }
        if (!shader.canChange || !shader.isHide) shader.SetAlpha(true);
    }

    /// <summary>The car's first look: face <paramref name="look"/>, place the car, and from then on allow placement.</summary>
    public void PlaceFacing(Transform look)
    {
        SPLook = look;
        SpawnLocate();
        canSetPos = true;
    }

    /// <summary>Places the car on the road at its spawn waypoint, facing <see cref="SPLook"/>.</summary>
    public void SpawnLocate()
    {
        if (!canSetPos || fullInst) return;
        if (DebugMode) FaceLook();
        else PutOnRoad();

        if (setByTrafficManager) canRepiat = true;
        fullInst = true;
        if (spawnAtSpeed) GetComponent<Rigidbody>()?.AddForce(transform.forward * SpawnPushForce, ForceMode.Force);
    }

    private void FaceLook()
    {
        if (SPLook.IsAlive()) transform.LookAt(SPLook!);
        transform.rotation = Quat.Euler(0f, transform.eulerAngles.Y, 0f);
    }

    private void PutOnRoad()
    {
        if (SP.IsAlive()) transform.position = SP!.position + PlacementLift;
        if (SPLook.IsAlive()) transform.LookAt(SPLook!);
        float yaw = transform.eulerAngles.Y;

        if (tg1.IsAlive() && Probe(tg1!.position, out var front)) tg1pos = front.point;
        if (tg2.IsAlive() && Probe(tg2!.position, out var rear)) tg2pos = rear.point;
        bool roadFound = false;
        RaycastHit middle = default;
        if (tg1.IsAlive() && tg2.IsAlive())
        {
            roadFound = Probe((tg1!.position + tg2!.position) * 0.5f, out middle);
            if (roadFound) YhitSpawn = middle.point;
        }

        angleSpawn = -Pitch(tg2pos - tg1pos);
        transform.rotation = Quat.Euler(USEROT ? angleSpawn : 0f, yaw, 0f);

        if (!roadFound)
        {
            // Without road under the car there is no height to take; it stays just above its spawn point.
            Debug.LogWarning("Traffic car " + name + " found no road under it; it is left above its spawn point.");
            return;
        }
        if (middle.collider?.gameObject.name == LowTerrainName) addYspawn += 1f;
        var p = transform.position;
        transform.position = new Vector3(p.X, YhitSpawn.Y + addYspawn, p.Z);
    }

    // A road is never a trigger: without this a gem or pickup floating over the spawn point would be taken for the road.
    private bool Probe(Vector3 point, out RaycastHit hit) =>
        Physics.Raycast(point + new Vector3(0f, ProbeRayStartAbove, 0f), -Vector3.UnitY, out hit, ProbeRayLength, layerMaskSpawn,
            QueryTriggerInteraction.Ignore);

    /// <summary>The pitch (x Euler angle, degrees, positive looking down) of a direction; 0 for no direction.</summary>
    private static float Pitch(Vector3 direction)
    {
        float length = direction.Length();
        if (length < 1e-6f) return 0f;
        return -MathF.Asin(Math.Clamp(direction.Y / length, -1f, 1f)) * Quat.Rad2Deg;
    }

    protected override void Update()
    {
        if (gone) return;
        if (recycling)
        {
            RecycleStep();
            return;
        }
        if (!canRepiat) return;
        if (waitRepiat > 0f)
        {
            waitRepiat -= Time.deltaTime;
            return;
        }
        DestroyOnHide();
        waitRepiat = DespawnCheckInterval;
    }

    private void DestroyOnHide()
    {
        if (DididFastTraffic.desibleSpawn)
        {
            Leave();
            return;
        }
        if (playerCamera.IsAlive())
        {
            distanceNow = Vector3.Distance(transform.position, playerCamera!.position);
            if (distanceNow > hideDistance) goHide = true;
        }
        if (!goHide) return;

        if (shader.IsAlive() && !shader!.hided)
        {
            if (!shader.canChange) shader.SetAlpha(true);
            return;
        }
        Leave();
    }

    private void Leave()
    {
        gone = true;
        if (trafficManager.IsAlive()) trafficManager!.countCars--;
        if (wayDisabler.IsAlive()) wayDisabler!.EnablingWaypointsOnSpawn();
        Destroy(gameObject);
    }
}
