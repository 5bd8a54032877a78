using System.Diagnostics;
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Bench;

/// <summary>
/// Sixty awake enemies fighting the fighter in the first level: copies of the level's own enemies set
/// in a ring round the fighter and woken, the bot fighting back (the fighter's health is topped up so
/// the fight goes on). `level1-crowd` in the window (median and 95th percentile frame),
/// `level1-crowd-headless` without one (milliseconds per frame of game logic, physics and culling).
/// </summary>
public static class CrowdBench
{
    public static void RegisterAll()
    {
        Program.Register("level1-crowd", () => Run(window: true));
        Program.Register("level1-crowd-headless", () => Run(window: false));
    }

    const int Enemies = 60;

    static void Run(bool window)
    {
        string name = window ? "level1-crowd" : "level1-crowd-headless";
        if (window && !WindowHost.DisplayAvailable) { Console.WriteLine($"{name}: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        using var host = window ? new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false) : null;
        var engine = BotGame.Create(window, fighter: 1);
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
        int awake = Crowd(engine);
        var player = PlayerController.Instance;
        void Frame() { if (player != null) player.HealthOfThePlayer = 100f; engine.Frame(1 / 60f); }
        for (int i = 0; i < 120; i++) Frame();
        const int frames = 600;
        var times = new double[frames];
        double cpu0 = ThreadCpu.Ms(), process0 = ThreadCpu.ProcessMs();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++) { sw.Restart(); Frame(); times[i] = sw.Elapsed.TotalMilliseconds; }
        double cpu = (ThreadCpu.Ms() - cpu0) / frames;
        // The other threads are software GL's pixel threads in the window: their work is what a busy machine squeezes.
        double others = (ThreadCpu.ProcessMs() - process0) / frames - cpu;
        int still = engine.Scenes.FindAll<EnemyFighter>().Count(e => e.HealthOfTheEnemy > 0 && (e.PlayerWithInRange || e.TempForStorePlayerInRange));
        Array.Sort(times);
        var render = engine.GetSystem<RenderSystem>();
        var stats = render.Stats;
        Console.WriteLine($"{name}: {awake} enemies woken round the fighter ({still} still awake and standing at the end), " +
                          $"{stats.Batches} draw batches ({stats.CoarseGroups} characters drawn coarse), {stats.Instances} instances, {stats.Vertices:N0} vertices, {stats.Triangles:N0} triangles: median {times[frames / 2]:0.00} ms per frame, " +
                          $"95th percentile {times[frames * 95 / 100]:0.00} ms, main thread {cpu:0.00} ms of processor time per frame, the other threads {others:0.00} ms; load {ThreadCpu.Load()}");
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

    /// <summary>Copies the level's enemies into a ring round the fighter until there are sixty, all awake.</summary>
    static int Crowd(GameEngine engine)
    {
        var originals = engine.Scenes.Active.AllObjects().Where(o => o.GetComponent<EnemyController>() != null).ToList();
        var centre = PlayerController.Instance.Transform.Position;
        int n = 0;
        for (int i = 0; n < Enemies && originals.Count > 0; i++)
        {
            var source = originals[i % originals.Count];
            float angle = n * MathF.Tau / Enemies * 7.3f, radius = 3f + (n % 5) * 1.6f;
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
