using System.Diagnostics;
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Content.Sound;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Bench;

/// <summary>
/// Sixty awake enemies fighting the fighter in the first level: copies of the level's own enemies set
/// in a ring round the fighter and woken, the bot fighting back (the fighter's health is topped up so
/// the fight goes on). `level1-crowd` in the window (median and 95th percentile frame),
/// `level1-crowd-headless` without one (milliseconds per frame of game logic, physics and culling);
/// `level1-crowd-120` and `level1-crowd-120-headless` the same with 120. Each also prints the bytes
/// allocated a frame on the game's thread and on all threads. `BENCH_LOAD=N` keeps N busy processes
/// running beside it.
/// </summary>
public static class CrowdBench
{
    public static void RegisterAll()
    {
        Program.Register("level1-crowd", () => Run(window: true, 60));
        Program.Register("level1-crowd-headless", () => Run(window: false, 60));
        Program.Register("level1-crowd-120", () => Run(window: true, 120));
        Program.Register("level1-crowd-120-headless", () => Run(window: false, 120));
    }

    static void Run(bool window, int enemies)
    {
        string name = (enemies == 60 ? "level1-crowd" : $"level1-crowd-{enemies}") + (window ? "" : "-headless");
        if (window && !WindowHost.DisplayAvailable) { Console.WriteLine($"{name}: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        using var load = BackgroundLoad.FromEnvironment();
        using var host = window ? new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false) : null;
        var engine = BotGame.Create(window, fighter: 1);
        // The game with a sound device makes every sound ahead of need; headless, each blow's sound
        // would be made the first time it plays, a one-off that would land in the counted frames.
        SoundBank.WarmUp().Wait();
        engine.Scenes.LoadImmediately("Level1");
        // BENCH_COARSE=NEAR,CROWD[,NEAREST] sets the screen sizes below which characters are drawn coarse (0,0: never)
        // and how many nearest keep full detail longer, to compare.
        var limits = Environment.GetEnvironmentVariable("BENCH_COARSE")?.Split(',');
        if (limits is { Length: >= 2 })
        {
            var rs = engine.GetSystem<RenderSystem>();
            rs.CoarsePartsBelowPixels = float.Parse(limits[0], System.Globalization.CultureInfo.InvariantCulture);
            rs.CrowdCoarsePartsBelowPixels = float.Parse(limits[1], System.Globalization.CultureInfo.InvariantCulture);
            if (limits.Length > 2) rs.GroupsInFullDetail = int.Parse(limits[2], System.Globalization.CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < 420; i++) engine.Frame(1 / 60f);     // through the fly-in
        int awake = Crowd(engine, enemies);
        var player = PlayerController.Instance;
        void Frame() { if (player != null) player.HealthOfThePlayer = 100f; engine.Frame(1 / 60f); }
        for (int i = 0; i < 120; i++) Frame();
        const int frames = 600;
        var times = new double[frames];
        double cpu0 = ThreadCpu.Ms(), process0 = ThreadCpu.ProcessMs();
        // BENCH_TYPES=1 names the types allocated most in the counted frames.
        using var types = Environment.GetEnvironmentVariable("BENCH_TYPES") == "1" ? new AllocationBench.AllocationTypes() : null;
        types?.Resume();
        var library = engine.TemplateProvider as ContentLibrary;
        var built0 = library?.CopiesBuiltAnew();
        long mine0 = GC.GetAllocatedBytesForCurrentThread(), all0 = GC.GetTotalAllocatedBytes(precise: true);
        var physics = engine.GetSystem<PhysicsSystem>();
        int parallelSteps = 0, steps = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart(); Frame(); times[i] = sw.Elapsed.TotalMilliseconds;
            steps++; if (physics.LastStepParallel) parallelSteps++;
        }
        types?.Pause();
        double mine = (GC.GetAllocatedBytesForCurrentThread() - mine0) / (double)frames, all = (GC.GetTotalAllocatedBytes(precise: true) - all0) / (double)frames;
        double cpu = (ThreadCpu.Ms() - cpu0) / frames;
        // The other threads are software GL's pixel threads in the window: their work is what a busy machine squeezes.
        double others = (ThreadCpu.ProcessMs() - process0) / frames - cpu;
        int still = engine.Scenes.FindAll<EnemyFighter>().Count(e => e.HealthOfTheEnemy > 0 && (e.PlayerWithInRange || e.TempForStorePlayerInRange));
        Array.Sort(times);
        var render = engine.GetSystem<RenderSystem>();
        var stats = render.Stats;
        Console.WriteLine($"{name}: {awake} enemies woken round the fighter ({still} still awake and standing at the end), " +
                          $"{stats.Batches} draw batches ({stats.CoarseGroups} characters drawn coarse), {stats.Instances} instances, {stats.Vertices:N0} vertices, {stats.Triangles:N0} triangles: median {times[frames / 2]:0.00} ms per frame, " +
                          $"95th percentile {times[frames * 95 / 100]:0.00} ms, main thread {cpu:0.00} ms of processor time per frame, the other threads {others:0.00} ms; load {ThreadCpu.Load()}{load.Describe()}");
        Console.WriteLine($"{name}: allocated {mine:0} bytes a frame on the game's thread, {all:0} on all threads; {physics.AwakeBodies} awake bodies, " +
                          $"{parallelSteps} of {steps} frames' steps spread over worker threads");
        types?.Print();
        // Copies of templates built anew in the counted frames (their spares were out): what to give more spares.
        if (library != null && built0 != null)
            foreach (var (template, count) in library.CopiesBuiltAnew())
                if (count > built0.GetValueOrDefault(template))
                    Console.WriteLine($"{name}: template '{template}' copied {count - built0.GetValueOrDefault(template)} times by building it ({library.SpareCount(template)} spares left)");
        // BENCH_SHOTS=DIR saves one more frame of the fight, to see what the crowd looks like.
        var shots = Environment.GetEnvironmentVariable("BENCH_SHOTS");
        if (window && !string.IsNullOrEmpty(shots))
        {
            var path = Path.Combine(shots, "level1-crowd.png");
            render.CaptureScreenshot(path);
            Frame();
            Console.WriteLine($"{name}: last frame saved to {path}");
        }
        engine.Shutdown();
    }

    /// <summary>Copies the level's enemies into rings round the fighter until there are <paramref name="enemies"/>, all awake.</summary>
    static int Crowd(GameEngine engine, int enemies)
    {
        var originals = engine.Scenes.Active.AllObjects().Where(o => o.GetComponent<EnemyController>() != null).ToList();
        var centre = PlayerController.Instance.Transform.Position;
        int n = 0;
        int rings = Math.Max(5, enemies / 12);
        for (int i = 0; n < enemies && originals.Count > 0; i++)
        {
            var source = originals[i % originals.Count];
            float angle = n * MathF.Tau / enemies * 7.3f, radius = 3f + (n % rings) * 1.6f;
            var at = centre + new Vector3(MathF.Cos(angle) * radius, 0.1f, MathF.Sin(angle) * radius);
            var copy = GameObject.Instantiate(source, at, Quaternion.Identity);
            copy.SetActive(true);
            var ai = copy.GetComponent<EnemyController>();
            ai.HealthOfTheEnemy = 1e6f;          // the crowd stays standing for the whole run
            ai.PlayerWithInRange = ai.TempForStorePlayerInRange = true;
            n++;
        }
        return n;
    }
}
