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
        Program.Register("campaign-trace", CampaignTrace);
        Program.Register("campaign-twice", CampaignTwice);
    }

    /// <summary>
    /// The program's whole campaign (`--headless --autoplay campaign`) twice, each from a fresh store,
    /// side by side: the two reports must be the same byte for byte (build the program first:
    /// `dotnet build src/App -c Release`). `BENCH_SECONDS` plays only that much game time.
    /// </summary>
    static void CampaignTwice()
    {
        var dll = StartupBench.App();
        if (dll == null) { Console.WriteLine("campaign-twice: build the program first (dotnet build src/App -c Release)"); return; }
        string seconds = Environment.GetEnvironmentVariable("BENCH_SECONDS") ?? "20000";
        var runs = Enumerable.Range(0, 2).Select(i =>
        {
            var data = Directory.CreateTempSubdirectory("bc-campaign-twice").FullName;
            var report = Path.Combine(data, "report.json");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { dll, "--data-dir", data, "--headless", "--autoplay", "campaign", "--seconds", seconds, "--report", report }) psi.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            var p = Process.Start(psi)!;
            return (data, report, p, sw);
        }).ToList();
        var reports = new List<byte[]>();
        foreach (var (data, report, p, sw) in runs)
        {
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var bytes = File.Exists(report) ? File.ReadAllBytes(report) : Array.Empty<byte>();
            reports.Add(bytes);
            var json = System.Text.Json.JsonDocument.Parse(bytes.Length > 0 ? bytes : "{}"u8.ToArray()).RootElement;
            string Field(string name) => json.TryGetProperty(name, out var v) ? v.ToString() : "?";
            Console.WriteLine($"campaign-twice: run {reports.Count}: exit {p.ExitCode}, {Field("scene")} after {Field("frames")} frames, {Field("time")} s of game time, " +
                              $"{sw.Elapsed.TotalSeconds:0} s of wall time");
            p.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        bool same = reports[0].Length > 0 && reports[0].AsSpan().SequenceEqual(reports[1]);
        Console.WriteLine($"campaign-twice: the two reports are {(same ? "the same byte for byte" : "DIFFERENT")} ({reports[0].Length} and {reports[1].Length} bytes); load {ThreadCpu.Load()}");
    }

    /// <summary>
    /// The campaign headless from a fresh store, writing a line at every scene load and every second of
    /// game time (the frame, the scene, where the player and every moving body stand, the random
    /// source's next draw), so two runs can be compared line by line to find where they part.
    /// `BENCH_SECONDS` limits the game time (default 3,600 s).
    /// </summary>
    static void CampaignTrace()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bc-bench-trace-" + Guid.NewGuid().ToString("N"));
        var engine = GameSetup.CreateHeadless(dir);
        engine.MakeCurrent();
        engine.Device.ScreenWidth = 1280; engine.Device.ScreenHeight = 720;
        var bot = new AutoplayBot { Campaign = true };
        engine.GetSystem<InputSystem>().Source = bot.AtTheDevices();
        long frames = 0;
        engine.Scenes.Loaded += scene => Console.WriteLine($"{frames} load {scene.Name} t={engine.Time.UnscaledTime:0.0000}");
        engine.Scenes.LoadImmediately(engine.Scenes.Registry.At(0));
        engine.Frame(0);
        long detailFrom = long.TryParse(Environment.GetEnvironmentVariable("BENCH_DETAIL"), out var df) ? df : long.MaxValue;
        long limit = (long)((double.TryParse(Environment.GetEnvironmentVariable("BENCH_SECONDS"), out var sec) ? sec : 3600) * 60);
        while (!engine.QuitRequested && frames < limit)
        {
            engine.Frame(FrameTime); frames++;
            if (frames >= detailFrom && frames < detailFrom + 600)
            {
                // BENCH_DETAIL=FRAME: every body, every frame, for 600 frames from there.
                var sb = new System.Text.StringBuilder($"{frames} d");
                foreach (var o in engine.Scenes.Active.AllObjects())
                    if (o.ActiveInHierarchy && o.GetComponent<Rigidbody>() != null) { var q = o.Transform.Position; sb.Append($" {o.Name}=({q.X:0.00000},{q.Y:0.00000},{q.Z:0.00000})"); }
                Console.WriteLine(sb);
            }
            if (frames % 60 != 0) continue;
            var player = BrawlCity.Game.Fighter.PlayerController.Instance;
            var p = player != null && player.GameObject != null ? player.Transform.Position : default;
            double sum = 0; int n = 0;
            foreach (var o in engine.Scenes.Active.AllObjects())
                if (o.ActiveInHierarchy && o.GetComponent<Rigidbody>() != null) { var q = o.Transform.Position; sum += q.X * 1.3 + q.Y * 0.7 + q.Z; n++; }
            Console.WriteLine($"{frames} {engine.Scenes.ActiveName} t={engine.Time.TimeSinceStart:0.0000} player=({p.X:0.0000},{p.Y:0.0000},{p.Z:0.0000}) bodies={n}:{sum:0.0000}");
        }
        engine.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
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
