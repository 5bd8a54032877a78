using System.Diagnostics;

namespace BrawlCity.Bench;

/// <summary>
/// A controlled busy machine for the window benchmarks: `BENCH_LOAD=N` starts N processes that spin
/// on the processor at the bench's own priority for as long as the bench runs, so a figure "under load"
/// does not depend on what else the machine happens to do. They are stopped when the bench ends, also
/// on Ctrl+C.
/// </summary>
public sealed class BackgroundLoad : IDisposable
{
    readonly List<Process> spinners = new();

    public int Count => spinners.Count;

    BackgroundLoad(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = false };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("while :; do :; done");
            spinners.Add(Process.Start(psi)!);
        }
        if (n > 0)
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
            Console.CancelKeyPress += (_, _) => Dispose();
            Thread.Sleep(300);   // let them reach the processor before anything is measured
        }
    }

    /// <summary>The load `BENCH_LOAD` asks for (none when unset; "cores" means one per processor).</summary>
    public static BackgroundLoad FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable("BENCH_LOAD");
        int n = text == "cores" ? Environment.ProcessorCount : int.TryParse(text, out var v) ? Math.Clamp(v, 0, 256) : 0;
        return new BackgroundLoad(n);
    }

    /// <summary>What to add to a figure's load note.</summary>
    public string Describe() => Count == 0 ? "" : $", with {Count} busy processes beside it (BENCH_LOAD)";

    public void Dispose()
    {
        lock (spinners)
        {
            foreach (var p in spinners)
            {
                try { if (!p.HasExited) p.Kill(); p.WaitForExit(1000); } catch (InvalidOperationException) { }
                p.Dispose();
            }
            spinners.Clear();
        }
    }
}
