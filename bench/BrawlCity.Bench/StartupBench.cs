/*
 * Launches the built program as a child process again and again and prints medians of what it
 * cost. Both benches follow one path: App finds the program, one unmeasured Launch prepares a
 * fresh data folder, then Runs more launches on that same folder are collected and the folder is
 * deleted. The headless bench uses the wall and processor times that Launch returns, while the
 * window bench ignores those and reads the program's own timings out of its standard error through
 * Ms.
 */
using System.Diagnostics;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>
/// Start-up of the real program (build it first: `dotnet build src/App -c Release`). `startup-headless`:
/// wall and processor time of a headless 0.1 s run, which makes no sound (processor time far above
/// the wall time would say it does). `startup-window`: how soon after launch the window shows its
/// first picture, and when the splash scene's first frame follows (run under xvfb-run).
/// </summary>
public static class StartupBench
{
    public static void RegisterAll()
    {
        Program.Register("startup-headless", Headless);
        Program.Register("startup-window", Window);
    }

    const int Runs = 7;

    /// <summary>
    /// Climbs from the bench's own output folder towards the root until a parent holds the Release
    /// build under src/App, so it works from any working directory. A Debug build does not count,
    /// and the net10.0 in the path has to match the program's target framework. Returns null when
    /// the climb runs out, which both callers must check.
    /// </summary>
    internal static string App()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var dll = Path.Combine(d.FullName, "src", "App", "bin", "Release", "net10.0", "brawlcity.dll");
            if (File.Exists(dll)) return dll;
        }
        return null;
    }

    static (double Wall, double Cpu, string Err) Launch(string dll, string data, bool window, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(data);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["BRAWLCITY_STARTUP_LOG"] = "1";
        if (!window) psi.Environment.Remove("DISPLAY");
        double cpuBefore = ChildrenCpuMs();
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end;
        // reading them one after the other could hang once the child filled the pipe nobody was
        // reading.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        sw.Stop();
        // The children's processor time counts a child only once it has been waited for, so the
        // second reading must follow WaitForExit. The difference belongs to this run alone as long
        // as launches never overlap.
        return (sw.Elapsed.TotalMilliseconds, ChildrenCpuMs() - cpuBefore, err.Result);
    }

    // Processor time of the finished child processes (the program ends before its own can be read).
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct RUsage { public long UserSec, UserUsec, SysSec, SysUsec; public long F0, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, F13; }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int getrusage(int who, out RUsage usage);

    /// <summary>
    /// Running total over all finished children (-1 selects them), so callers subtract two
    /// readings. For example 1 s user plus 250,000 µs system gives 1250 ms. NaN off Linux or on
    /// failure passes through the arithmetic and is printed as NaN.
    /// </summary>
    static double ChildrenCpuMs()
    {
        if (!OperatingSystem.IsLinux() || getrusage(-1, out var u) != 0) return double.NaN;
        return (u.UserSec + u.SysSec) * 1000.0 + (u.UserUsec + u.SysUsec) / 1000.0;
    }

    static void Headless()
    {
        var dll = App();
        if (dll == null) { Console.WriteLine("startup-headless: build the program first (dotnet build src/App -c Release)"); return; }
        var data = Directory.CreateTempSubdirectory("bc-startup").FullName;
        Launch(dll, data, false, "--headless", "--seconds", "0.1");   // the first run creates the store
        var wall = new List<double>(); var cpu = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var (w, c, _) = Launch(dll, data, false, "--headless", "--seconds", "0.1");
            wall.Add(w); cpu.Add(c);
        }
        Console.WriteLine($"startup-headless: a headless 0.1 s run, {Runs} runs: wall median {Median(wall):0} ms (range {wall.Min():0}-{wall.Max():0}), " +
                          $"processor median {Median(cpu):0} ms; load {Load()}");
        Directory.Delete(data, true);
    }

    static void Window()
    {
        var dll = App();
        if (dll == null) { Console.WriteLine("startup-window: build the program first (dotnet build src/App -c Release)"); return; }
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("startup-window: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        var data = Directory.CreateTempSubdirectory("bc-startup").FullName;
        // Its log is dropped: this run meets an empty data folder, unlike the measured ones.
        Launch(dll, data, true, "--seconds", "0.1");
        var first = new List<double>(); var splash = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var (_, _, err) = Launch(dll, data, true, "--seconds", "0.1");
            first.Add(Ms(err, "first picture on screen "));
            splash.Add(Ms(err, "first game frame on screen "));
        }
        Console.WriteLine($"startup-window: first picture {Median(first):0} ms after launch (range {first.Min():0}-{first.Max():0}), " +
                          $"first frame of the splash scene {Median(splash):0} ms (range {splash.Min():0}-{splash.Max():0}); load {Load()}");
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Reads the number right after the marker's first occurrence, up to the next space: "first
    /// picture on screen 412 ms" gives 412. The markers passed in therefore end with a space. A
    /// missing marker gives NaN.
    /// </summary>
    static double Ms(string log, string marker)
    {
        int i = log.IndexOf(marker, StringComparison.Ordinal);
        if (i < 0) return double.NaN;
        var rest = log[(i + marker.Length)..];
        return double.Parse(rest[..rest.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. With 7 runs it takes index 3, the fourth
    /// smallest; an even count would give the upper of the two middle values.
    /// </summary>
    static double Median(List<double> xs) { var s = xs.Order().ToList(); return s[s.Count / 2]; }

    static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
