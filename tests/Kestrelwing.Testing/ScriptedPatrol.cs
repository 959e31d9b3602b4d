using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;

namespace Kestrelwing.Testing;

/// <summary>
/// A fixed patrol, the same on every run: the game booted from its first scene with services that answer at once, the
/// consent passed over, a map loaded (map 1 chosen on the menu as a player chooses it, or the old small city), and then a
/// driver who follows the map's lanes (<see cref="PatrolRoute"/>: the road graph's turns, or the small city's block rings,
/// each taken by a seeded coin), with the siren on and off, bursts of nitro, a drive into the water, an empty tank refilled
/// on the refuel screen and the gems on the way. On map 1 it also answers dispatch's call and chases the suspect until it
/// is caught or gets away, and finds its way along the roads to the park pond, to a fuel station's pumps (where the tank
/// runs dry) and to the nearest gem. The script repeats every <see cref="CycleSeconds"/> of game time
/// (<see cref="PatrolSchedule"/>), so a short run and a ten-minute run play the same moves. The rate prompt and the
/// interstitials are answered as a player answers them. The game runs offline with the device's clock set, so a run
/// repeats exactly: <see cref="StateHash"/> is the same on every run of the same build in one process.
/// <para>
/// Every frame waits for the ad SDK's thread to deliver what it was given, so the run does not depend on thread
/// timing; the wait itself allocates nothing, and nor does the script once it is under way, so allocation counts stay
/// the game's own.
/// </para>
/// </summary>
public sealed partial class ScriptedPatrol : IDisposable
{
    public const int Seed = 20_270_103;
    private static readonly DateTime PatrolDate = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Speeds along the lanes, and on a way the route finder led to a place (the driver has somewhere to be).</summary>
    private const float CruiseSpeed = 13f, LeadSpeed = 18f, CornerSpeed = 7f, ArriveDistance = 5f, StuckSeconds = 4f, RideHeight = 0.6f;
    /// <summary>Speed on the last stretch off the road to a place (the pond's bank, a station's forecourt, a gem).</summary>
    private const float ApproachSpeed = 7f;
    /// <summary>Within this the car is at the pumps and the tank runs dry.</summary>
    private const float PumpsReach = 5f;
    /// <summary>A refuel counts as at a station within this of its pumps.</summary>
    public const float StationReach = 15f;
    private const float ChaseSpeed = 24f, DirectChaseRange = 70f, ReplanSeconds = 2f, ToolEvery = 1f;
    /// <summary>Seconds of driving left in the tank at which the driver sets off for a fuel station.</summary>
    public const float FuelLow = 70f;
    private const float WaitForCallSeconds = 45f, ChaseLimitSeconds = 80f, GemSeconds = 40f;

    private static readonly string[] MapChoice = ["ManButton", "NormalButton", "DriveButton", "Map1Button"];
    private static readonly string[] RateAnswers = ["NotNowButton", "LowCloseButton", "SubmitCloseButton", "CollectButton"];
    private static readonly KeyCode[] DrivingKeys = [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.LeftShift];

    private readonly PatrolRoute route;
    private readonly Queue<PatrolErrand> pending = new(8);
    private readonly KeyCode[] pressed = new KeyCode[4];
    private int pressedCount;
    private readonly NetworkReachability? reachabilityBefore;

    private GameObject car = null!;
    private Rigidbody body = null!;
    private pauseMenu menu = null!;
    private DrowInWater pool = null!;
    private valueProgress fuel = null!;
    private GameObject? rateCanvas;
    private GameObject? refuelGo;
    private PursuitDispatcher? dispatcher;
    private MapLayout? layout;

    private float bestDistance, sinceProgress, slowFor;
    private Vector3 lastTarget;
    private float nitroUntil = -1f;
    private bool wasDrowned, refuelScreenUp, tankEmptied, joinAfterReset, fuelSought;

    private PatrolErrand errand;
    private float errandSince, replanIn, toolIn;
    private bool stingerNext = true;
    private Vector3 place;
    private GameObject? gem;
    private PursuitDispatcher.Chase? answered;
    private float chaseSince;

    private ScriptedPatrol(HeadlessGame game, PatrolMap map, NetworkReachability? reachabilityBefore)
    {
        Game = game;
        Map = map;
        Schedule = PatrolSchedule.For(map);
        this.reachabilityBefore = reachabilityBefore;
        route = map == PatrolMap.SmallCity
            ? new BlockRingRoute(Seed)
            : new RoadGraphRoute((GameplayScene.World as GeneratedCityWorld)?.Map ?? throw new InvalidOperationException("map 1 is not a generated map"), Seed);
        Bind();
    }

    public HeadlessGame Game { get; }

    public PatrolMap Map { get; }

    public PatrolSchedule Schedule { get; }

    public float CycleSeconds => Schedule.Cycle;

    /// <summary>Seconds of game frames played by the script since the map's first frame.</summary>
    public float Seconds { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Whole cycles of the script played.</summary>
    public int Cycles => (int)(Seconds / Schedule.Cycle);

    /// <summary>The errand under way, if any.</summary>
    public PatrolErrand CurrentErrand => errand;

    /// <summary>Where the car is and where it heads, in a few words for a trace.</summary>
    public string Whereabouts()
    {
        var p = car.transform.position;
        var t = route.Target;
        return $"car ({p.X:0},{p.Y:0.0},{p.Z:0}) {body.velocity.Length():0.0} m/s, {(route.Leading ? "led" : "lanes")} to ({t.X:0},{t.Z:0}), fuel {Config.fuelNow:0}";
    }

    /// <summary>Times the driver was stuck and put back on its lane (or, off the road, at its place).</summary>
    public int Recoveries { get; private set; }

    /// <summary>Times the car sank in the water.</summary>
    public int Dives { get; private set; }

    public int Refuels { get; private set; }

    /// <summary>Refuels whose tank ran dry within <see cref="StationReach"/> of a fuel station's pumps.</summary>
    public int RefuelsAtStation { get; private set; }

    /// <summary>Dispatch's calls the driver answered, and how the chases it answered ended.</summary>
    public int CallsAnswered { get; private set; }

    public int Caught { get; private set; }

    public int Escaped { get; private set; }

    /// <summary>Gems the driver went to fetch and picked up.</summary>
    public int GemsFetched { get; private set; }

    /// <summary>Errands given up, each with when and why: no road led to the place, the call never came, the gem was out of reach.</summary>
    public List<string> Misses { get; } = [];

    /// <summary>
    /// Counts the script's moves (a key pressed, a dive, an emptied tank, a screen answered, an errand begun) and the
    /// frames a screen held the drive: a frame in which this changed is not a plain driving frame.
    /// </summary>
    public int Moves { get; private set; }

    /// <summary>Called after every frame the script steps (a benchmark reads the frame's timings there).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>
    /// Boots the game onto <paramref name="map"/>, ready to patrol, stepping <paramref name="delta"/> seconds a frame.
    /// <paramref name="modules"/> adds a window backend.
    /// </summary>
    public static ScriptedPatrol IntoTheCity(PatrolMap map = PatrolMap.City, int width = 1280, int height = 720, float dpi = 96f, string? dataPath = null,
        IReadOnlyList<EngineModule>? modules = null, bool collectAfterSceneLoad = false, float delta = HeadlessGame.DefaultDelta,
        bool warmUpCode = false)
    {
        var reachability = Application.forcedReachability;
        HeadlessGame? game = null;
        try
        {
            game = new HeadlessGame(GameScenes.Create(beforeBoot: InstantServices), GameScenes.Boot, delta: delta, seed: Seed, dataPath: dataPath,
                screenWidth: width, screenHeight: height, dpi: dpi, modules: modules, collectAfterSceneLoad: collectAfterSceneLoad,
                warmUpCodeOf: warmUpCode ? typeof(Config).Assembly : null);
            Settle(game, () => SceneManager.GetActiveScene().buildIndex == GameScenes.Menu, "the menu");
            Settle(game, 2);
            // The consent screen asks on a first launch only; the patrol goes on without agreeing, as a cautious player does.
            if (GameObject.Find("ContinueButton") is { activeInHierarchy: true }) game.Click("ContinueButton");
            Settle(game, 2);
            if (map == PatrolMap.SmallCity)
            {
                Config.SelectedMap = DriveMaps.SmallCity;
                SceneManager.LoadScene(GameScenes.Gameplay);
            }
            else
            {
                foreach (var name in MapChoice) ClickWhenShown(game, name);
            }
            Settle(game, () => SceneManager.GetActiveScene().buildIndex == GameScenes.Gameplay && GameObject.FindWithTag("Player") is not null, "the drive",
                maxFrames: (int)(4f / delta) + 1200);
            Settle(game, 2);
            return new ScriptedPatrol(game, map, reachability);
        }
        catch
        {
            game?.Dispose();
            Application.forcedReachability = reachability;
            throw;
        }
    }

    /// <summary>Loads the map again, as the pause menu's restart does, and drives on in the new one.</summary>
    public void Reload()
    {
        Release();
        var old = car;
        SceneManager.LoadScene(GameScenes.Gameplay);
        Settle(Game, () => !old.IsAlive() && GameObject.FindWithTag("Player") is not null, "the map again");
        Settle(Game, 2);
        Frames += 3;
        Seconds += 3 * Game.Delta;
        // What was under way belongs to the map just left.
        if (errand != PatrolErrand.None) pending.Enqueue(errand);
        errand = PatrolErrand.None;
        answered = null;
        gem = null;
        Bind();
    }

    private void Bind()
    {
        car = GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("the map has no player car");
        body = car.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("the player car has no body");
        menu = pauseMenu.instance ?? throw new InvalidOperationException("the map has no pause menu");
        pool = (Map == PatrolMap.SmallCity ? GameObject.Find(CityMap.WaterName)?.GetComponent<DrowInWater>() : Object.FindObjectOfType<DrowInWater>())
               ?? throw new InvalidOperationException("the map has no water");
        fuel = Object.FindObjectOfType<valueProgress>() ?? throw new InvalidOperationException("the map has no fuel gauge");
        rateCanvas = menu.rateCanvas;
        refuelGo = fuel.refuelScreen?.GetComponent<valueProgress1>()?.goButton;
        // The small city's patrol keeps to its blocks and leaves dispatch's calls to get away.
        dispatcher = Map == PatrolMap.SmallCity ? null : Object.FindObjectOfType<PursuitDispatcher>();
        layout = (GameplayScene.World as GeneratedCityWorld)?.Map;
        wasDrowned = pool.Drowned;
        Join();
    }

    /// <summary>Plays the script until <paramref name="seconds"/> of it have run in all.</summary>
    public void RunUntil(float seconds)
    {
        while (Seconds < seconds) Step();
        Release();
    }

    /// <summary>Plays one frame of the script.</summary>
    public void Step()
    {
        float before = Seconds % Schedule.Cycle;
        float after = (Seconds + Game.Delta) % Schedule.Cycle;
        if (PatrolSchedule.Crossed(before, after, Schedule.SirenOn) || PatrolSchedule.Crossed(before, after, Schedule.SirenOff))
        {
            Press(KeyCode.H);
            Moves++;
        }
        if (PatrolSchedule.Crossed(before, after, Schedule.FirstNitro) || PatrolSchedule.Crossed(before, after, Schedule.SecondNitro))
        {
            nitroUntil = Seconds + PatrolSchedule.NitroSeconds;
            Moves++;
        }
        if (Schedule.DueBetween(before, after) is var due and not PatrolErrand.None) pending.Enqueue(due);
        // Where the roads lead to the fuel stations, the driver heads for one when the gauge reads low, as a player does.
        if (Schedule.EmptyTank < 0f && route.CanLeadToPlaces && Config.fuelNow < FuelLow && !fuelSought)
        {
            fuelSought = true;
            pending.Enqueue(PatrolErrand.EmptyTank);
        }
        WatchTheChase();

        if (AnswerScreens()) Moves++;
        else
        {
            if (errand == PatrolErrand.None && pending.Count > 0) Begin(pending.Dequeue());
            Drive(Errand(out float speed), speed);
        }
        Frame();
    }

    /// <summary>A hash of the map's state: every rigid body's pose and motion, the gems, the fuel, the chases and the frame count.</summary>
    public ulong StateHash()
    {
        ulong h = 14695981039346656037UL;
        void Mix(int v)
        {
            h ^= (uint)v;
            h *= 1099511628211UL;
        }
        void MixF(float f) => Mix(BitConverter.SingleToInt32Bits(f));
        void MixV(Vector3 v)
        {
            MixF(v.X);
            MixF(v.Y);
            MixF(v.Z);
        }
        foreach (var rb in Object.FindObjectsOfType<Rigidbody>())
        {
            MixV(rb.position);
            MixF(rb.rotation.X);
            MixF(rb.rotation.Y);
            MixF(rb.rotation.Z);
            MixF(rb.rotation.W);
            MixV(rb.velocity);
        }
        Mix(Config.gems);
        MixF(Config.fuelNow);
        Mix(Frames);
        Mix(Recoveries);
        Mix(CallsAnswered);
        Mix(Caught);
        Mix(Escaped);
        Mix(Config.stars);
        return h;
    }

    public void Dispose()
    {
        Release();
        Game.Dispose();
        Application.forcedReachability = reachabilityBefore; // it outlives the boot: give the next test the network back
    }

    private bool Driving => Time.timeScale > 0f && !menu.waterLoading && !menu.waitRefuel && !pool.Drowned && !fuel.refueling;

    // ---- screens -------------------------------------------------------------------------------------------

    /// <summary>Answers whatever screen holds the drive; true while one does.</summary>
    private bool AnswerScreens()
    {
        var ads = AdMob_Manager.instance;
        if (ads.IsAlive() && ads!.adMobInterstitial is { IsShowing: true } interstitial)
        {
            Release();
            interstitial.Close();
            return true;
        }
        if (rateCanvas is { activeInHierarchy: true })
        {
            Release();
            foreach (var name in RateAnswers)
                if (ClickIfShown(name)) break;
            return true;
        }
        if (fuel.refueling)
        {
            Release();
            if (refuelGo is { activeInHierarchy: true } && ClickIfShown(refuelGo.name)) Refuelled();
            return true;
        }
        if (!Driving)
        {
            Release();
            return true;
        }
        return false;
    }

    private void Refuelled()
    {
        Refuels++;
        fuelSought = false;
        if (layout is not null && NearestStation(car.transform.position, out var pumps) && Flat(pumps - car.transform.position).Length() <= StationReach)
            RefuelsAtStation++;
        if (errand == PatrolErrand.EmptyTank) Done();
    }

    /// <summary>Clicks the button named <paramref name="name"/> once it is on screen and laid out (three frames); false while it is not.</summary>
    private bool ClickIfShown(string name)
    {
        if (!Shown(name)) return false;
        WaitForSdk();
        Game.Click(name);
        Frames += 3;
        Seconds += 3 * Game.Delta;
        return true;
    }

    private static bool Shown(string name) =>
        GameObject.Find(name) is { activeInHierarchy: true } go && go.transform is RectTransform { isLaidOut: true };

    private static void ClickWhenShown(HeadlessGame game, string name)
    {
        Settle(game, () => Shown(name), name + " on screen", maxFrames: 600);
        WaitForSdk();
        game.Click(name);
        Settle(game, 1);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Press(KeyCode key)
    {
        Input.next.SetKey(key, true);
        if (pressedCount < pressed.Length) pressed[pressedCount++] = key;
    }

    private static void Set(KeyCode key, bool down) => Input.next.SetKey(key, down);

    private static void Release()
    {
        foreach (var key in DrivingKeys) Input.next.SetKey(key, false);
    }

    private void Frame()
    {
        WaitForSdk();
        Game.Frame();
        Frames++;
        Seconds += Game.Delta;
        // A screen that came up in the frame (the car sank, the tank ran dry on its own) makes it no plain driving frame.
        WatchTheWater();
        if (fuel.refueling && !refuelScreenUp) Moves++;
        refuelScreenUp = fuel.refueling;
        for (int i = 0; i < pressedCount; i++) Input.next.SetKey(pressed[i], false);
        pressedCount = 0;
        AfterFrame?.Invoke();
    }

    private static void Settle(HeadlessGame game, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            WaitForSdk();
            game.Frame();
        }
    }

    private static void Settle(HeadlessGame game, Func<bool> condition, string what, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Settle(game, 1);
        if (!condition()) throw new InvalidOperationException("The patrol never reached " + what + ".");
    }

    /// <summary>Waits until the ad SDK's thread has delivered everything posted to it (it allocates nothing).</summary>
    private static void WaitForSdk()
    {
        var spin = new SpinWait();
        long deadline = Environment.TickCount64 + 10_000;
        while (SdkThread.Pending > 0)
        {
            if (Environment.TickCount64 > deadline) throw new InvalidOperationException("the ad SDK's thread is stuck");
            spin.SpinOnce();
        }
    }

    /// <summary>
    /// Offline, with the device's clock at a fixed date that moves on with game time, and an ad network and analytics
    /// that answer at once: nothing the patrol meets depends on the network, the wall clock or a thread's timing.
    /// </summary>
    private static void InstantServices()
    {
        Application.forcedReachability = NetworkReachability.NotReachable;
        DeviceClock.Set(() => PatrolDate.AddSeconds(Time.realtimeSinceStartup));
        SimulatedAdNetwork.Settings = new AdNetworkSettings
        {
            Latency = TimeSpan.Zero,
            InitializationLatency = TimeSpan.Zero,
            RewardDelay = TimeSpan.Zero,
            FillRate = 1,
        };
        AnalyticsSdk.Settings = new AnalyticsSdkSettings
        {
            DependencyCheckLatency = TimeSpan.Zero,
            TokenLatency = TimeSpan.FromHours(1),
            InboxPollInterval = TimeSpan.FromHours(1),
        };
    }
}
