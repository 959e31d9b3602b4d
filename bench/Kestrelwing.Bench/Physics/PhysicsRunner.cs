/*
 * Measures the physics engine in three small scenes and returns the number of checks that missed
 * their target, so 0 means success. Each check boots its own host through Boot, steps it by a
 * fixed 0.02 s and disposes it before the next one starts. The boxes scene goes through Measure,
 * which gathers timings after each step and condenses them into Stats; the trigger scene samples
 * its own pass, and the ray check times casts directly. The nested behaviours supply the load:
 * RayLoad casts probes and Mover drives trigger boxes. Stopwatch ticks from the physics scene
 * become milliseconds in Ms.
 */
using System.Diagnostics;
using System.Numerics;

namespace Kestrelwing.Bench.Physics;

/// <summary>
/// Physics against its frame budget, on one core: a step of 200 boxes on a 50,000-triangle ground with 800 rays
/// (budget 2 ms), the trigger pass of 150 triggers among 2,000 static boxes (budget 0.5 ms), and single rays against
/// the 50,000-triangle mesh (target at least 1,000,000 per second).
/// `dotnet run -c Release --project bench/Kestrelwing.Bench -- custom physics`
/// </summary>
public static class PhysicsRunner
{
    private const float Step = 0.02f;
    /// <summary>
    /// Bounds the height of the ground's waves; 0 gives a flat grid. The AMP environment variable
    /// overrides it, is read once when the class is initialised, and must be a number because Parse
    /// throws otherwise.
    /// </summary>
    private static readonly float Amp = float.Parse(Environment.GetEnvironmentVariable("AMP") ?? "0.4");

    [CustomRunner("physics")]
    public static int Run(string[] args)
    {
        // All three checks run even when an earlier one fails, so the result lies between 0 and 3.
        int failures = 0;
        failures += BodiesOnMesh() ? 0 : 1;
        failures += TriggerPass() ? 0 : 1;
        failures += RaysOnMesh() ? 0 : 1;
        return failures;
    }

    /// <summary>A rolling grid mesh of at least 50,000 triangles, centred on the origin, 200 m across.</summary>
    public static Mesh Terrain(out int triangleCount)
    {
        const int cells = 159; // 159 × 159 × 2 = 50,562 triangles
        const float half = 100f;
        // A row of 159 cells needs 160 vertices, which makes 25,600 in all.
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Index 0 lands on -100 and index 159 on +100, so neighbouring vertices are 200 /
                // 159, about 1.26 m, apart.
                float px = -half + 2 * half * x / cells, pz = -half + 2 * half * z / cells;
                vertices[z * n + x] = new Vector3(px, Amp * MathF.Sin(px * 0.15f) * MathF.Cos(pz * 0.11f), pz);
                uv[z * n + x] = new Vector2((float)x / cells, (float)z / cells);
            }
        var tris = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // The corners of one cell: b is the next vertex along x, c the next along z, d the
                // opposite one. The first cell has a = 0, b = 1, c = 160, d = 161, giving
                // triangles 0, 160, 1 and 1, 160, 161. Both wind the same way, with (c - a) × (b -
                // a) pointing up; swapping two indices would turn that face over.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        triangleCount = tris.Length / 3;
        return new Mesh { name = "terrain", vertices = vertices, uv = uv, triangles = tris };
    }

    /// <summary>
    /// Boots a one-scene host around the given builder. The caller owns the host and must dispose
    /// it, which the checks do with using.
    /// </summary>
    private static GameHost Boot(SceneBuilder build)
    {
        var host = new GameHost(new BuildList().Add("bench", build), new HostOptions { DataPath = Path.Combine(Path.GetTempPath(), "kestrelwing-bench") });
        host.Boot();
        // Set after Boot, on the scene that is current by then. The clock counts in Stopwatch
        // ticks, the unit Ms expects when it converts the scene's tick figures.
        PhysicsScene.current.measureClock = Stopwatch.GetTimestamp;
        return host;
    }

    private static bool BodiesOnMesh()
    {
        // The first run of the scene pays for compiling the physics code (the runtime optimises hot methods after a
        // few hundred calls); a game pays that once, so the budget is judged on a second, identical run.
        var cold = BodiesOnMeshRun();
        Console.WriteLine($"  first run, code still compiling: loading tick {cold.load:F1} ms, falling {cold.settling}, settled {cold.resting}");
        var (tris, load, settling, resting) = BodiesOnMeshRun();
        Console.WriteLine($"bodies on mesh ({tris} triangles, 200 boxes, 800 rays/step): loading tick (builds the ground) {load:F1} ms");
        Console.WriteLine($"bodies on mesh: physics tick while falling and colliding: {settling}   budget 2 ms");
        Console.WriteLine($"bodies on mesh: physics tick once settled: {resting}   budget 2 ms");
        // Only the two means are judged; the loading tick, the percentiles and the maxima are just
        // printed.
        return settling.Mean <= 2.0 && resting.Mean <= 2.0;
    }

    private static (int tris, double load, Stats settling, Stats resting) BodiesOnMeshRun()
    {
        // Captured by the scene callback, which fills it in when it makes the ground; until then
        // it is 0.
        int tris = 0;
        using var host = Boot(() =>
        {
            var ground = new GameObject("ground");
            ground.AddComponent<MeshCollider>(c => c.sharedMesh = Terrain(out tris));
            // 200 boxes in loose piles, so they fall, hit each other and settle.
            for (int i = 0; i < 200; i++)
            {
                // 25 piles in a 5 × 5 grid 12 m apart, eight boxes high. Box 37 is in pile 12 on
                // level 1, so it starts at (0.3, 2.3, 0), turned by 17°. The shift on odd levels
                // and the turn on each level keep the boxes from stacking squarely.
                int pile = i % 25, level = i / 25;
                var box = new GameObject("box" + i);
                box.transform.position = new Vector3((pile % 5 - 2) * 12f + (level % 2) * 0.3f, 1f + level * 1.3f, (pile / 5 - 2) * 12f);
                box.transform.rotation = Quat.Euler(0, level * 17f, 0);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }
            new GameObject("rays").AddComponent<RayLoad>();
        });
        // The first tick takes the scene into the simulation (the ground's triangles): a loading cost, not a step.
        host.Step(Step);
        double load = host.Timings[FrameStage.Physics];
        // With the loading tick these make 150 steps, or 3 s of game time. The order matters: the
        // 500 steps after them carry on in the same scene and count as the settled phase.
        var settling = Measure(host, 149);
        var resting = Measure(host, 500);
        return (tris, load, settling, resting);
    }

    private static bool TriggerPass()
    {
        using var host = Boot(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var post = new GameObject("post" + i);
                // 50 columns 4 m apart by 40 rows 5 m apart, so the posts fill x from -100 to 96
                // and z from -100 to 95.
                post.transform.position = new Vector3((i % 50) * 4f - 100f, 0.5f, (i / 50) * 5f - 100f);
                post.AddComponent<BoxCollider>();
            }
            for (int i = 0; i < 100; i++)
            {
                var zone = new GameObject("zone" + i);
                zone.transform.position = new Vector3((i % 10) * 20f - 95f, 0.5f, (i / 10) * 20f - 95f);
                zone.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(6, 3, 6); });
            }
            for (int i = 0; i < 50; i++)
            {
                var mover = new GameObject("mover" + i);
                // The movers start at the same x values as the post columns, so each one travels
                // along z through a column of posts: mover 3 runs along x = -88.
                mover.transform.position = new Vector3(-100f + i * 4f, 0.5f, -100f);
                mover.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2, 2, 2); });
                // Kinematic, so that Mover alone decides where the box goes, not gravity or
                // contacts.
                mover.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
                mover.AddComponent<Mover>();
            }
        });
        var scene = PhysicsScene.current;
        var samples = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            host.Step(Step);
            // The first 100 steps are left out to keep loading and compiling from the figures,
            // which leaves 500 samples.
            if (i >= 100) samples.Add(Ms(scene.lastTriggerPassTicks));
        }
        var stats = new Stats(samples);
        Console.WriteLine($"trigger pass (100 static triggers, 50 moving trigger boxes, 2000 static boxes): {stats}   budget 0.5 ms");
        return stats.Mean <= 0.5;
    }

    private static bool RaysOnMesh()
    {
        int tris = 0;
        using var host = Boot(() =>
        {
            var ground = new GameObject("ground");
            ground.AddComponent<MeshCollider>(c => c.sharedMesh = Terrain(out tris));
        });
        // The first step takes the ground into the simulation, so it has to come before any ray is
        // cast.
        host.Step(Step);
        // The fixed seed repeats the same rays in every run, which keeps results comparable.
        var random = new System.Random(3);
        // 65,536 rays, made beforehand so that neither random numbers nor normalising is timed; 16
        // rounds make 1,048,576 casts.
        const int count = 1 << 16;
        var origins = new Vector3[count];
        var dirs = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 180f - 90f, 2f + random.NextSingle() * 20f, random.NextSingle() * 180f - 90f);
            // Sideways drift is at most half the drop on each axis. A ray from 22 m up can move
            // about 11 m, enough to leave the ground when it starts near x = 90, so the hit rate
            // may stay below 100%.
            dirs[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f));
        }
        int hits = 0;
        // An untimed pass that counts the hits for the report and warms up the query before the
        // clock starts.
        for (int i = 0; i < count; i++) if (Kestrelwing.Engine.Physics.Raycast(origins[i], dirs[i], out _, 500f)) hits++;
        const int rounds = 16;
        var sw = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < count; i++)
                Kestrelwing.Engine.Physics.Raycast(origins[i], dirs[i], out _, 500f);
        sw.Stop();
        double perSecond = rounds * (double)count / sw.Elapsed.TotalSeconds;
        var data = MeshDataFor(host);
        // The same rays again, straight against the mesh's triangle tree. Set beside the figure
        // above, this shows what Physics.Raycast costs on top of the tree.
        var sw2 = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < count; i++)
                data.bvh.Raycast(origins[i], dirs[i], 500f, true, false, out _, out _, out _, out _);
        Console.WriteLine($"  tree {data.bvh.Describe()}");
        // The very points RayLoad uses, so these short casts can be compared with the load in the
        // boxes scene.
        var probes = RayLoad.Origins();
        const int probeRounds = 200;
        var sw3 = Stopwatch.StartNew();
        for (int r = 0; r < probeRounds; r++)
            foreach (var o in probes) Kestrelwing.Engine.Physics.Raycast(o, -Vector3.UnitY, out _, 10f);
        // Milliseconds times 1000 are microseconds, shared among 200 × 800 = 160,000 rays.
        double probeQuery = sw3.Elapsed.TotalMilliseconds * 1000 / (probeRounds * probes.Length);
        sw3.Restart();
        for (int r = 0; r < probeRounds; r++)
            foreach (var o in probes) data.bvh.Raycast(o, -Vector3.UnitY, 10f, true, false, out _, out _, out _, out _);
        double probeRaw = sw3.Elapsed.TotalMilliseconds * 1000 / (probeRounds * probes.Length);
        Console.WriteLine($"  short ground probes (the load of the boxes scene): Physics.Raycast {probeQuery:F3} us, raw triangle tree {probeRaw:F3} us per ray");
        Console.WriteLine($"  raw triangle tree: {rounds * (double)count / sw2.Elapsed.TotalSeconds / 1e6:F2} million per second");
        Console.WriteLine($"rays against the {tris}-triangle mesh (Physics.Raycast with hit info, {hits * 100 / count}% hit): {perSecond / 1e6:F2} million per second   target 1.0");
        // Only the rate of full Physics.Raycast calls decides the result; the tree and probe
        // figures are there to explain it.
        return perSecond >= 1e6;
    }

    /// <summary>
    /// Finds the collider by name, so the scene must hold an object called "ground" whose mesh
    /// collider has already built its shape.
    /// </summary>
    private static MeshData MeshDataFor(GameHost host) => GameObject.Find("ground")!.GetComponent<MeshCollider>()!.shape.mesh!;

    /// <summary>
    /// Steps the host for the given number of frames and prints a breakdown of where the time went,
    /// then returns statistics for the whole physics stage. It carries on from the scene's present
    /// state, so successive calls measure successive phases. The frame count must be above 0, since
    /// the sums are divided by it.
    /// </summary>
    private static Stats Measure(GameHost host, int frames)
    {
        // The lists get room for every frame up front, so their growth does not show in the
        // allocation figure.
        var samples = new List<double>(frames);
        var solver = new List<double>(frames);
        var step = new List<double>(frames);
        var rays = new List<double>(frames);
        // Sums per stage, indexed by the timing enum's values, with Last giving the length; they
        // become means only when printed.
        var stages = new double[(int)Jitter2.World.Timings.Last];
        var treeStages = new double[(int)Jitter2.Collision.DynamicTree.Timings.Last];
        long updated = 0;
        long pairs = 0, contacts = 0;
        int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var world = PhysicsScene.current.jitter;
        for (int i = 0; i < frames; i++)
        {
            host.Step(Step);
            samples.Add(host.Timings[FrameStage.Physics]);
            // The scene keeps only its latest tick counts, so they have to be collected after each
            // step.
            solver.Add(Ms(PhysicsScene.current.lastSolverTicks));
            step.Add(Ms(PhysicsScene.current.lastStepTicks));
            rays.Add(RayLoad.lastMs);
            var t = world.DebugTimings;
            for (int k = 0; k < stages.Length && k < t.Length; k++) stages[k] += t[k];
            pairs += world.DynamicTree.HashSetInfo.Count;
            var tt = world.DynamicTree.DebugTimings;
            for (int k = 0; k < treeStages.Length && k < tt.Length; k++) treeStages[k] += tt[k];
            updated += world.DynamicTree.UpdatedProxyCount;
            // Setting TRACE_STEPS to 1 prints a line for each of the first 40 steps. The strings
            // it builds count towards the allocation and collection figures.
            if (Environment.GetEnvironmentVariable("TRACE_STEPS") == "1" && i < 40) Console.WriteLine($"    step {i}: bb {tt[1]:F3} scan {tt[2]:F3} np {t[1]:F3} solve {t[5]:F3} updated {world.DynamicTree.UpdatedProxyCount} awake {PhysicsScene.current.Bodies.Count(b => b.body!.IsActive)} groundActive {world.DynamicTree.IsActive(GameObject.Find("ground")!.GetComponent<MeshCollider>()!.staticBody!.Shapes[0])}");
            contacts += world.RawData.ActiveContacts.Length;
        }
        // Closed before the report below, whose strings and queries allocate as well.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int awake = PhysicsScene.current.Bodies.Count(b => b.body!.IsActive);
        Console.WriteLine($"  awake bodies {awake}, fixed update (rays) {new Stats(rays)}");
        Console.WriteLine($"  of which Jitter2's step {new Stats(solver)}, whole physics step {new Stats(step)}");
        // GetNames lists names in order of value, so the name at position i labels sum i as long
        // as the values run from 0 without gaps; Take then leaves out Last.
        Console.WriteLine("  jitter stages (mean ms): " + string.Join(", ", Enum.GetNames<Jitter2.World.Timings>().Take(stages.Length).Select((n, i) => $"{n}={stages[i] / frames:F3}")));
        Console.WriteLine("  tree stages (mean ms): " + string.Join(", ", Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>().Take(treeStages.Length).Select((n, i) => $"{n}={treeStages[i] / frames:F3}")) + $", updated proxies {updated / frames}");
        Console.WriteLine($"  broad-phase pairs {pairs / frames}, active arbiters {contacts / frames}, allocated {allocated / frames / 1024.0:F1} KiB per tick, gen0 GCs {GC.CollectionCount(0) - gc0}, gen2 GCs {GC.CollectionCount(2) - gc2}");
        return new Stats(samples);
    }

    /// <summary>
    /// Multiplying by 1000.0 first makes the sum floating-point, so fractions of a millisecond
    /// survive: at 10,000,000 ticks a second, 25,000 ticks are 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private readonly record struct Stats(double Mean, double P95, double Max)
    {
        /// <summary>
        /// Needs at least one sample, because Average and Max throw on an empty list.
        /// </summary>
        public Stats(List<double> samples) : this(samples.Average(), Percentile(samples, 0.95), samples.Max()) { }

        private static double Percentile(List<double> s, double q)
        {
            var sorted = s.Order().ToArray();
            // Takes the sample at the truncated rank without interpolating: for 149 samples, 0.95
            // × 149 = 141.55 gives index 141, with seven samples above it. Min keeps a q of 1
            // inside the array. Sorting works on a copy, so the caller's list keeps its order.
            return sorted[(int)Math.Min(sorted.Length - 1, q * sorted.Length)];
        }

        public override string ToString() => $"mean {Mean:F3} ms, p95 {P95:F3} ms, max {Max:F3} ms";
    }

    /// <summary>800 ground rays every physics tick, like a city full of hovering and traffic cars probing the road.</summary>
    private sealed class RayLoad : Behaviour
    {
        private readonly Vector3[] origins = Origins();

        /// <summary>
        /// Static and seeded so that RaysOnMesh gets the same 800 points: within 80 m of the centre
        /// on each axis and 3 m up.
        /// </summary>
        public static Vector3[] Origins()
        {
            var random = new System.Random(5);
            var origins = new Vector3[800];
            for (int i = 0; i < origins.Length; i++)
                origins[i] = new Vector3(random.NextSingle() * 160f - 80f, 3f, random.NextSingle() * 160f - 80f);
            return origins;
        }

        /// <summary>
        /// Static so that Measure can read it without looking the component up. It holds the time
        /// of the latest FixedUpdate only.
        /// </summary>
        public static double lastMs;

        protected internal override void FixedUpdate()
        {
            long t0 = Stopwatch.GetTimestamp();
            foreach (var o in origins) Kestrelwing.Engine.Physics.Raycast(o, -Vector3.UnitY, out _, 10f);
            lastMs = Ms(Stopwatch.GetTimestamp() - t0);
        }
    }

    /// <summary>Drives a kinematic trigger box back and forth through the field of posts.</summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Set in Start, and FixedUpdate relies on it being there.
        /// </summary>
        private Rigidbody? body;
        private float phase;

        protected internal override void Start()
        {
            body = GetComponent<Rigidbody>();
            // The starting x offsets each mover's swing, so neighbours 4 m apart are 2 radians out
            // of step and do not sweep the field in one line.
            phase = transform.position.X;
        }

        protected internal override void FixedUpdate()
        {
            var p = body!.position;
            // This reduces to 100 × sin(...), so z swings between -100 and 100, once in about 12.6
            // s. The top speed is 50 m/s, or 1 m in a tick of 0.02 s.
            float z = -100f + 100f * (1f + MathF.Sin((Time.time + phase) * 0.5f));
            body.MovePosition(new Vector3(p.X, p.Y, z));
        }
    }
}
