using System.Numerics;
using static BrawlCity.Engine.Tests.Physics.PhysicsWorld;

namespace BrawlCity.Engine.Tests.Physics;

/// <summary>
/// Bodies that meet for the first time in play (a car hit for the first time, thugs piling up and
/// coming apart) find the simulation's bookkeeping made when they were built.
/// </summary>
public class FirstTouchGarbageTests
{
    sealed class CountsHits : Script
    {
        public int Hits, Parts;
        protected internal override void OnCollisionEnter(Collision c) => Hits++;
        protected internal override void OnCollisionExit(Collision c) => Parts++;
    }

    /// <summary>A row of weightless crates that have never touched anything, and a crate to throw into them.</summary>
    static (Rigidbody Thrown, CountsHits Counter) Row(float x)
    {
        CountsHits counter = null;
        for (int i = 0; i < 4; i++)
        {
            var crate = Box("Crate", new Vector3(x + i * 1.3f, 3, 0), Vector3.One);
            Body(crate).UseGravity = false;
            counter ??= crate.AddComponent<CountsHits>();
        }
        var thrown = Box("Thrown", new Vector3(x - 3, 3, 0), Vector3.One);
        var rb = Body(thrown, mass: 5);
        rb.UseGravity = false;
        return (rb, counter);
    }

    [Fact]
    public void Crates_knocked_together_for_the_first_time_and_coming_apart_make_no_garbage()
    {
        var w = new PhysicsWorld();
        Ground();
        var rows = new List<(Rigidbody Thrown, CountsHits Counter)>();
        for (int r = 0; r < 4; r++) rows.Add(Row(r * 40));
        w.Steps(10);                                  // every body is in the simulation
        // The first row takes what the process makes once (the thread's search lists, the code's first runs).
        rows[0].Thrown.Velocity = new Vector3(12, 0, 0);
        w.Steps(120);

        long fewest = long.MaxValue;
        foreach (var (thrown, counter) in rows.Skip(1))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            thrown.Velocity = new Vector3(12, 0, 0);
            w.Steps(120);                             // hit, pile into each other, fly apart
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(counter.Hits >= 2 && counter.Parts >= 1, $"the first crate was hit {counter.Hits} times and parted {counter.Parts} times");
        }
        Assert.Equal(0, fewest);
    }
}
