using System.Diagnostics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;

namespace BrawlCity.Bench;

/// <summary>
/// The heaviest level of slots 2 to 12, the long avenue ("Level4": the biggest map, towers on both
/// sides, the most cars), played by the autoplay bot: headless (frames of game time per wall
/// second) and in a 1280×720 window during its first street fight.
/// </summary>
public static class WorldLevelBench
{
    const string Scene = "Level4";
    const float FrameTime = 1f / 60f;

    public static void RegisterAll()
    {
        Program.Register("level4-headless", Headless);
        Program.Register("level4-window", Window);
    }

    static void Headless()
    {
        var engine = BotGame.Create(window: false, fighter: 1);
        var load = Stopwatch.StartNew();
        engine.Scenes.LoadImmediately(Scene);
        load.Stop();
        for (int i = 0; i < 120; i++) engine.Frame(FrameTime);
        const int frames = 3600;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames && engine.Scenes.ActiveName == Scene; i++) engine.Frame(FrameTime);
        sw.Stop();
        double fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"level4-headless: scene load {load.Elapsed.TotalMilliseconds:0} ms (first, city built), " +
                          $"{frames} frames in {sw.Elapsed.TotalSeconds:0.00} s = {fps:0} frames per second of wall time ({fps * FrameTime:0.0}x real time)");
        engine.Shutdown();
    }

    static void Window()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("level4-window: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        using var host = new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false);
        var engine = BotGame.Create(window: true, fighter: 1);
        engine.Scenes.LoadImmediately(Scene);
        // Measured after the fly-in, on the avenue with the first gang and the minimap drawing.
        var t = FrameTimes.Measure(engine, frames: 600, warmUp: 540);
        Console.WriteLine($"level4-window: 1280x720, median frame {t.Median:0.0} ms ({1000 / t.Median:0} fps), " +
                          $"95th percentile {t.P95:0.0} ms, processor {t.Cpu:0.0} ms per frame");
        engine.Shutdown();
    }
}
