namespace BrawlCity.Engine.Tests;

/// <summary>Measures what repeated work allocates on the calling thread.</summary>
static class Garbage
{
    /// <summary>
    /// The fewest bytes any of a few runs of <paramref name="work"/> allocated. The runtime itself
    /// may allocate once on a busy machine (code recompiled while the work runs); work that makes
    /// garbage every time shows it in every run.
    /// </summary>
    public static long FewestBytes(Action work, int runs = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < runs && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
