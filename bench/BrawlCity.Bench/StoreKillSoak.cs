using System.Diagnostics;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>
/// The progress store under hard kills: the real game plays Level1 with the bot and is killed with
/// SIGKILL at a random moment, again and again on one data folder. After every kill the store must open
/// without being moved aside and still hold every key it held after the kill before, with the same
/// value for the run markers (no key is ever deleted in play). Each run leaves two markers: one the
/// soak writes into the file before the start (a key the game does not keep, which it must leave as it
/// is), and a key of the game's own given with --set (one the game keeps and nothing in play writes),
/// which after the kill holds this run's number, or the last run's when the kill came before the
/// game's first save. Takes minutes; not part of the tests.
///
///   dotnet run -c Release --project bench/BrawlCity.Bench -- store-kill-soak [RUNS] [SEED]
/// </summary>
public static class StoreKillSoak
{
    // A key the game keeps and nothing in play writes.
    const string GameMark = "CurrentFreeCashGame";

    public static void RegisterAll() => Program.Register("store-kill-soak", () => Run(Environment.GetCommandLineArgs()));

    static void Run(string[] args)
    {
        int runs = args.Length > 2 && int.TryParse(args[2], out var r) ? r : 300;
        int seed = args.Length > 3 && int.TryParse(args[3], out var s) ? s : Environment.TickCount;
        var random = new Random(seed);
        var dir = Path.Combine(Path.GetTempPath(), "bc-kill-soak-" + Guid.NewGuid().ToString("N"));
        var program = Path.Combine(AppContext.BaseDirectory, "brawlcity.dll");
        var known = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        int damaged = 0, lost = 0, changedMarkers = 0, killedEarly = 0;
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"store-kill-soak: {runs} runs, seed {seed}, data folder {dir}");
        try
        {
            for (int run = 1; run <= runs; run++)
            {
                Directory.CreateDirectory(dir);
                using (var before = ProgressStore.Open(Path.Combine(dir, DataFolder.ProgressFileName)))
                {
                    before.SetInt($"SoakMark{run}", run);
                    before.Flush();
                    known[$"SoakMark{run}"] = StoreValue.Of(run);
                }
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { program, "--headless", "--data-dir", dir, "--scene", "Level1", "--autoplay",
                             "--set", "SelectedChar=" + (1 + run % 9), "--set", $"{GameMark}={run}" })
                    psi.ArgumentList.Add(a);
                psi.Environment.Remove("DISPLAY");
                using var p = Process.Start(psi)!;
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // Anywhere from start-up (store opening, first writes) to well into the fight.
                Thread.Sleep(random.Next(50, 3000));
                if (p.HasExited) killedEarly++;
                else { Process.Start("kill", new[] { "-KILL", p.Id.ToString() })!.WaitForExit(); p.WaitForExit(10_000); }

                using var store = ProgressStore.Open(Path.Combine(dir, DataFolder.ProgressFileName));
                if (store.MovedAsidePath != null) { damaged++; Console.WriteLine($"run {run}: the store was damaged and moved aside to {store.MovedAsidePath}"); }
                foreach (var (key, value) in known)
                {
                    if (!store.TryGet(key, out var now)) { lost++; Console.WriteLine($"run {run}: lost committed key '{key}'"); }
                    else if (key.StartsWith("SoakMark", StringComparison.Ordinal) && now.ToString() != value.ToString()) { changedMarkers++; Console.WriteLine($"run {run}: marker '{key}' changed"); }
                }
                int gameMark = store.GetInt(GameMark, -1), lastMark = known.TryGetValue(GameMark, out var last) ? int.Parse(last.ToString()!) : -1;
                if (gameMark != run && gameMark != lastMark) { changedMarkers++; Console.WriteLine($"run {run}: the game's marker reads {gameMark}, neither this run's nor the last"); }
                known.Clear();
                foreach (var (key, value) in store.All()) known[key] = value;
                if (run % 25 == 0) Console.WriteLine($"  {run} runs, {known.Count} keys held, {clock.Elapsed.TotalSeconds:F0} s");
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        Console.WriteLine($"store-kill-soak: {runs} SIGKILLs ({killedEarly} runs had ended by themselves), {damaged} damaged stores, {lost} lost committed keys, {changedMarkers} changed markers, {clock.Elapsed.TotalSeconds:F0} s");
        if (damaged + lost + changedMarkers > 0) Environment.ExitCode = 1;
    }
}
