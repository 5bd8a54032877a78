using System.Numerics;
using Xunit;

namespace BrawlCity.Engine.Tests.Physics;

/// <summary>
/// Where a step runs: on the game's thread for a street's few awake bodies, over worker threads only
/// for a pile big enough to gain from them, and never when the world was made single-threaded.
/// </summary>
public class StepThreadsTests
{
    [Theory]
    [InlineData(true, 10, 8, true)]      // a pile over the limit, workers allowed
    [InlineData(true, 10, 40, false)]    // a few bodies stay on the game's thread
    [InlineData(false, 10, 8, false)]    // a single-threaded world never spreads
    public void A_step_is_spread_over_worker_threads_only_for_many_awake_bodies(bool multiThreaded, int boxes, int limit, bool parallel)
    {
        var engine = new GameEngine();
        var physics = engine.AddSystem(new PhysicsSystem(deterministic: true, multiThreaded: multiThreaded) { ParallelFromAwakeBodies = limit });
        PhysicsWorld.Ground();
        for (int i = 0; i < boxes; i++) PhysicsWorld.Body(PhysicsWorld.Box("Box" + i, new Vector3(i * 2, 3, 0), Vector3.One));
        engine.Frame(Time.FixedDeltaTime);
        Assert.InRange(physics.AwakeBodies, boxes, boxes + 4);   // the library keeps a body or two of its own awake
        Assert.Equal(parallel, physics.LastStepParallel);
        engine.Shutdown();
    }
}
