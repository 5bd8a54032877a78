/*
 * Checks when ads may appear, what they pay and which page reports go out, with two kinds of ad
 * layer. The first tests put the house ads behind AD_Wrapper and work the panel on screen through
 * its buttons. The later ones use the RecordingAds that ServiceRun registers, which lists the ads
 * shown and completes them on demand. Waiting is done by running frames, 60 to the second, so the
 * spacing and delays are reached by counting frames.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.Services.Configuration;

namespace BrawlCity.Game.Tests.Services;

public class AdsTests
{
    /// <summary>The Splash with the in-window house ads behind the ad façade.</summary>
    static ServiceRun WithHouseAds(string game = "st=\"0_0_3\" adtoaddelay=\"40\"", string extra = "")
    {
        var run = new ServiceRun(before: r =>
        {
            // AD_Wrapper is built from the IAds found in the services, so the house ads must be
            // registered first.
            r.Engine.Services.Set<IAds>(new HouseAds());
            r.Engine.Services.Set(new AD_Wrapper(r.Engine.Services.Get<IAds>()));
        }).Start();
        run.RunUntilConfigured();
        // The document is parsed once the run is configured, so its spacing and switches are the
        // last ones set before the test begins.
        run.Config.xmlparseNSetData(ConfigDocuments.Good(game: game, extra: extra));
        return run;
    }

    /// <summary>
    /// Searches the current scenes at each use, so it follows panels as they open and close. Null
    /// means that no ad is on screen.
    /// </summary>
    static RewardedVideoPanel Showing => GameEngine.Current.Scenes.FindAll<RewardedVideoPanel>().FirstOrDefault();

    /// <summary>
    /// Runs 360 frames first, because the collect button does nothing early in the video, as the
    /// rewarded test shows at one second. The final check makes sure that a panel left open is not
    /// taken for the next ad.
    /// </summary>
    static void Close(ServiceRun run)
    {
        run.Frames(6 * 60);
        run.Input.PressUIButton(RewardedVideoPanel.CollectButton);
        run.Frames(2);
        Assert.Null(Showing);
    }

    [Fact]
    public void Interstitials_keep_the_spacing_of_the_document_the_first_one_at_once()
    {
        using var run = WithHouseAds();
        var ads = AD_Wrapper.instance;
        ads.ShowInterstitial();
        Assert.Equal(AdKind.Interstitial, Showing.Kind);
        Assert.Equal(1, ads.interstitialCallCount);
        Close(run);                                // 6 s after the first
        // A request inside the 40 seconds opens no panel and leaves the call count at 1. The next
        // 35 * 60 = 2100 frames bring the gap past 40 seconds, and the count moves to 2.
        ads.ShowInterstitial();
        Assert.Null(Showing);
        Assert.Equal(1, ads.interstitialCallCount);
        run.Frames(35 * 60);                       // 41 s after the first
        ads.ShowInterstitial();
        Assert.NotNull(Showing);
        Assert.Equal(2, ads.interstitialCallCount);
    }

    [Fact]
    public void The_document_switches_ad_kinds_off()
    {
        // The switch element names two kinds and leaves out app-open ads, which must therefore
        // still show.
        using var run = WithHouseAds(extra: "<adswitch interstitial=\"false\" rewarded=\"false\" />");
        AD_Wrapper.instance.ShowInterstitial();
        AD_Wrapper.instance.ShowRewarded(() => { });
        Assert.Null(Showing);
        Assert.Equal(0, AD_Wrapper.instance.interstitialCallCount);
        AD_Wrapper.instance.ShowAppOpen();
        Assert.Equal(AdKind.AppOpen, Showing.Kind);
    }

    [Fact]
    public void A_rewarded_video_pays_once_when_watched_and_nothing_when_closed_early()
    {
        using var run = WithHouseAds();
        int paid = 0;
        AD_Wrapper.instance.ShowRewarded(() => paid++);
        run.Frames(60);
        run.Input.PressUIButton(RewardedVideoPanel.CollectButton);   // not offered yet
        run.Frames(2);
        Assert.Equal(0, paid);
        // With the 62 frames already run this makes 362, just over six seconds, and by then the
        // reward is offered.
        run.Frames(5 * 60);
        run.Input.PressUIButton(RewardedVideoPanel.CollectButton);
        // The second press comes before another frame has run, so it tries to collect the same
        // video twice.
        run.Input.PressUIButton(RewardedVideoPanel.CollectButton);
        run.Frames(3);
        Assert.Equal(1, paid);

        AD_Wrapper.instance.ShowRewarded(() => paid++);
        run.Frames(2 * 60);
        run.Input.PressUIButton(RewardedVideoPanel.SkipButton);
        // The video was skipped after two seconds. Running six more goes past the moment when the
        // reward would have been offered, so a late payment would be noticed.
        run.Frames(6 * 60);
        Assert.Equal(1, paid);
        Assert.Null(Showing);
    }

    [Fact]
    public void The_coin_video_pays_500_coins_and_an_unready_ad_layer_changes_nothing()
    {
        using var run = new ServiceRun().Start();
        var ads = (RecordingAds)run.Engine.Services.Get<IAds>();
        run.Store.SetInt("TotalScore", 100);
        var video = run.Config.GameObject.AddComponent<Video>();
        video.WatchVideo();
        ads.CompleteAll();
        // Completing again must not pay again: 100 + 500 gives 600, where a second payment would
        // give 1100.
        ads.CompleteAll();
        Assert.Equal(600, run.Store.GetInt("TotalScore"));

        ads.Unavailable.UnionWith(new[] { AdKind.Interstitial, AdKind.Rewarded, AdKind.AppOpen });
        video.WatchVideo();
        AD_Wrapper.instance.ShowInterstitial();
        AD_Wrapper.instance.ShowAppOpen();
        Assert.Equal(0, AD_Wrapper.instance.interstitialCallCount);
        // The one entry is the first coin video. None of the three requests made while the kinds
        // were unavailable was added.
        Assert.Single(ads.Shown);
    }

    /// <summary>
    /// With a delay of 0.5 nothing may be reported after 0.4 seconds, and both pages must be after
    /// 0.7 more. Zero and minus one skip the early check and run a single frame, so a negative
    /// delay counts as none.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4f, 0.7f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    public void The_result_screens_page_actions_wait_for_the_documents_delays(float delay, float before, float after)
    {
        using var run = new ServiceRun().Start();
        run.RunUntilConfigured();
        gameConfigs.LcAdDelay = delay;
        gameConfigs.LfAdDelay = delay;
        var manager = run.Config.GameObject.AddComponent<AdManger_Int>();
        Assert.Same(manager, AdManger_Int.myScript);
        // Pages may have been reported during the start, so only those added after this point are
        // compared.
        int reported = run.Config.PagesReported.Count;
        manager.LC_Ad_INT(4);
        manager.LF_Ad_INT(4);
        if (before > 0) { run.Frames((int)(before * 60)); Assert.Equal(reported, run.Config.PagesReported.Count); }
        run.Frames((int)(after * 60) + 1);
        Assert.Equal(new[] { "levelcompletpage", "levelfailpage" }, run.Config.PagesReported.Skip(reported));
        Assert.Equal(4, gameConfigs.currentLevelNumberU5);
    }

    [Fact]
    public void The_fake_loading_bar_fills_in_two_seconds_then_asks_for_the_app_open_ad_and_restarts_from_zero()
    {
        using var run = new ServiceRun().Start();
        var ads = (RecordingAds)run.Engine.Services.Get<IAds>();
        var bar = new GameObject("Bar");
        var slider = bar.AddComponent<Slider>();
        // The filler gets its slider before it is added to the object, so the reference is there
        // from its first frame.
        var fill = bar.AddComponent(new ImageFillController { fillSlider = slider }) as ImageFillController;
        run.Frames(60);
        Assert.InRange(slider.Value, 0.45f, 0.55f);
        // 60 + 61 = 121 frames is one past the two seconds. The bar has switched itself off by
        // then, and switching it on again starts a new fill.
        run.Frames(61);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(new[] { AdKind.AppOpen }, ads.Shown);
        bar.SetActive(true);
        run.Frames(1);
        Assert.InRange(slider.Value, 0f, 0.05f);
        Assert.True(fill.isFilling);
    }

    [Fact]
    public void Levels_report_their_start_to_the_promotion_object_from_the_hud_and_the_fighter()
    {
        using var run = new ServiceRun(before: r => r.Store.SetInt("SelectedChar", 1)).Start();
        run.RunUntilConfigured();
        run.Engine.Scenes.LoadImmediately("Level1");
        run.Frames(3);
        // One level load gives two reports of the same page, one from the HUD and one from the
        // fighter. Counting by name leaves out other pages.
        Assert.Equal(2, run.Config.PagesReported.Count(p => p == "ingamepage"));
    }
}
