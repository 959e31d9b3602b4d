using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;

namespace Kestrelwing.Testing;

/// <summary>
/// A fixed patrol of the small city (the one map 2's button drives), the same on every run: the game booted from its
/// first scene with services that answer at once, the consent accepted, the city loaded, and then a driver who follows the traffic's lanes round the blocks
/// (taking crossings straight on by a seeded coin), with the siren on, bursts of nitro, a dive into the pool, an empty
/// tank refilled on the refuel screen, and the gems that lie on the lanes picked up on the way. The script repeats
/// every <see cref="CycleSeconds"/> of game time, so a short run and a ten-minute run play the same moves.
/// The rate prompt and the interstitials are answered as a player answers them. The game runs offline with the
/// device's clock set, so a run repeats exactly: <see cref="StateHash"/> is the same on every run of the same build.
/// <para>
/// Every frame waits for the ad SDK's thread to deliver what it was given, so the run does not depend on thread
/// timing; the wait itself allocates nothing, so allocation counts stay the game's own.
/// </para>
/// </summary>
public sealed class ScriptedPatrol : IDisposable
{
    public const int Seed = 20_270_103;
    public const float CycleSeconds = 90f;
    private static readonly DateTime PatrolDate = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    // Moments in each cycle, in seconds of script time.
    private const float SirenOn = 1f, FirstNitro = 12f, WaterDive = 20f, SecondNitro = 45f, EmptyTank = 55f, SirenOff = 85f;
    private const float NitroSeconds = 2.5f;
    private const float CruiseSpeed = 13f, CornerSpeed = 7f, ArriveDistance = 5f, StuckSeconds = 4f;

    private readonly System.Random coin = new(Seed);
    private GameObject car = null!;
    private Rigidbody body = null!;
    private pauseMenu menu = null!;
    private DrowInWater pool = null!;
    private valueProgress fuel = null!;
    private GameObject? rateCanvas;
    private GameObject? refuelGo;

    private int column, row, index;
    private Vector3 target;
    private float bestDistance, sinceProgress;
    private float nitroUntil = -1f;
    private bool waterDue, tankDue;

    private readonly NetworkReachability? reachabilityBefore;

    private ScriptedPatrol(HeadlessGame game, NetworkReachability? reachabilityBefore)
    {
        Game = game;
        this.reachabilityBefore = reachabilityBefore;
        Bind();
    }

    /// <summary>Loads the city again, as the pause menu's restart does, and drives on in the new one.</summary>
    public void Reload()
    {
        Release();
        var old = car;
        SceneManager.LoadScene(GameScenes.Gameplay);
        Settle(Game, () => !old.IsAlive() && GameObject.FindWithTag("Player") is not null, "the city again");
        Settle(Game, 2);
        Frames += 3;
        Seconds += 3 * Game.Delta;
        Bind();
    }

    private void Bind()
    {
        car = GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("the city has no player car");
        body = car.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("the player car has no body");
        menu = pauseMenu.instance ?? throw new InvalidOperationException("the city has no pause menu");
        pool = GameObject.Find(CityMap.WaterName)?.GetComponent<DrowInWater>() ?? throw new InvalidOperationException("the city has no pool");
        fuel = Object.FindObjectOfType<valueProgress>() ?? throw new InvalidOperationException("the city has no fuel gauge");
        rateCanvas = menu.rateCanvas;
        refuelGo = fuel.refuelScreen?.GetComponent<valueProgress1>()?.goButton;
        JoinNearestLane();
    }

    public HeadlessGame Game { get; }

    /// <summary>Seconds of game frames played by the script since the city's first frame.</summary>
    public float Seconds { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Times the driver was stuck and put back on its lane.</summary>
    public int Recoveries { get; private set; }

    public int Dives { get; private set; }

    public int Refuels { get; private set; }

    /// <summary>
    /// Counts the script's moves (a key pressed, a dive, an emptied tank, a screen answered) and the frames a screen held
    /// the drive: a frame in which this changed is not a plain driving frame.
    /// </summary>
    public int Moves { get; private set; }

    /// <summary>Called after every frame the script steps (a benchmark reads the frame's timings there).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Boots the game to the city, ready to patrol. <paramref name="modules"/> adds a window backend.</summary>
    public static ScriptedPatrol IntoTheCity(int width = 1280, int height = 720, float dpi = 96f, string? dataPath = null,
        IReadOnlyList<EngineModule>? modules = null, bool collectAfterSceneLoad = false)
    {
        var reachability = Application.forcedReachability;
        HeadlessGame? game = null;
        try
        {
            game = new HeadlessGame(GameScenes.Create(beforeBoot: InstantServices), GameScenes.Boot, seed: Seed, dataPath: dataPath,
                screenWidth: width, screenHeight: height, dpi: dpi, modules: modules, collectAfterSceneLoad: collectAfterSceneLoad);
            Settle(game, () => SceneManager.GetActiveScene().buildIndex == GameScenes.Menu, "the menu");
            Settle(game, 2);
            // The consent screen asks on a first launch only; the patrol goes on without agreeing, as a cautious player does.
            if (GameObject.Find("ContinueButton") is { activeInHierarchy: true }) game.Click("ContinueButton");
            Settle(game, 2);
            // The script follows the small city's block rings.
            Config.SelectedMap = DriveMaps.SmallCity;
            SceneManager.LoadScene(GameScenes.Gameplay);
            Settle(game, () => SceneManager.GetActiveScene().buildIndex == GameScenes.Gameplay, "the city");
            Settle(game, 2);
            return new ScriptedPatrol(game, reachability);
        }
        catch
        {
            game?.Dispose();
            Application.forcedReachability = reachability;
            throw;
        }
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
        float before = Seconds % CycleSeconds;
        float after = (Seconds + Game.Delta) % CycleSeconds;
        bool Crossed(float moment) => before <= moment && (after > moment || after < before);

        if (Crossed(SirenOn) || Crossed(SirenOff))
        {
            Press(KeyCode.H);
            Moves++;
        }
        if (Crossed(FirstNitro) || Crossed(SecondNitro))
        {
            nitroUntil = Seconds + NitroSeconds;
            Moves++;
        }
        if (Crossed(WaterDive)) waterDue = true;
        if (Crossed(EmptyTank)) tankDue = true;

        if (AnswerScreens()) Moves++;
        else
        {
            if (waterDue && Driving) Dive();
            else if (tankDue && Driving) EmptyTheTank();
            Drive();
        }
        Frame();
    }

    /// <summary>A hash of the city's state: every rigid body's pose and motion, the gems, the fuel and the frame count.</summary>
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
        return h;
    }

    public void Dispose()
    {
        Release();
        Game.Dispose();
        Application.forcedReachability = reachabilityBefore; // it outlives the boot: give the next test the network back
    }

    private bool Driving => Time.timeScale > 0f && !menu.waterLoading && !menu.waitRefuel && !pool.Drowned && !fuel.refueling;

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
            if (refuelGo is { activeInHierarchy: true } && ClickIfShown(refuelGo.name)) Refuels++;
            return true;
        }
        if (!Driving)
        {
            Release();
            return true;
        }
        return false;
    }

    /// <summary>Clicks the button named <paramref name="name"/> once it is on screen and laid out (three frames); false while it is not.</summary>
    private bool ClickIfShown(string name)
    {
        if (GameObject.Find(name) is not { activeInHierarchy: true } go || go.transform is not RectTransform { isLaidOut: true }) return false;
        WaitForSdk();
        Game.Click(name);
        Frames += 3;
        Seconds += 3 * Game.Delta;
        return true;
    }

    private static readonly string[] RateAnswers = ["NotNowButton", "LowCloseButton", "SubmitCloseButton", "CollectButton"];

    private void Dive()
    {
        Moves++;
        waterDue = false;
        Dives++;
        body.position = pool.transform.position + new Vector3(0f, 0.8f, 0f);
        body.velocity = Vector3.Zero;
        JoinAfterReset = true;
    }

    private void EmptyTheTank()
    {
        Moves++;
        tankDue = false;
        Config.fuelNow = 0f;
    }

    /// <summary>Set when the car is taken off its lane (the pool puts it back at the start): it looks for a lane again.</summary>
    private bool JoinAfterReset { get; set; }

    private void Drive()
    {
        if (JoinAfterReset)
        {
            JoinAfterReset = false;
            JoinNearestLane();
        }
        var p = car.transform.position;
        var flat = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        float distance = flat.Length();
        if (distance < ArriveDistance) NextTarget(p);

        flat = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        distance = flat.Length();
        if (distance < bestDistance - 0.5f)
        {
            bestDistance = distance;
            sinceProgress = 0f;
        }
        else if ((sinceProgress += Game.Delta) > StuckSeconds) Recover();

        var forward = car.transform.forward;
        forward.Y = 0f;
        float side = Vector3.Cross(Vector3.Normalize(forward), flat / MathF.Max(distance, 1e-3f)).Y;
        float ahead = Vector3.Dot(forward, flat);
        Set(KeyCode.RightArrow, side > 0.05f || ahead < 0f && side >= 0f);
        Set(KeyCode.LeftArrow, side < -0.05f || ahead < 0f && side < 0f);

        float speed = body.velocity.Length();
        bool corner = index == CityLayout.SideEnd(SideOf(index)) || MathF.Abs(side) > 0.3f;
        float wanted = corner ? CornerSpeed : CruiseSpeed;
        Set(KeyCode.UpArrow, speed < wanted);
        Set(KeyCode.DownArrow, speed > wanted + 3f);
        Set(KeyCode.LeftShift, Seconds < nitroUntil);
    }

    private static int SideOf(int i) => (i + 1) / CityLayout.PointsPerSide % 4;

    /// <summary>The next lane point: round the ring, or at a side's end straight on to the next block's ring when the coin says so.</summary>
    private void NextTarget(Vector3 here)
    {
        int side = SideOf(index);
        if (index == CityLayout.SideEnd(side) && CityLayout.StraightOn(column, row, side) is var (c, r) && coin.NextDouble() < 0.6)
        {
            column = c;
            row = r;
            index = CityLayout.SideStart(side);
        }
        else
        {
            index = (index + 1) % (4 * CityLayout.PointsPerSide);
        }
        target = CityLayout.LaneRing(column, row)[index];
        bestDistance = Vector3.Distance(here with { Y = 0f }, target with { Y = 0f });
        sinceProgress = 0f;
    }

    /// <summary>Puts a stuck car on its lane point, facing along the lane, still.</summary>
    private void Recover()
    {
        Moves++;
        Recoveries++;
        var ring = CityLayout.LaneRing(column, row);
        var next = ring[(index + 1) % ring.Length];
        var heading = next - target;
        body.position = target with { Y = CityLayout.PlayerStart.Y + 0.3f };
        body.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        NextTarget(target);
    }

    /// <summary>Picks the lane point nearest the car that lies ahead of it.</summary>
    private void JoinNearestLane()
    {
        var p = car.transform.position;
        var forward = car.transform.forward;
        float best = float.MaxValue;
        for (int r = 0; r < CityLayout.Blocks; r++)
            for (int c = 0; c < CityLayout.Blocks; c++)
            {
                var ring = CityLayout.LaneRing(c, r);
                for (int i = 0; i < ring.Length; i++)
                {
                    var d = ring[i] - p;
                    d.Y = 0f;
                    float score = d.Length() + (Vector3.Dot(d, forward) < 0f ? 50f : 0f);
                    if (score >= best) continue;
                    best = score;
                    (column, row, index) = (c, r, i);
                }
            }
        target = CityLayout.LaneRing(column, row)[index];
        bestDistance = Vector3.Distance(p with { Y = 0f }, target with { Y = 0f });
        sinceProgress = 0f;
    }

    private void Press(KeyCode key)
    {
        Input.next.SetKey(key, true);
        pressed = key;
    }

    private KeyCode? pressed;

    private static void Set(KeyCode key, bool down) => Input.next.SetKey(key, down);

    private static void Release()
    {
        foreach (var key in DrivingKeys) Input.next.SetKey(key, false);
    }

    private static readonly KeyCode[] DrivingKeys = [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.LeftShift];

    private void Frame()
    {
        WaitForSdk();
        Game.Frame();
        Frames++;
        Seconds += Game.Delta;
        if (pressed is { } key)
        {
            Input.next.SetKey(key, false);
            pressed = null;
        }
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
