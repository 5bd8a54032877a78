using System.Diagnostics;
using System.Text.Json;
using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.campaign;

/// <summary>
/// Plays one level of the second half of the campaign with the autoplay bot as fighters 2, 4 and 7
/// (the bruiser, the lanky one and the robot: three builds and three move sets) at once, each a
/// headless program with its own progress folder, for at most ten minutes of game time; a run stops as
/// soon as the level's ending has loaded.
/// </summary>
static class SecondHalfRunner
{
    public static readonly int[] Fighters = { 2, 4, 7 };

    public static void PlaysToItsEnd(string scene, int slot)
    {
        var root = Path.Combine(Path.GetTempPath(), "bc-campaign-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runs = Fighters.Select(f => Task.Run(() => Run(Path.Combine(root, "f" + f), scene, slot, f))).ToArray();
            Task.WaitAll(runs);
            foreach (var (f, run) in Fighters.Zip(runs.Select(r => r.Result)))
            {
                Assert.True(run.ExitCode == 0, $"{scene} as fighter {f}: exit {run.ExitCode}: {run.Stderr}");
                Assert.True(run.Errors.Length == 0, $"{scene} as fighter {f}: {string.Join("; ", run.Errors)}");
                Assert.True(run.Scene == "LevelComplete", $"{scene} as fighter {f} ended in '{run.Scene}' after {run.Report.RootElement.GetProperty("time")} s of game time");
            }
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    static GameProcess Run(string dataDir, string scene, int slot, int fighter)
    {
        Directory.CreateDirectory(dataDir);
        // The slot being played and its story dialog already seen, as when the level was reached through the menus.
        var psi = GameProcess.StartInfo(dataDir, false, "--headless", "--scene", scene, "--autoplay", "--set", $"SelectedChar={fighter}",
            "--set", $"ClickedLevel={slot}", "--set", $"UnLockedLevels={slot}", "--set", "FourthAsstdone=1", "--set", "BossAsst=1",
            "--seconds", "600", "--stop-at", "LevelComplete", "--report", "-");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(600_000)) { p.Kill(true); throw new TimeoutException($"{scene} as fighter {fighter} did not finish"); }
        var result = new GameProcess { ExitCode = p.ExitCode, Stdout = output, Stderr = err.Result };
        int brace = output.IndexOf('{');
        if (brace >= 0) result.Report = JsonDocument.Parse(output[brace..]);
        return result;
    }
}

/// <summary>Slots 13 to 17: the truck stop, the freight yard, the train yard, showroom street and the shopping street.</summary>
public class SecondHalfFirstRunTests
{
    [Theory]
    [InlineData("Level11", 13)]
    [InlineData("Level12", 14)]
    [InlineData("AssistantLevel3", 15)]
    [InlineData("Level13", 16)]
    [InlineData("Level14", 17)]
    public void The_bot_plays_the_level_to_its_end_as_three_fighters(string scene, int slot) => SecondHalfRunner.PlaysToItsEnd(scene, slot);
}

/// <summary>Slots 18 to 21: the heliport, the night-market duel (it ends by itself), the stadium and the bridge.</summary>
public class SecondHalfSecondRunTests
{
    [Theory]
    [InlineData("Level15", 18)]
    [InlineData("Level16", 19)]
    [InlineData("AssistantLevel4", 20)]
    [InlineData("Level17", 21)]
    public void The_bot_plays_the_level_to_its_end_as_three_fighters(string scene, int slot) => SecondHalfRunner.PlaysToItsEnd(scene, slot);
}

/// <summary>Slots 22 to 25: the old town, the tower helipad, the gang's fortress and the boss on its roof.</summary>
public class SecondHalfThirdRunTests
{
    [Theory]
    [InlineData("Level18", 22)]
    [InlineData("Level19", 23)]
    [InlineData("Level20", 24)]
    [InlineData("BossLevel", 25)]
    public void The_bot_plays_the_level_to_its_end_as_three_fighters(string scene, int slot) => SecondHalfRunner.PlaysToItsEnd(scene, slot);
}
