/*
 * Measures three costs in isolation: a frame with a thousand scripted objects, a flush of a
 * thousand store writes, and a load of the biggest scene file. RegisterAll ties a name to each
 * measurement, and each one builds its own engine or store, so none needs another to run first.
 * Early work is kept out of the figures by warm-up frames, dropped rounds or a preliminary load,
 * and each run ends by printing one line.
 */
using System.Diagnostics;
using BrawlCity.Content;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>The engine core, the progress store and the scene data reader.</summary>
public static class CoreBench
{
    public static void RegisterAll()
    {
        Program.Register("frame-1000-scripts", FrameCost);
        Program.Register("store-flush-1000", StoreFlush);
        Program.Register("scene-load-largest", SceneLoad);
    }

    /// <summary>A script that works every frame and keeps one scheduled call going.</summary>
    public sealed class Busy : Script
    {
        public float Speed = 1f;
        int ticks;
        /// <summary>
        /// The random first delay spreads the ticks of the thousand objects over half a second, so
        /// they don't all land on the same frame.
        /// </summary>
        protected override void Start() => InvokeRepeating(nameof(Tick), Random.Range(0f, 0.5f), 0.5f);
        protected override void Update() => Transform.LocalPosition += new System.Numerics.Vector3(Speed * Time.DeltaTime, 0, 0);
        public void Tick() => ticks++;
    }

    static void FrameCost()
    {
        Log.Echo = false;
        var engine = new GameEngine(new SceneRegistry().Add("Busy"));
        engine.Scenes.Source = new CodeSceneSource().Add("Busy", _ =>
        {
            for (int i = 0; i < 1000; i++) new GameObject("Busy" + i).AddComponent<Busy>();
        });
        engine.Scenes.LoadImmediately("Busy");
        engine.Frame(0);
        for (int i = 0; i < 600; i++) engine.Frame(1 / 60f); // warm up
        const int frames = 6000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Frame(1 / 60f);
        sw.Stop();
        // Milliseconds times 1000 gives microseconds: 600 ms over 6,000 frames prints as 100.0.
        Console.WriteLine($"frame-1000-scripts: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame (1,000 objects, Update + a scheduled call each; {frames} frames)");
    }

    static void StoreFlush()
    {
        Log.Echo = false;
        var dir = Path.Combine(Path.GetTempPath(), "bc-bench-" + Guid.NewGuid().ToString("N"));
        // The store is scoped to the try, so it is disposed before the finally block clears
        // SQLite's pooled connections, which could still hold the file open, and deletes the
        // folder.
        try
        {
            using var store = ProgressStore.Open(Path.Combine(dir, DataFolder.ProgressFileName));
            var times = new List<double>();
            for (int round = 0; round < 60; round++)
            {
                // Values differ between rounds (Key5 gets 5, then 1005), so each write is a real
                // change.
                for (int i = 0; i < 1000; i++) store.SetInt("Key" + i, round * 1000 + i);
                var sw = Stopwatch.StartNew();
                store.Flush();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Skip must come before Order: it drops the ten earliest rounds, not the ten fastest.
            times = times.Skip(10).Order().ToList();
            Console.WriteLine($"store-flush-1000: median {times[times.Count / 2]:0.00} ms, worst {times[^1]:0.00} ms per flush of 1,000 writes (one transaction, WAL)");
        }
        finally { Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools(); try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static void SceneLoad()
    {
        Log.Echo = false;
        var engine = GameSetup.CreateHeadless(null);
        var content = (ContentLibrary)engine.Scenes.Source;
        var largest = content.SceneFileNames().OrderByDescending(n => new FileInfo(content.SceneFile(n)).Length).First();
        var size = new FileInfo(content.SceneFile(largest)).Length;
        engine.Scenes.LoadImmediately(largest); // warm up: templates, types, assets
        var read = new List<double>();
        var total = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            var fresh = GameSetup.CreateHeadless(null);
            var sw = Stopwatch.StartNew();
            ((ContentLibrary)fresh.Scenes.Source).Prepare(largest);
            read.Add(sw.Elapsed.TotalMilliseconds);
            // Restarting zeroes the watch, so Prepare's time stays out of the second figure.
            sw.Restart();
            fresh.Scenes.LoadImmediately(largest);
            total.Add(sw.Elapsed.TotalMilliseconds);
            fresh.Shutdown();
        }
        // Sorting makes index 10 the upper of the two middle values of 20.
        read.Sort(); total.Sort();
        Console.WriteLine($"scene-load-largest: {largest}.yaml ({size / 1024.0:0.0} KB): read {read[10]:0.0} ms, read and build {total[10]:0.0} ms (median of 20, warm)");
    }
}
