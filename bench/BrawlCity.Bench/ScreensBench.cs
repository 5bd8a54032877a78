using System.Diagnostics;
using BrawlCity.Content;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>
/// The front end's screens drawn in a 1280×720 window (run under xvfb-run for llvmpipe): for each,
/// the time to load it and the median and 95th percentile frame once its tweens have settled.
/// </summary>
public static class ScreensBench
{
    public static void RegisterAll() => Program.Register("screens-window", Window);

    // Scene, screen set, and the progress that shows the screen as a player mid-game sees it.
    static readonly (string label, string scene, string set, (string key, int value)[] keys)[] Screens =
    {
        ("Loading (reference)", "Loading", "Main", new (string, int)[0]),
        ("Menu", "Menu", "Main", new[] { ("IsIntroDone", 2), ("TotalScore", 12500) }),
        ("MenuNew", "MenuNew", "Alternate", new[] { ("TotalScore", 12500) }),
        ("Settings", "Settings", "Main", new[] { ("MusicBool", 1) }),
        ("Settings (alternate)", "Settings", "Alternate", new[] { ("MusicBool", 1) }),
        ("LevelSelectionNew", "LevelSelectionNew", "Main", new[] { ("UnLockedLevels", 7) }),
        ("LevelSelection", "LevelSelection", "Alternate", new[] { ("UnLockedLevels", 10) }),
        ("LevelComplete", "LevelComplete", "Main", new[] { ("IsIntroDone", 2), ("UnLockedLevels", 4), ("ClickedLevel", 4) }),
        ("LevelcompleteNew", "LevelComplete", "Alternate", new[] { ("UnLockedLevels", 4), ("ClickedLevel", 4) }),
        ("LevelFail", "LevelFail", "Main", new[] { ("ClickedLevel", 3) }),
        ("LevelFailNew", "LevelFail", "Alternate", new[] { ("ClickedLevel", 3) }),
    };

    static void Window()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("screens-window: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        using var host = new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false);
        var engine = GameSetup.CreateWindow(null);
        engine.MakeCurrent();
        engine.Device.ScreenWidth = 1280; engine.Device.ScreenHeight = 720;
        foreach (var (label, scene, set, keys) in Screens)
        {
            Store.SetString("ScreenSet", set);
            foreach (var (k, v) in keys) Store.SetInt(k, v);
            var load = Stopwatch.StartNew();
            engine.Scenes.LoadImmediately(scene);
            engine.Frame(0);
            load.Stop();
            // After the pop-in and slide-up tweens (at most 1.8 s), over 4 s of the settled screen.
            var t = FrameTimes.Measure(engine, frames: 240, warmUp: 150);
            Console.WriteLine($"screens-window: {label,-22} load {load.Elapsed.TotalMilliseconds,5:0.0} ms, median frame {t.Median,5:0.00} ms, " +
                              $"95th percentile {t.P95,5:0.00} ms, processor {t.Cpu,5:0.0} ms per frame");
        }
        engine.Shutdown();
    }
}
