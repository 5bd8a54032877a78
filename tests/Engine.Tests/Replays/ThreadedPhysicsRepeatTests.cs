using System.Numerics;
using BrawlCity.Engine.Tests.Physics;

namespace BrawlCity.Engine.Tests.Replays;

/// <summary>
/// The window spreads a big pile's physics step over worker threads, a headless run never does: a run
/// recorded in one and replayed in the other must still see every body in the same place, bit for bit.
/// </summary>
public class ThreadedPhysicsRepeatTests
{
    static string Pile(bool multiThreaded)
    {
        var engine = new GameEngine();
        var physics = engine.AddSystem(new PhysicsSystem(deterministic: true, multiThreaded: multiThreaded) { ParallelFromAwakeBodies = 8 });
        PhysicsWorld.Ground();
        var boxes = new List<GameObject>();
        for (int i = 0; i < 80; i++)
            boxes.Add(PhysicsWorld.Body(PhysicsWorld.Box("Box" + i, new Vector3(i % 5 * 0.9f, 1 + i / 5 * 1.05f, i % 3 * 0.3f), Vector3.One)).GameObject);
        bool spread = false;
        for (int f = 0; f < 180; f++) { engine.Frame(1 / 60f); spread |= physics.LastStepParallel; }
        Assert.Equal(multiThreaded, spread);
        var where = string.Join(";", boxes.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R}"));
        engine.Shutdown();
        return where;
    }

    [Fact]
    public void A_pile_falls_alike_on_worker_threads_and_on_the_games_thread() => Assert.Equal(Pile(false), Pile(true));
}
