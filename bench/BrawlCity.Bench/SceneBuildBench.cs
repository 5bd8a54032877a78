/*
 * Builds scenes of 25,000, 100,000 and 200,000 empty objects and times loading and shutdown for
 * each. Creating the engine stays outside the clock.
 */
using System.Diagnostics;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>Building very large scenes: the cost per object must not grow with the scene.</summary>
public static class SceneBuildBench
{
    public static void RegisterAll() => Program.Register("scene-build-large", Run);

    static void Run()
    {
        foreach (int count in new[] { 25_000, 100_000, 200_000 })
        {
            var engine = new GameEngine(new SceneRegistry().Add("Big"));
            engine.Scenes.Source = new CodeSceneSource().Add("Big", scene => { for (int i = 0; i < count; i++) new GameObject("o" + i); });
            var clock = Stopwatch.StartNew();
            engine.Scenes.LoadImmediately("Big");
            var build = clock.Elapsed;
            clock.Restart();
            engine.Shutdown();
            // Milliseconds times 1000 over the count gives µs per object: 50 ms for 25,000 is
            // 2.00. Similar values at the three sizes mean that cost grows linearly.
            Console.WriteLine($"scene-build-large: {count,7:N0} objects built in {build.TotalMilliseconds,7:F0} ms ({build.TotalMilliseconds * 1000 / count:F2} µs each), torn down in {clock.Elapsed.TotalMilliseconds:F0} ms");
        }
    }
}
