using System.Diagnostics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;

namespace BrawlCity.Bench;

/// <summary>
/// The second half of the campaign: the heaviest level scenes in a 1280×720 window (median frame
/// during the first fight, played by the bot), and the whole campaign played headless by the bot
/// from the opening splash of a fresh store to the boss's level-complete screen (wall time).
/// </summary>
public static class CampaignBench
{
    const float FrameTime = 1f / 60f;

    /// <summary>The biggest maps with the most on them: the shopping street's spawners, the bridge's river, the fortress's walls and helicopter.</summary>
    static readonly string[] Heavy = { "Level14", "Level17", "Level20", "Level15", "Level4" };

    public static void RegisterAll()
    {
        Program.Register("heaviest-level-window", Window);
        Program.Register("campaign-headless", CampaignHeadless);
    }

    static void Window()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("heaviest-level-window: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        using var host = new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false);
        string worst = null; double worstMedian = 0;
        foreach (var scene in Heavy)
        {
            var engine = BotGame.Create(window: true, fighter: 2);
            engine.Scenes.LoadImmediately(scene);
            // After the fly-in, walking into the first gang with the minimap drawing.
            var t = FrameTimes.Measure(engine, frames: 420, warmUp: 480);
            Console.WriteLine($"heaviest-level-window: {scene}: median frame {t.Median:0.0} ms ({1000 / t.Median:0} fps), 95th percentile {t.P95:0.0} ms, processor {t.Cpu:0.0} ms per frame");
            if (t.Median > worstMedian) { worstMedian = t.Median; worst = scene; }
            engine.Shutdown();
        }
        Console.WriteLine($"heaviest-level-window: the heaviest is {worst} at {worstMedian:0.0} ms median (target below 16.7 ms)");
    }

    static void CampaignHeadless()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bc-bench-campaign-" + Guid.NewGuid().ToString("N"));
        var engine = GameSetup.CreateHeadless(dir);
        engine.MakeCurrent();
        engine.Device.ScreenWidth = 1280; engine.Device.ScreenHeight = 720;
        var bot = new AutoplayBot { Campaign = true };
        engine.GetSystem<InputSystem>().Source = bot.AtTheDevices();
        var sw = Stopwatch.StartNew();
        engine.Scenes.LoadImmediately(engine.Scenes.Registry.At(0));
        engine.Frame(0);
        long frames = 0;
        const long limit = 60L * 60 * 60 * 3;      // three hours of game time at most
        while (!engine.QuitRequested && frames < limit) { engine.Frame(FrameTime); frames++; }
        sw.Stop();
        Console.WriteLine($"campaign-headless: {(bot.CampaignFinished ? "finished" : "NOT finished in " + engine.Scenes.ActiveName)} after {frames * FrameTime / 60:0.0} min of game time " +
                          $"in {sw.Elapsed.TotalMinutes:0.0} min of wall time ({frames * FrameTime / sw.Elapsed.TotalSeconds:0.0}x real time), {bot.LevelsPlayed.Count} levels, UnLockedLevels {Store.GetInt("UnLockedLevels")}");
        engine.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
