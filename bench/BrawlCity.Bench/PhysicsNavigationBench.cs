/*
 * Times three parts of navigation on one static block map: baking the grid, single paths across
 * the map, and 60 agents following a moving target. Measure places the boxes first, bakes, adds
 * the agents, then runs the path searches and the chase. Run calls it once silently so that
 * compiling the code does not count, and prints the second pass.
 */
using System.Diagnostics;
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>A gang of 60 agents chasing a running target through a city block grid.</summary>
public static class PhysicsNavigationBench
{
    public static void RegisterAll() => Program.Register("navigation", Run);

    static void Run()
    {
        Log.Echo = false;
        Measure(); // warm-up
        Measure(print: true);
    }

    static void Measure(bool print = false)
    {
        var engine = new GameEngine();
        engine.AddSystem(new PhysicsSystem());
        var nav = engine.AddSystem(new NavigationSystem());
        Box(new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120));
        // 6 x 6 blocks of 12 m with 6 m streets, plus kerbside clutter.
        for (int bx = 0; bx < 6; bx++)
        for (int bz = 0; bz < 6; bz++)
        {
            // Centres run from -45 to 45 in steps of 18, so 12 wide blocks leave streets of 6 and
            // the outer walls stand at 51, inside ground that ends at 60. Block (2, 0) is centred
            // on (-9, 5, -45).
            var c = new Vector3(-45 + bx * 18, 5, -45 + bz * 18);
            Box(c, new Vector3(12, 10, 12));
            Box(c + new Vector3(7.5f, -4.5f, 2), new Vector3(0.5f, 1, 0.5f));
            Box(c + new Vector3(-2, -4.5f, 7.5f), new Vector3(1.5f, 1, 0.8f));
        }
        var sw = Stopwatch.StartNew();
        var grid = nav.Bake(Bounds.FromMinMax(new Vector3(-60, 0, -60), new Vector3(60, 1, 60)), 0.5f);
        double bakeMs = sw.Elapsed.TotalMilliseconds;

        // The fixed seed gives the same path end points in each run, which keeps results
        // comparable.
        var rnd = new Random(7);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 60; i++)
        {
            var o = new GameObject("Thug" + i);
            o.Transform.Position = new Vector3(-54 + i % 10 * 12, 0, -54 + i / 10 * 18 + 9);
            var a = o.AddComponent<NavMeshAgent>();
            a.Speed = 4; a.StoppingDistance = 1;
            agents.Add(a);
        }
        // Cross-map paths on their own.
        sw.Restart();
        int paths = 0;
        for (int i = 0; i < 200; i++)
        {
            // Both ends lie beyond the outer walls, at z = -54 and 54, so a path has to cross the
            // whole block grid.
            var from = new Vector3(rnd.Next(-54, 54), 0, -54);
            var to = new Vector3(rnd.Next(-54, 54), 0, 54);
            if (nav.FindPath(from, to, out _) != null) paths++;
        }
        double pathMs = sw.Elapsed.TotalMilliseconds / paths;

        const int frames = 1800;
        double navMs = 0;
        for (int f = 0; f < frames; f++)
        {
            float t = f / 60f;
            // At 0.2 rad/s on radius 51 the target moves 10.2 units a second against an agent
            // speed of 4, and covers 6 rad in the 1800 frames, just short of a full lap.
            var target = new Vector3(MathF.Cos(t * 0.2f) * 51, 0, MathF.Sin(t * 0.2f) * 51);   // runs round the ring road
            long before = Stopwatch.GetTimestamp();
            foreach (var a in agents) a.SetDestination(target);
            // Update is called directly instead of through a frame, so the sum holds just the new
            // destinations and the navigation work.
            nav.Update(1f / 60f);
            navMs += Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        }
        if (print)
            Console.WriteLine($"navigation: bake {grid.Width}x{grid.Depth} cells {bakeMs:0} ms; cross-map path {pathMs:0.00} ms; " +
                              $"60 agents chasing a runner (re-planning, walking, keeping apart) {navMs / frames:0.00} ms per frame");
    }

    static void Box(Vector3 at, Vector3 size)
    {
        var o = new GameObject("Static");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
