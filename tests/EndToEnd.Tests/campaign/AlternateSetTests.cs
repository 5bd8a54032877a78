using System.Diagnostics;
using System.Text.Json;
using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.campaign;

/// <summary>
/// The alternate screen set's own level selection (two pages of levels 1 to 15, no story): each level
/// opened from it by its button loads through the loading screen and is played to its level-complete
/// screen by the bot. The fifteen runs go side by side, each a headless program of its own.
/// </summary>
public sealed class AlternateSetTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-alt-" + Guid.NewGuid().ToString("N"));
    public AlternateSetTests() => Directory.CreateDirectory(root);
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Fact]
    public void Every_level_of_the_alternate_selection_loads_from_its_button_and_is_played_to_the_end()
    {
        var runs = Enumerable.Range(1, 15).Select(level => Task.Run(() => Play(level))).ToArray();
        Task.WaitAll(runs);
        foreach (var (level, run) in Enumerable.Range(1, 15).Zip(runs.Select(r => r.Result)))
        {
            Assert.True(run.ExitCode == 0, $"Level{level}: exit {run.ExitCode}: {run.Stderr}");
            Assert.True(run.Errors.Length == 0, $"Level{level}: {string.Join("; ", run.Errors)}");
            Assert.True(run.Scene == "LevelComplete", $"Level{level} from the alternate selection ended in '{run.Scene}' after {run.Report.RootElement.GetProperty("time")} s");
            Assert.Equal(level, run.Int("ClickedLevel"));
        }
    }

    GameProcess Play(int level)
    {
        var dir = Path.Combine(root, "l" + level);
        Directory.CreateDirectory(dir);
        // Levels 9 to 15 are on the second page.
        var script = Path.Combine(dir, "pick.txt");
        File.WriteAllText(script, level > 8
            ? $"in LevelSelection\n1 button Next\n1.5 button {level}\nin Loading\n"
            : $"in LevelSelection\n1 button {level}\nin Loading\n");
        var psi = GameProcess.StartInfo(dir, false, "--headless", "--scene", "LevelSelection", "--input", script, "--autoplay",
            "--set", "UnLockedLevels=15", "--set", "IsIntroDone=2", "--set", "SelectedChar=2",
            "--seconds", "600", "--stop-at", "LevelComplete", "--report", "-");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(900_000)) { p.Kill(true); throw new TimeoutException($"Level{level} did not finish"); }
        var result = new GameProcess { ExitCode = p.ExitCode, Stdout = output, Stderr = err.Result };
        int brace = output.IndexOf('{');
        if (brace >= 0) result.Report = JsonDocument.Parse(output[brace..]);
        return result;
    }
}
