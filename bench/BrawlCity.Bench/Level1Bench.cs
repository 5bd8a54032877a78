using System.Diagnostics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;

namespace BrawlCity.Bench;

/// <summary>
/// The first level played by the autoplay bot: headless (frames of game time per second of wall
/// time, at the fixed frame time of headless runs) and drawn in a window during the first fight.
/// </summary>
public static class Level1Bench
{
    public static void RegisterAll()
    {
        Program.Register("level1-headless", Headless);
        Program.Register("level1-window", Window);
    }

    const float FrameTime = 1f / 60f;

    static void Headless()
    {
        var engine = BotGame.Create(window: false, fighter: 1);
        var load = Stopwatch.StartNew();
        engine.Scenes.LoadImmediately("Level1");
        load.Stop();
        Console.WriteLine($"level1-headless: scene load {load.Elapsed.TotalMilliseconds:0} ms (first, city built)");
        // BENCH_RUNS plays the level again in the same process (for a profiler: code fully compiled).
        int runs = int.TryParse(Environment.GetEnvironmentVariable("BENCH_RUNS"), out int n) && n > 0 ? n : 1;
        for (int run = 0; run < runs; run++)
        {
            if (run > 0) engine.Scenes.LoadImmediately("Level1");
            // Warm up (first physics steps and first frames are slow), then measure.
            for (int i = 0; i < 120; i++) engine.Frame(FrameTime);
            const int frames = 3600;
            double cpu0 = ThreadCpu.Ms();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) engine.Frame(FrameTime);
            sw.Stop();
            double cpuS = (ThreadCpu.Ms() - cpu0) / 1000;
            double fps = frames / sw.Elapsed.TotalSeconds;
            Console.WriteLine($"level1-headless: {frames} frames in {sw.Elapsed.TotalSeconds:0.00} s = {fps:0} frames per second of wall time " +
                              $"({fps * FrameTime:0.0}x real time); {frames / cpuS:0} frames per second of the main thread's processor time; " +
                              $"ends in {engine.Scenes.Active?.Name}; load {ThreadCpu.Load()}");
        }
        var reload = Stopwatch.StartNew();
        engine.Scenes.LoadImmediately("Level1");
        reload.Stop();
        Console.WriteLine($"level1-headless: scene reload {reload.Elapsed.TotalMilliseconds:0} ms (city meshes shared)");
        engine.Shutdown();
    }

    /// <summary>
    /// Frame time of the level drawn at 1280×720 (run under xvfb-run for llvmpipe): the median and the
    /// 95th percentile over 600 frames of the first street fight (after the fly-in), without vsync.
    /// </summary>
    static void Window()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("level1-window: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        using var host = new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false);
        var engine = BotGame.Create(window: true, fighter: 1);
        engine.Scenes.LoadImmediately("Level1");
        // Measured in the fight with the first gang, at street level.
        var t = FrameTimes.Measure(engine, frames: 600, warmUp: 540);
        Console.WriteLine($"level1-window: 1280x720, median frame {t.Median:0.0} ms ({1000 / t.Median:0} fps), " +
                          $"95th percentile {t.P95:0.0} ms, processor {t.Cpu:0.0} ms per frame");
        engine.Shutdown();
    }
}
