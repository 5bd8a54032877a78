using System.Diagnostics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Scenes;

/// <summary>
/// A background load that cannot be read: the screen that asked sees it fail, and once it allows the
/// hand-over the stand-in screen takes over, as it does for a direct load, so no loading screen waits
/// for ever.
/// </summary>
public class BackgroundLoadFailureTests
{
    /// <summary>Scenes in code; "Broken" cannot be read, and every failure gets a stand-in.</summary>
    sealed class SourceWithStandIn : ISceneSource
    {
        public object Prepare(string sceneName) => sceneName == "Broken"
            ? throw new SceneDataException(new DataPlace("scenes/Broken.yaml", 3, "Player", "Speed"), "expected a number")
            : (Action<Scene>)(_ => new GameObject("In" + sceneName));
        public void Build(object prepared, Scene scene) => ((Action<Scene>)prepared)(scene);
        public object PrepareStandIn(string sceneName) => (Action<Scene>)(_ => new GameObject("StandIn"));
    }

    [Theory]
    [InlineData("Broken", false)]
    [InlineData("Broken", true)]
    [InlineData("Nowhere", false)]
    public void A_failed_background_load_is_seen_failed_and_hands_over_to_the_stand_in(string target, bool onWorkerThread)
    {
        using var log = Log.CaptureErrors();
        var engine = new GameEngine(new SceneRegistry().Add("Loading").Add("Broken"));
        engine.Scenes.Source = new SourceWithStandIn();
        engine.Scenes.ReadOnWorkerThreads = onWorkerThread;
        engine.Scenes.LoadImmediately("Loading");
        var op = engine.Scenes.LoadAsync(target);
        op.AllowSceneActivation = false;
        var clock = Stopwatch.StartNew();
        while (!op.Failed && clock.Elapsed < TimeSpan.FromSeconds(20)) engine.Frame(1 / 60f);
        Assert.True(op.Failed);
        Assert.Contains(target, op.Error);
        for (int i = 0; i < 10; i++) engine.Frame(1 / 60f);
        Assert.Equal("Loading", engine.Scenes.ActiveName);   // held back: the asking screen decides when
        Assert.Single(log.Messages, m => m.Contains(target));   // said once, not once a frame

        op.AllowSceneActivation = true;
        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(target, engine.Scenes.Active.StandInFor);
        Assert.NotNull(engine.Scenes.Find("StandIn"));
    }
}
