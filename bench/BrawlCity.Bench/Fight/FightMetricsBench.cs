/*
 * Registers two command-line benches in which the bot plays: one measures fights headless over
 * levels and fighters, the other saves a picture of a fight in a window. For the measurements,
 * each pair of level and fighter goes through PlayTraced, which traces the run to a file and reads
 * that file back into a FightFigures once the engine is shut down. Run merges these figures per
 * level and then over all runs, and Print turns each total into text. The "must be" bounds are
 * printed beside the figures for the reader; they are not tested here and change no exit code.
 */
using System.Globalization;
using BrawlCity.Engine;
using BrawlCity.Game.Diagnostics;

namespace BrawlCity.Bench.Fight;

/// <summary>
/// `fight-metrics [SECONDS] [FIGHTERS]`: the bot plays the fight levels with every fighter (or the
/// fighters listed, "1,4,9"), headless, each run traced every frame; the traces are read back and the
/// must-hold figures printed per level and over all runs. A run ends at the level's result screen or
/// after SECONDS of game time (default 420). FIGHT_TRACE_DIR keeps the traces in that folder;
/// FIGHT_LEVELS plays only the levels listed.
/// </summary>
public static class FightMetricsBench
{
    /// <summary>
    /// The default set: names in FIGHT_LEVELS replace it and are not checked against it, so a scene
    /// outside this list can be played too.
    /// </summary>
    public static readonly string[] Levels = { "Level1", "Level5", "Level9", "AssistantLevel1", "Level17", "BossLevel" };
    const float FrameTime = 1f / 60f;

    public static void RegisterAll()
    {
        Program.Register("fight-metrics", Run);
        Program.Register("fight-shot", Shot);
    }

    /// <summary>`fight-shot LEVEL FIGHTER SECONDS FILE`: the bot plays in the window (under xvfb-run) and the last frame is saved.</summary>
    static void Shot()
    {
        // Keeps what follows the bench's own name, found in any letter case, so args[0] is LEVEL
        // and args[3] is FILE. All four are required: a missing one throws here in Shot.
        var args = Environment.GetCommandLineArgs().SkipWhile(a => !a.Equals("fight-shot", StringComparison.OrdinalIgnoreCase)).Skip(1).ToArray();
        var options = new HostOptions { Seconds = double.Parse(args[2], CultureInfo.InvariantCulture), ScreenshotFile = args[3] };
        // Disposed when the method returns, so the window is still there while engine.Shutdown
        // runs.
        using var host = new WindowHost(options, vsync: false);
        var engine = BotGame.Create(window: true, fighter: int.Parse(args[1]));
        engine.Scenes.LoadImmediately(args[0]);
        host.Run(engine, options);
        engine.Shutdown();
    }

    static void Run()
    {
        var args = Environment.GetCommandLineArgs().SkipWhile(a => !a.Equals("fight-metrics", StringComparison.OrdinalIgnoreCase)).Skip(1).ToArray();
        // Missing or unreadable seconds fall back to 420, while a bad fighter number throws in
        // int.Parse. The arguments go by position, so fighters can be given only after seconds, as
        // in "60 1,4,9".
        double seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 420;
        int[] fighters = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : Enumerable.Range(1, 9).ToArray();
        var keep = Environment.GetEnvironmentVariable("FIGHT_TRACE_DIR");
        // The process id keeps the temporary traces of two benches running at once apart.
        var dir = keep ?? Path.Combine(Path.GetTempPath(), "brawlcity-fight-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Console.WriteLine($"fight-metrics: {Levels.Length} levels x {fighters.Length} fighters, up to {seconds:0} s of game time a run; load {ThreadCpu.Load()}");

        var all = new FightFigures();
        // FIGHT_LEVELS=Level9,BossLevel plays only those.
        var only = Environment.GetEnvironmentVariable("FIGHT_LEVELS")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // An unset or empty list plays the defaults; empty entries are dropped, so
        // "Level9,,BossLevel" gives two levels.
        foreach (var level in only is { Length: > 0 } ? only : Levels)
        {
            var levelFigures = new FightFigures();
            var outcomes = new List<string>();
            foreach (int f in fighters)
            {
                var path = Path.Combine(dir, $"{level}-fighter{f}.jsonl");
                var run = PlayTraced(level, f, seconds, path);
                levelFigures.Merge(run);
                outcomes.Add($"{f}:{Outcome(run, level)}");
                // Deleted as soon as its figures are merged, so temporary traces don't pile up
                // over the runs.
                if (keep == null) File.Delete(path);
            }
            Print(level, levelFigures);
            Console.WriteLine($"  outcomes (fighter:result game-s knock-outs): {string.Join(" ", outcomes)}");
            all.Merge(levelFigures);
        }
        Print("all runs", all);
        Console.WriteLine($"fight-metrics: done; load {ThreadCpu.Load()}");
        if (keep == null) Directory.Delete(dir, recursive: true);
    }

    /// <summary>One level played by the bot as one fighter, traced into <paramref name="path"/>, then read back.</summary>
    public static FightFigures PlayTraced(string level, int fighter, double seconds, string path, int every = 1)
    {
        var engine = BotGame.Create(window: false, fighter: fighter);
        var trace = engine.AddSystem(TraceSystem.ToFile(path, every));
        trace.Add(new FightTrace());
        if (Environment.GetEnvironmentVariable("FIGHT_JUMPS") == "1")
        {
            // A jump every 2.5 s on top of the bot's play: the camera in the air.
            var jumps = new ProgrammableInputSource();
            // With 12 seconds the jumps fall at 6, 8.5 and 11; a run of 6 seconds or less gets
            // none.
            for (double t = 6; t < seconds; t += 2.5) jumps.At(t, s => s.TapKey(Key.Space));
            // Wraps the source BotGame.Create has already set, so this must come after it or the
            // bot's play would be lost.
            engine.GetSystem<InputSystem>().Source = new CombinedInputSource(engine.GetSystem<InputSystem>().Source, jumps);
        }
        engine.Scenes.LoadImmediately(level);
        // Time advances in fixed steps, whatever the machine's speed. Leaving the level's scene
        // ends the run, so the level must be loaded before this test.
        while (engine.Time.TimeSinceStart < seconds && engine.Scenes.ActiveName == level && !engine.QuitRequested)
            engine.Frame(FrameTime);
        var ended = engine.Scenes.ActiveName;
        engine.Shutdown();
        var figures = new FightFigures();
        figures.ReadFile(path);
        // Set after ReadFile so that the scene noted from the engine is the one Outcome judges by.
        figures.LastScene = ended;
        return figures;
    }

    static string Outcome(FightFigures f, string level)
    {
        // Still being in the level counts as a timeout; a scene other than LevelComplete is
        // reported by its own name.
        string result = f.LastScene == level ? "timeout" : f.LastScene == "LevelComplete" ? "won" : f.LastScene ?? "?";
        return $"{result} {f.GameSeconds:0}s {f.KnockOuts}ko";
    }

    static void Print(string title, FightFigures f)
    {
        var inv = CultureInfo.InvariantCulture;
        // Takes p as a fraction and turns metres into whole centimetres: -0.052 prints as "-5".
        // NaN prints as a dash.
        string P(List<float> v, double p) => float.IsNaN(FightFigures.Percentile(v, p)) ? "-" : (100 * FightFigures.Percentile(v, p)).ToString("0", inv);
        string Pc(double share) => double.IsNaN(share) ? "-" : (100 * share).ToString("0.0", inv) + "%";
        Console.WriteLine($"{title}: {f.Frames} frames ({f.GameSeconds:0} s of game time)");
        Console.WriteLine($"  bodies, gap = centre distance - sum of radii, cm (p0.1 / p1 / p50 / min): " +
                          $"fighter-enemy {P(f.FighterEnemyGaps, 0.001)} / {P(f.FighterEnemyGaps, 0.01)} / {P(f.FighterEnemyGaps, 0.5)} / {P(f.FighterEnemyGaps, 0)}; " +
                          $"enemy-enemy {P(f.EnemyEnemyGaps, 0.001)} / {P(f.EnemyEnemyGaps, 0.01)} / {P(f.EnemyEnemyGaps, 0.5)} / {P(f.EnemyEnemyGaps, 0)}");
        // A negative gap means two bodies overlap. Testing each frame's smallest gap counts a
        // frame once, however many pairs overlap in it.
        int below15 = f.FrameMinGaps.Count(g => g < -0.15f);
        Console.WriteLine($"  bodies, frames with two or more: {f.FrameMinGaps.Count}; every gap >= -5 cm in {Pc(FightFigures.ShareAtLeast(f.FrameMinGaps, -0.05f))} (must be >= 99.9%); " +
                          $"frames with a gap below -15 cm: {below15} (must be 0); frames the fighter stands on a body: {f.OnBodyFrames}; " +
                          $"frames in a body lying on the street: the fighter {f.FighterOnLyingFrames}, an enemy {f.EnemyOnLyingFrames}");
        // These shares are of the fight frames, not of all frames traced.
        Console.WriteLine($"  camera, fight frames (an awake enemy within 5 m): {f.FightFrames}; fighter and foe both on screen and unoccluded {Pc(FightFigures.Share(f.BothSeen, f.FightFrames))} (must be >= 90%) " +
                          $"[foe {Pc(FightFigures.Share(f.FoeSeen, f.FightFrames))}, fighter {Pc(FightFigures.Share(f.FighterSeen, f.FightFrames))}]; camera inside a collider: {f.CameraInside} frames (must be 0)");
        Console.WriteLine($"  camera, in the air: {f.AirFrames} frames, fighter in plain view {Pc(FightFigures.Share(f.AirFighterSeen, f.AirFrames))}; " +
                          $"holding an object: {f.HoldFrames} frames, the object covers the fighter in {Pc(FightFigures.Share(f.HeldCovers, f.HoldFrames))}");
        // Wind-ups stay in seconds, so they bypass P and its centimetres; an empty list gets words
        // instead of figures.
        string windUps = f.WindUps.Count == 0 ? "no enemy blow landed"
            : $"start of the move to its first hurt, {f.WindUps.Count} blows, min {FightFigures.Percentile(f.WindUps, 0):0.000} s, median {FightFigures.Percentile(f.WindUps, 0.5):0.000} s (must be >= 0.25 s)";
        Console.WriteLine($"  attacks: most enemies attacking at once {f.MaxAttackers} (must be <= 2), frames with more than two {f.FramesOverTwoAttackers}; wind-ups: {windUps}; knock-outs of the fighter: {f.KnockOuts}");
    }
}
