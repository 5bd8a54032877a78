using System.Diagnostics;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>Frame times of a run after a warm-up: the median and 95th percentile of wall time, and the processor time.</summary>
public readonly record struct FrameTimes(double Median, double P95, double Cpu)
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames of 1/60 s after <paramref name="warmUp"/> others. Software GL
    /// shades on every core, so besides the wall time the processor time of the whole process per frame
    /// is given: it is the work done, and moves far less when other programs load the machine.
    /// </summary>
    public static FrameTimes Measure(GameEngine engine, int frames, int warmUp)
    {
        for (int i = 0; i < warmUp; i++) engine.Frame(1 / 60f);
        var times = new double[frames];
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.Frame(1 / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds / frames;
        Array.Sort(times);
        return new FrameTimes(times[frames / 2], times[frames * 95 / 100], cpuMs);
    }
}
