using System.Runtime.InteropServices;

namespace BrawlCity.Engine;

/// <summary>
/// Keeps one processor core for the game's own thread on Linux. Software GL starts a pixel thread
/// for every core when the window's GL context is made, and those threads inherit the processor set
/// of the thread that makes it; made while the game's thread is kept off the first core, they stay
/// off it, and the game's thread (simulation, culling, vertex work) no longer waits for a core while
/// they fill in the frame before.
/// </summary>
internal static class DrawingThreads
{
    [DllImport("libc", SetLastError = true)]
    static extern int sched_getaffinity(int pid, nint size, byte[] mask);
    [DllImport("libc", SetLastError = true)]
    static extern int sched_setaffinity(int pid, nint size, byte[] mask);

    const int MaskBytes = 128;   // room for 1,024 processors

    /// <summary>Runs <paramref name="makeContext"/> with the calling thread kept off its first core, then gives the thread all its cores back.</summary>
    public static void KeepFirstCoreFree(Action makeContext)
    {
        byte[]? all = OperatingSystem.IsLinux() ? CurrentSet() : null;
        int first = all == null ? -1 : FirstCore(all);
        // With few cores the drawing threads need every one of them.
        if (all == null || first < 0 || Count(all) < 4) { makeContext(); return; }
        var rest = (byte[])all.Clone();
        rest[first / 8] &= (byte)~(1 << (first % 8));
        bool narrowed = sched_setaffinity(0, MaskBytes, rest) == 0;
        try { makeContext(); }
        finally { if (narrowed) sched_setaffinity(0, MaskBytes, all); }
    }

    internal static byte[]? CurrentSet()
    {
        try
        {
            var mask = new byte[MaskBytes];
            return sched_getaffinity(0, MaskBytes, mask) == 0 ? mask : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    internal static int FirstCore(byte[] mask)
    {
        for (int i = 0; i < mask.Length * 8; i++) if ((mask[i / 8] & (1 << (i % 8))) != 0) return i;
        return -1;
    }

    static int Count(byte[] mask)
    {
        int n = 0;
        foreach (var b in mask) n += System.Numerics.BitOperations.PopCount(b);
        return n;
    }
}
