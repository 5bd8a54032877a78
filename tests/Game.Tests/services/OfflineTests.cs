/*
 * Plays the game twice with the desktop services, once with default settings and once with
 * unreachable addresses, and compares the outcome. Play() drives the engine from the Splash scene
 * and returns the active scene, the stored values, the number of requests sent and the pages
 * reported. The runs must match in everything but the request count.
 */
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Telemetry;

namespace BrawlCity.Game.Tests.Services;

public class OfflineTests
{
    /// <summary>The desktop services from the start-up scene until the story has begun.</summary>
    static (string scene, Dictionary<string, string> store, int sent, List<string> pages) Play(ServiceSettings settings)
    {
        settings.RequestTimeout = TimeSpan.FromSeconds(2);
        var engine = GameSetup.Create(new GameSetupOptions { Services = ServiceMode.Desktop, ServiceSettings = settings });
        try
        {
            engine.Scenes.LoadImmediately("Splash");
            engine.Frame(0);
            // 780 frames are run. They pass much faster than real time, so the short sleep on
            // every fourth one gives background requests a chance to fail meanwhile.
            for (int i = 0; i < 13 * 60; i++) { engine.Frame(HeadlessHost.FrameTime); if (i % 4 == 0) Thread.Sleep(1); }
            var store = engine.GetSystem<StoreSystem>().Store.All()
                .Where(kv => kv.Key != AnalyticsSender.QueueKey)
                .ToDictionary(kv => kv.Key, kv => kv.Value.ToString());
            return (engine.Scenes.ActiveName, store, engine.GetSystem<NetSystem>().SentToNetwork, gameConfigs.mee.PagesReported.ToList());
        }
        finally { engine.Shutdown(); }
    }

    [Fact]
    public void With_every_service_address_unreachable_the_game_plays_as_with_the_defaults_which_send_nothing()
    {
        var defaults = Play(new ServiceSettings());
        var unreachable = Play(ServiceRun.Unreachable());
        Assert.Equal(0, defaults.sent);
        // Shows that the second run really tried the network; otherwise the equal results would
        // prove nothing.
        Assert.True(unreachable.sent > 0);
        Assert.Equal("story", defaults.scene);
        Assert.Equal(defaults.scene, unreachable.scene);
        Assert.Equal(defaults.store, unreachable.store);
        Assert.Equal(defaults.pages, unreachable.pages);
    }
}
