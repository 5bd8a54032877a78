/*
 * Checks that the objects made by the start-up scene outlive a scene change and are not made
 * twice. The test loads Splash, waits for the configuration, goes to Menu and back, then compares
 * the static instances with those noted earlier and counts the live objects, the stored opens and
 * the host calls.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Promotion;
using BrawlCity.Game.Services.Telemetry;

namespace BrawlCity.Game.Tests.Services;

public class PromotionObjectTests
{
    [Fact]
    public void Coming_back_to_the_start_up_scene_keeps_one_promotion_object_and_one_analytics_object()
    {
        using var errors = Log.CaptureErrors();
        using var run = new ServiceRun().Start();
        run.RunUntilConfigured();
        var config = gameConfigs.mee;
        var analytics = Analytics.instance;
        var splash = ImageLoader.mee;
        run.Engine.Scenes.LoadImmediately("Menu");
        run.Frames(2);
        run.Engine.Scenes.LoadImmediately("Splash");
        run.Frames(3);
        Assert.Same(config, gameConfigs.mee);
        Assert.Same(analytics, Analytics.instance);
        Assert.Same(splash, ImageLoader.mee);
        Assert.Single(run.Engine.Scenes.FindAll<gameConfigs>());
        Assert.Single(run.Engine.Scenes.FindAll<GameConfigs2015>());
        Assert.Single(run.Engine.Scenes.FindAll<Analytics>());
        // Running the start-up work again on the second Splash would raise this to 2.
        Assert.Equal(1, run.Store.GetInt("gameOpenCount"));
        Assert.Single(run.Host.CallsOf("SetIDsToJar"));
        Assert.Empty(errors.Messages);
    }
}
