namespace BrawlCity.EndToEnd.Tests.core;

/// <summary>
/// Plays one level with the autoplay bot as several fighters at once, each as its own headless program
/// with its own progress folder, for at most ten minutes of game time; each run stops as soon as the
/// level's ending has loaded, and must end there without an error.
/// </summary>
static class BotLevelRuns
{
    public static void PlaysToItsEnd(string scene, int[] fighters, string ending, params string[] storeValues)
    {
        var root = Path.Combine(Path.GetTempPath(), "bc-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runs = fighters.Select(f => Task.Run(() => Run(Path.Combine(root, "f" + f), scene, f, ending, storeValues))).ToArray();
            Task.WaitAll(runs);
            foreach (var (f, run) in fighters.Zip(runs.Select(r => r.Result)))
            {
                Assert.True(run.ExitCode == 0, $"{scene} as fighter {f}: exit {run.ExitCode}: {run.Stderr}");
                Assert.True(run.Errors.Length == 0, $"{scene} as fighter {f}: {string.Join("; ", run.Errors)}");
                Assert.True(run.Scene == ending, $"{scene} as fighter {f} ended in '{run.Scene}' after {run.Report.RootElement.GetProperty("time")} s of game time");
            }
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    static GameProcess Run(string dataDir, string scene, int fighter, string ending, string[] storeValues)
    {
        Directory.CreateDirectory(dataDir);
        var args = new List<string> { "--headless", "--scene", scene, "--autoplay", "--set", $"SelectedChar={fighter}" };
        foreach (var value in storeValues) { args.Add("--set"); args.Add(value); }
        args.AddRange(new[] { "--seconds", "600", "--stop-at", ending, "--report", "-" });
        return GameProcess.RunWith(GameProcess.StartInfo(dataDir, false, args.ToArray()), TimeSpan.FromMinutes(10));
    }
}
