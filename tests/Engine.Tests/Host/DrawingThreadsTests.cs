/*
 * Checks, on Linux only, that a native thread started inside DrawingThreads.KeepFirstCoreFree may
 * not run on the first core, and that the calling thread gets its own core set back. The probe
 * thread stores the set it sees in a static field, which the test reads once the thread has been
 * joined.
 */
using System.Runtime.InteropServices;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Host;

public unsafe class DrawingThreadsTests
{
    [DllImport("libc")] static extern int pthread_create(out nint thread, nint attr, delegate* unmanaged<nint, nint> start, nint arg);
    [DllImport("libc")] static extern int pthread_join(nint thread, out nint result);

    static byte[] seenByNativeThread;

    // A thread of the driver's kind: started natively (the runtime sets its own threads' cores itself).
    [UnmanagedCallersOnly]
    static nint Probe(nint _) { seenByNativeThread = DrawingThreads.CurrentSet(); return 0; }

    /// <summary>
    /// The mask holds one bit per core, lowest first: core 10 is bit 2 of byte 1.
    /// </summary>
    static bool OnCore(byte[] mask, int core) => (mask[core / 8] & (1 << (core % 8))) != 0;

    [Fact]
    public void Threads_started_while_the_context_is_made_stay_off_the_first_core_and_the_caller_gets_it_back()
    {
        var before = DrawingThreads.CurrentSet();
        if (!OperatingSystem.IsLinux() || before == null || before.Sum(b => System.Numerics.BitOperations.PopCount(b)) < 4) return;
        int first = DrawingThreads.FirstCore(before);
        seenByNativeThread = null;
        DrawingThreads.KeepFirstCoreFree(() =>
        {
            Assert.Equal(0, pthread_create(out var t, 0, &Probe, 0));
            pthread_join(t, out _);
        });
        Assert.NotNull(seenByNativeThread);
        Assert.False(OnCore(seenByNativeThread, first), "a thread started while the context was made may run on the first core");
        // Exactly one core is missing: with 8 before, the probe sees 7.
        Assert.Equal(before.Sum(b => System.Numerics.BitOperations.PopCount(b)) - 1, seenByNativeThread.Sum(b => System.Numerics.BitOperations.PopCount(b)));
        Assert.Equal(before, DrawingThreads.CurrentSet());
    }
}
