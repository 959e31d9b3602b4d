using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Dispatch: calls suspects in on the traffic lanes a little way from the player, as many at once as the difficulty
/// asks, and follows each chase to its catch or escape. A catch earns stars, stored at once; every ending goes to the
/// session's patrol log and is told to <see cref="ended"/> for the end-of-pursuit card.
/// </summary>
public sealed class PursuitDispatcher : Behaviour
{
    public const float FirstCallAfter = 6f, NextCallAfter = 12f;
    public const float NearestCall = 70f, FarthestCall = 220f;
    /// <summary>Seconds a caught suspect stays on the road before it is towed away.</summary>
    public const float TowAfter = 4f;

    private static readonly string[] CallSigns = ["Red sedan", "Stolen coupe", "Getaway car", "Hit-and-run driver", "Joyrider", "Armed robber"];

    public sealed class Chase
    {
        public required SuspectCar suspect;
        public required string callSign;
        public Pursuit rules = new();
        public float damageAtStart;
        public float towIn = -1f;
        /// <summary>Where the call placed the suspect, marked on the maps until the player has had it in sight.</summary>
        public Vector3 calledAt;
        public bool seen;
    }

    /// <summary>The player has the suspect in sight within this distance when nothing solid stands between them.</summary>
    public const float SightRange = 150f;
    private const float EyeHeight = 1.2f;

    public Waypoints_Holder[] lanes = [];
    /// <summary>Builds a suspect car facing along the lane from waypoint index given.</summary>
    public Func<Waypoints_Holder, int, PursuitDifficulty, SuspectCar>? spawnSuspect;
    public Transform? player;
    public CarDamage? playerDamage;
    public int difficulty;
    public float nextCallIn = FirstCallAfter;
    /// <summary>While this answers true no call goes out and the wait for the next one stands still (an advert is up).</summary>
    public Func<bool>? holdCalls;
    /// <summary>Set once a call found no lane point in reach, so the log says so once until a call goes out again.</summary>
    private bool toldNoLanePoint;

    public readonly Chase?[] chases = new Chase?[PursuitDifficulty.MaxPursuits];
    /// <summary>The suspects and calls, for the minimap and the full map.</summary>
    public readonly PursuitBlips blips = new();
    private Transform? bodyOf;
    private Rigidbody? playerBody;

    /// <summary>A new call went out (its call sign), and a chase ended.</summary>
    public event Action<Chase>? called;
    public event Action<PursuitRecord>? ended;

    public PursuitDifficulty level => PursuitDifficulty.For(difficulty);

    public int running
    {
        get
        {
            int n = 0;
            foreach (var c in chases) if (c is not null && c.rules.outcome == PursuitOutcome.Running) n++;
            return n;
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        blips.Refresh(chases);
        if (!player.IsAlive()) return;
        var at = player!.position;
        if (bodyOf != player)
        {
            bodyOf = player;
            playerBody = player.GetComponent<Rigidbody>();
        }
        for (int i = 0; i < chases.Length; i++)
        {
            var chase = chases[i];
            if (chase is null) continue;
            if (!chase.suspect.IsAlive())
            {
                chases[i] = null;
                continue;
            }
            if (chase.towIn >= 0f)
            {
                chase.towIn -= dt;
                if (chase.towIn < 0f) Remove(i);
                continue;
            }
            var suspect = chase.suspect;
            suspect.pursuer = player;
            float distance = Vector3.Distance(at, suspect.transform.position);
            if (!chase.seen && InSight(at, suspect)) chase.seen = true;
            var worn = suspect.damage.IsAlive() && suspect.damage!.wornOut;
            if (chase.rules.Tick(dt, distance, suspect.speedKmh, worn) != PursuitOutcome.Running) Finish(i);
        }

        if (running >= Math.Min(level.pursuitsAtOnce, chases.Length)) return;
        if (holdCalls?.Invoke() == true) return;
        nextCallIn -= dt;
        if (nextCallIn > 0f) return;
        nextCallIn = NextCallAfter;
        Call(at);
    }

    /// <summary>The suspect is within sight range of the player and no building or wall hides it.</summary>
    private bool InSight(Vector3 at, SuspectCar suspect)
    {
        var eye = at + Vector3.UnitY * EyeHeight;
        var to = suspect.transform.position + Vector3.UnitY * EyeHeight - eye;
        float d = to.Length();
        if (d > SightRange) return false;
        if (d < 1e-3f) return true;
        if (!Physics.RaycastIgnoring(playerBody, eye, to / d, out var hit, d, queryTriggerInteraction: QueryTriggerInteraction.Ignore)) return true;
        return hit.rigidbody.IsAlive() && hit.rigidbody!.gameObject == suspect.gameObject;
    }

    /// <summary>The nearest running suspect within <paramref name="range"/> in front of <paramref name="at"/>, if any.</summary>
    public SuspectCar? SuspectAhead(Vector3 at, Vector3 forward, float range, float cone)
    {
        SuspectCar? best = null;
        float bestDistance = range;
        foreach (var chase in chases)
        {
            if (chase is null || chase.rules.outcome != PursuitOutcome.Running || !chase.suspect.IsAlive()) continue;
            var to = chase.suspect.transform.position - at;
            to.Y = 0f;
            float d = to.Length();
            if (d > bestDistance || d < 1e-3f || Vector3.Dot(to / d, forward) < cone) continue;
            best = chase.suspect;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Sends out a call now, on a lane point between the nearest and farthest call distance; false when there is no free slot or no such point.</summary>
    public bool Call(Vector3 from)
    {
        int slot = Array.IndexOf(chases, null);
        if (slot < 0 || spawnSuspect is null) return false;
        if (!PickSpawn(from, out var lane, out int index))
        {
            // Out past the built-up area this holds on every try; once is enough to tell.
            if (!toldNoLanePoint) Debug.LogWarning("Dispatch found no lane point " + NearestCall + " to " + FarthestCall + " m from the player; no call this time.");
            toldNoLanePoint = true;
            return false;
        }
        toldNoLanePoint = false;
        var suspect = spawnSuspect(lane!, index, level);
        var chase = new Chase
        {
            suspect = suspect,
            callSign = CallSigns[Random.Range(0, CallSigns.Length)],
            damageAtStart = playerDamage.IsAlive() ? playerDamage!.taken : 0f,
            calledAt = suspect.transform.position,
        };
        chases[slot] = chase;
        called?.Invoke(chase);
        return true;
    }

    private bool PickSpawn(Vector3 from, out Waypoints_Holder? lane, out int index)
    {
        lane = null;
        index = -1;
        int seen = 0;
        foreach (var l in lanes)
        {
            if (!l.IsAlive()) continue;
            for (int i = 0; i < l.waypoints.Length; i++)
            {
                var p = l.waypoints[i];
                if (!p.IsAlive()) continue;
                float d = Vector3.Distance(from, p.transform.position);
                if (d < NearestCall || d > FarthestCall) continue;
                // Reservoir draw: every point in the band is equally likely, without a list of them.
                seen++;
                if (Random.Range(0, seen) != 0) continue;
                lane = l;
                index = i;
            }
        }
        return lane is not null;
    }

    private void Finish(int slot)
    {
        var chase = chases[slot]!;
        var rules = chase.rules;
        int stars = rules.outcome == PursuitOutcome.Caught ? level.StarsFor(rules.elapsed) : 0;
        if (stars > 0)
        {
            Config.stars += stars;
            Config.saveStars();
            // Stored at once, but written off the frame where the store writes on a worker: a catch must not hitch the drive.
            SettingsStore.SaveSoon();
        }
        float damage = playerDamage.IsAlive() ? MathF.Max(0f, playerDamage!.taken - chase.damageAtStart) : 0f;
        var record = new PursuitRecord(chase.callSign, rules.outcome, rules.elapsed, stars, damage);
        PatrolLog.Add(record);
        Debug.Log("Pursuit " + record.Line());
        if (rules.outcome == PursuitOutcome.Caught)
        {
            if (chase.suspect.ai.IsAlive()) chase.suspect.ai!.driving = false;
            chase.towIn = TowAfter;
        }
        else Remove(slot);
        nextCallIn = NextCallAfter;
        ended?.Invoke(record);
    }

    private void Remove(int slot)
    {
        var chase = chases[slot];
        chases[slot] = null;
        if (chase is not null && chase.suspect.IsAlive()) Destroy(chase.suspect.gameObject);
    }
}
