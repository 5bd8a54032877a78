using System.Diagnostics;
using BrawlCity.Content;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>
/// The first level: building its city, and playing it headless (frames of game time per second of
/// wall time) at the fixed frame time of headless runs.
/// </summary>
public static class Level1Bench
{
    public static void RegisterAll()
    {
        Program.Register("level1-headless", Headless);
    }

    const float FrameTime = 1f / 60f;

    static void Headless()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        var load = Stopwatch.StartNew();
        engine.Scenes.LoadImmediately("Level1");
        load.Stop();
        // Warm up (first physics steps and first frames are slow), then measure.
        for (int i = 0; i < 120; i++) engine.Frame(FrameTime);
        const int frames = 3600;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Frame(FrameTime);
        sw.Stop();
        double fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"level1-headless: scene load {load.Elapsed.TotalMilliseconds:0} ms (first, city built), " +
                          $"{frames} frames in {sw.Elapsed.TotalSeconds:0.00} s = {fps:0} frames per second of wall time " +
                          $"({fps * FrameTime:0.0}x real time)");
        var reload = Stopwatch.StartNew();
        engine.Scenes.LoadImmediately("Level1");
        reload.Stop();
        Console.WriteLine($"level1-headless: scene reload {reload.Elapsed.TotalMilliseconds:0} ms (city meshes shared)");
        engine.Shutdown();
    }
}
