using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;

namespace BrawlCity.Bench;

/// <summary>The game most benchmarks measure: a fighter chosen and the autoplay bot at the controls.</summary>
public static class BotGame
{
    /// <summary>
    /// A game with the bot playing as <paramref name="fighter"/>, headless or for the window host (then
    /// at 1280×720); the caller loads the scene, so it can time the load.
    /// </summary>
    public static GameEngine Create(bool window, int fighter = 1)
    {
        var engine = window ? GameSetup.CreateWindow(null) : GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", fighter);
        engine.GetSystem<InputSystem>().Source = new AutoplayBot().AtTheDevices();
        if (window) { engine.Device.ScreenWidth = 1280; engine.Device.ScreenHeight = 720; }
        // BENCH_PARALLEL_PHYSICS=1 spreads every step of the window's physics over worker threads, as
        // before small worlds stepped on the game's thread (to compare the two in the same minutes).
        if (Environment.GetEnvironmentVariable("BENCH_PARALLEL_PHYSICS") == "1" && engine.GetSystem<PhysicsSystem>() is { } physics) physics.ParallelFromAwakeBodies = 0;
        return engine;
    }
}
