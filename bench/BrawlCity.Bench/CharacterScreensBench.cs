using System.Diagnostics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Bench;

/// <summary>
/// The fighter screens drawn at 1280×720 (run under xvfb-run for llvmpipe): character selection with
/// its nine live rigs, the five-fighter turntable, customization and the coin store. For each: the
/// scene load (read, check and build, cold and warm) and the median and 95th percentile frame over
/// 200 frames, the middle of three runs.
/// </summary>
public static class CharacterScreensBench
{
    public static void RegisterAll() => Program.Register("character-screens-window", Window);

    static void Window()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("character-screens-window: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        using var host = new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false);
        var engine = GameSetup.CreateWindow(null);
        engine.MakeCurrent();
        engine.Device.ScreenWidth = 1280; engine.Device.ScreenHeight = 720;
        Store.SetInt("TotalScore", 40000);
        Store.SetInt("SelectedChar", 3);
        Store.SetInt("Player3Buyed", 1);
        Store.SetInt("Player3Hats2", 1);
        Store.SetInt("Player3SelectedHatNo", 2);
        var list = new[] { ("CharSel (nine fighters)", "CharSel", false), ("CharSel (turntable)", "CharSel", true), ("CharSetup", "CharSetup", false), ("Store", "Store", false), ("Store (alternate set)", "Store", true) };
        if (Environment.GetEnvironmentVariable("BENCH_SCENES") is { Length: > 0 } only) list = only.Split(',').Select(n => (n, n, false)).ToArray();
        // A first pass loads each screen cold (rigs, meshes, sprites and sounds made on first use, the
        // sound bank still warming up beside it); the measured pass comes after.
        var cold = new Dictionary<string, double>();
        foreach (var (label, scene, alternate) in list)
        {
            var sw = Stopwatch.StartNew();
            Load(engine, scene, alternate);
            cold[label] = sw.Elapsed.TotalMilliseconds;
            for (int i = 0; i < 120; i++) engine.Frame(1 / 60f);
        }
        // Three rounds through the screens, each reported by its middle round: the machine is shared and
        // a single run wanders with what else runs.
        var runs = list.ToDictionary(e => e.Item1, _ => new List<(double load, FrameTimes t)>());
        for (int round = 0; round < 3; round++)
            foreach (var (label, scene, alternate) in list)
            {
                var load = Stopwatch.StartNew();
                Load(engine, scene, alternate);
                load.Stop();
                runs[label].Add((load.Elapsed.TotalMilliseconds, FrameTimes.Measure(engine, frames: 200, warmUp: 60)));
            }
        foreach (var (label, _, _) in list)
        {
            var r = runs[label].OrderBy(x => x.t.Median).ToList();
            var (warm, t) = r[r.Count / 2];
            Console.WriteLine($"character-screens-window: {label,-24} load {cold[label],4:0} ms cold, {warm,4:0} ms warm; median frame {t.Median:0.0} ms " +
                              $"({1000 / t.Median:0} fps), 95th percentile {t.P95:0.0} ms, processor {t.Cpu:0.0} ms per frame (middle of 3 runs)");
        }
        engine.Shutdown();
    }

    static void Load(GameEngine engine, string scene, bool alternate)
    {
        Store.SetString(ScreenSet.Key, alternate ? "Alternate" : "Main");
        engine.Scenes.LoadImmediately(scene);
        engine.Frame(0);
    }
}
