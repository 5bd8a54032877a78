using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using BrawlCity.Game.Core;
using BrawlCity.Game.Diagnostics;
using BrawlCity.Game.Fight;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Bench;

/// <summary>
/// The fight's rules played out: the autoplay bot over the fight levels, seed by seed, on Normal and
/// Easy, headless at 60 frames a second. Prints per level how many seeds were won without a revive,
/// the most enemies attacking in one frame, the shortest time into an enemy's move before its blow
/// landed, and how often the super power hit one enemy twice in a release (never, by the rules).
/// `BENCH_SEEDS=N` sets the seeds (10), `BENCH_LEVELS=A,B` the levels, `BENCH_FIGHTER=N` the fighter (1);
/// `FIGHT_TRACE_DIR=DIR` keeps a trace of play of every seed there (LEVEL-DIFFICULTY-seedN.jsonl).
/// </summary>
public static class FightSeedsBench
{
    public static void RegisterAll() => Program.Register("fight-seeds", Run);

    static readonly string[] Levels = { "Level1", "Level5", "Level9", "AssistantLevel1", "Level17", "BossLevel" };

    static void Run()
    {
        int seeds = int.TryParse(Environment.GetEnvironmentVariable("BENCH_SEEDS"), out var n) ? n : 10;
        int fighter = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FIGHTER"), out var f) ? f : 1;
        var levels = Environment.GetEnvironmentVariable("BENCH_LEVELS")?.Split(',') ?? Levels;
        foreach (var level in levels)
            foreach (var difficulty in new[] { "Normal", "Easy" })
                Play(level, difficulty, seeds, fighter);
        Console.WriteLine($"load {File.ReadAllText("/proc/loadavg").Trim()}");
    }

    static void Play(string scene, string difficulty, int seeds, int fighter)
    {
        int wins = 0, mostAttacking = 0, superTwice = 0;
        float shortestWindUp = float.MaxValue;
        var outcomes = new List<string>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var engine = GameSetup.CreateHeadless(null);
            engine.MakeCurrent();
            engine.Random.Reseed(seed);
            Store.SetInt("SelectedChar", fighter);
            Difficulty.Current = difficulty;
            engine.GetSystem<InputSystem>().Source = new AutoplayBot().AtTheDevices();
            if (Environment.GetEnvironmentVariable("FIGHT_TRACE_DIR") is { Length: > 0 } dir)
            {
                Directory.CreateDirectory(dir);
                engine.AddSystem(TraceSystem.ToFile(Path.Combine(dir, $"{scene}-{difficulty}-seed{seed}.jsonl"), 1)).Add(new FightTrace());
            }
            engine.Scenes.LoadImmediately(scene);
            var enemies = new List<EnemyFighter>();
            var superSeen = new HashSet<(GameObject, int)>();
            void Seen(BlowLanded b)
            {
                if (!b.ByFighter && b.Target.GetComponent<PlayerController>() != null && b.Striker?.GetComponent<Animator>() is { } a)
                    shortestWindUp = MathF.Min(shortestWindUp, a.GetCurrentStateInfo(0).Seconds);
                if (b.Kind == BlowKind.SuperPower && PlayerController.Instance?.GetComponent<Animator>() is { } mine &&
                    !superSeen.Add((b.Target, mine.GetCurrentStateInfo(0).Entry))) superTwice++;
            }
            Notices board = null;
            int knockOuts = 0;
            bool down = false;
            float t = 0;
            while (t < 900 && engine.Scenes.ActiveName == scene)
            {
                // The board belongs to the scene: subscribe once the level is built.
                if (board == null) { board = Notices.Current; board.Subscribe<BlowLanded>(Seen); }
                engine.Frame(1f / 60f);
                t += 1f / 60f;
                if (PlayerController.Instance is { } p && p.GameObject != null)
                {
                    bool now = p.HealthOfThePlayer <= 0;
                    if (now && !down) knockOuts++;
                    down = now;
                }
                engine.Scenes.FindAll(enemies);
                int attacking = 0;
                foreach (var e in enemies) if (!e.IsPlayerDead && (e.PunchAttack || e.KickAttack)) attacking++;
                mostAttacking = Math.Max(mostAttacking, attacking);
            }
            bool won = engine.Scenes.ActiveName == "LevelComplete" && knockOuts == 0;
            if (won) wins++;
            outcomes.Add(won ? "W" : knockOuts > 0 ? "K" : "-");
            engine.Shutdown();
        }
        Console.WriteLine($"{scene,-16} {difficulty,-6} won without a revive {wins}/{seeds} ({string.Concat(outcomes)}); most attacking in a frame {mostAttacking}; " +
                          $"shortest wind-up {(shortestWindUp == float.MaxValue ? "-" : shortestWindUp.ToString("0.000"))} s; super power twice on one enemy in a release {superTwice}");
    }
}
