using System.Runtime.InteropServices;

namespace BrawlCity.Bench;

/// <summary>
/// Processor time of the calling thread. On a machine shared with other work the wall time of a
/// single-threaded run follows the load; the thread's own processor time moves far less.
/// </summary>
public static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct RUsage { public long UserSec, UserUsec, SysSec, SysUsec; public long F0, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, F13; }

    [DllImport("libc")] static extern int getrusage(int who, out RUsage usage);

    const int Thread = 1;

    /// <summary>Milliseconds of processor time this thread has used (NaN where it cannot be read).</summary>
    public static double Ms()
    {
        if (!OperatingSystem.IsLinux() || getrusage(Thread, out var u) != 0) return double.NaN;
        return (u.UserSec + u.SysSec) * 1000.0 + (u.UserUsec + u.SysUsec) / 1000.0;
    }

    /// <summary>Milliseconds of processor time the whole process (every thread) has used (NaN where it cannot be read).</summary>
    public static double ProcessMs()
    {
        if (!OperatingSystem.IsLinux() || getrusage(0, out var u) != 0) return double.NaN;
        return (u.UserSec + u.SysSec) * 1000.0 + (u.UserUsec + u.SysUsec) / 1000.0;
    }

    /// <summary>The machine's load average over the last minute, for the record.</summary>
    public static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
