/*
 * Feeds configuration documents to a started game and checks the settings, lists, events and host
 * calls that follow. Many of the results are static, so Configured first lets the run take its own
 * document and then empties the lists, and the class belongs to a collection that does not run in
 * parallel. The later tests go past parsing, to the messages sent for a page and to the choice
 * between an interstitial and the rating reminder.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Promotion;

namespace BrawlCity.Game.Tests.Services;

// The promotion settings and their events are the process's own (static): another test's game parsing its
// document meanwhile would be counted here, and the lists these tests clear are the ones it fills.
[CollectionDefinition("PromoConfig", DisableParallelization = true)]
public sealed class PromoConfigCollection { }

[Collection("PromoConfig")]
public class ConfigApplyTests
{
    static ServiceRun Configured()
    {
        var run = new ServiceRun().Start();
        run.RunUntilConfigured();
        // Clearing has to wait until the run is configured, as its own document fills these lists.
        // What a test finds in them afterwards comes from the documents it parses itself.
        foreach (var list in new[] { gameConfigs.MENUfs, gameConfigs.INGAMEfs, gameConfigs.LEVELCOMPLETEfs, gameConfigs.LEVELFAILfs, gameConfigs.OTHERSfs }) list.Clear();
        GameConfigs2015.RateLevels_ex.Clear();
        return run;
    }

    /// <summary>
    /// For 40 and 90 the next ad is asked for 15 seconds before the spacing ends, at 25 and 75, and
    /// the last showing is set one spacing back, to -40 and -90. A spacing of 10 would give -5 for
    /// the request, and the row expects 1 and -1 instead.
    /// </summary>
    [Theory]
    [InlineData("adtoaddelay=\"10\"", 10, 1, -1)]
    [InlineData("adtoaddelay=\"40\"", 40, 25, -40)]
    [InlineData("", 90, 75, -90)]
    public void The_interstitial_spacing_sets_when_the_next_ad_is_asked_for(string attribute, int timer, int requestAt, float shownAt)
    {
        using var run = new ServiceRun().Start();
        run.RunUntilConfigured();
        var config = run.Config;
        // The row without the attribute must keep this value, so it is set here and not left to
        // the run's own document.
        config.AdmobTimer = 90;
        config.xmlparseNSetData(ConfigDocuments.Good(game: $"st=\"0_0_\" {attribute}"));
        Assert.Equal((timer, requestAt, shownAt), (config.AdmobTimer, config.requestAt, config.adshowenAt));
    }

    [Fact]
    public void Page_strings_add_their_action_to_each_page_they_name()
    {
        using var run = Configured();
        // The parts are divided by underscores and their digits name pages. The last part, 13,
        // puts Actionadmob on the menu (1) and on level complete (3).
        run.Config.xmlparseNSetData(ConfigDocuments.Good(game: "st=\"1_0_13\""));
        Assert.Equal(new[] { "Actionadmob" }, gameConfigs.MENUfs);
        Assert.Equal(new[] { "Actionadmob" }, gameConfigs.LEVELCOMPLETEfs);
        Assert.Empty(gameConfigs.INGAMEfs.Concat(gameConfigs.LEVELFAILfs).Concat(gameConfigs.OTHERSfs));
        Assert.False(run.Config.needAdRotation);

        foreach (var list in new[] { gameConfigs.MENUfs, gameConfigs.LEVELCOMPLETEfs }) list.Clear();
        // The middle part, 135r, puts Actionchartboost on the menu, level complete and the other
        // pages (5), and the letter r turns the rotation on. The lists were emptied first, because
        // parsing adds to them.
        run.Config.xmlparseNSetData(ConfigDocuments.Good(game: "st=\"0_135r_\""));
        Assert.Equal(new[] { "Actionchartboost" }, gameConfigs.MENUfs);
        Assert.Equal(new[] { "Actionchartboost" }, gameConfigs.LEVELCOMPLETEfs);
        Assert.Equal(new[] { "Actionchartboost" }, gameConfigs.OTHERSfs);
        Assert.Empty(gameConfigs.INGAMEfs.Concat(gameConfigs.LEVELFAILfs));
        Assert.True(run.Config.needAdRotation);
    }

    [Fact]
    public void The_document_sets_the_exit_page_delays_store_version_rating_and_subscribe_levels()
    {
        using var run = Configured();
        run.Config.xmlparseNSetData(ConfigDocuments.Good());
        // The document holds two exit pages, and the landscape one is taken here. Setting
        // isPortraitGame below makes the next parse take the other.
        Assert.Equal("http://127.0.0.1:1/exit-landscape", run.Config.ExitPageURL);
        Assert.Equal((0.5f, 0f), (gameConfigs.LcAdDelay, gameConfigs.LfAdDelay));
        Assert.Equal("2.5", gameConfigs.playStoreVersion);
        Assert.True(run.Config.FullScreen);
        Assert.Equal(new[] { 3, 9 }, run.Config.SubscribePopupInThisLevels);
        Assert.Equal(25, gameConfigs.isFBShareCoinsGive);
        Assert.Equal(new[] { 5, 10 }, GameConfigs2015.RateLevels_ex);
        Assert.Equal((150, "Rate us!"), (GameConfigs2015.Coins_rate, GameConfigs2015.Rate_text));
        Assert.Equal("false", run.Store.GetString("rated"));

        ImageLoader.mee.isPortraitGame = true;
        // The menu ad is switched on by its need attribute, so that its portrait picture and its
        // link are taken over.
        run.Config.xmlparseNSetData(ConfigDocuments.Good().Replace("need=\"false\"", "need=\"true\""));
        Assert.Equal("http://127.0.0.1:1/exit-portrait", run.Config.ExitPageURL);
        Assert.Equal("http://127.0.0.1:1/p.png", run.Config.menuAdImgPath);
        Assert.Equal("http://127.0.0.1:1/menu", gameConfigs.menuAdClickLink);
    }

    sealed class UpdateCounter { public int Updates, Skips; }

    [Fact]
    public void A_new_content_version_raises_the_update_once_and_every_parse_raises_the_skip_level_check()
    {
        using var run = Configured();
        var seen = new UpdateCounter();
        void U() => seen.Updates++;
        void K() => seen.Skips++;
        // The events are static and outlive this test. Named local functions allow the same
        // handlers to be removed in the finally block, even when a check fails, so that later
        // parses don't reach them.
        GameConfigs2015.UpdateXMLEvent += U;
        GameConfigs2015.CheckSkipLevelEvent += K;
        try
        {
            run.Config.xmlparseNSetData(ConfigDocuments.Good("9"));
            // The second document has the version stored by the first, so the update stays at one
            // while the skip-level check is raised again.
            run.Config.xmlparseNSetData(ConfigDocuments.Good("9"));
            Assert.Equal((1, 2), (seen.Updates, seen.Skips));
            Assert.Equal("9", run.Store.GetString("XMLVersionNew"));
        }
        finally
        {
            GameConfigs2015.UpdateXMLEvent -= U;
            GameConfigs2015.CheckSkipLevelEvent -= K;
        }
    }

    /// <summary>
    /// Its methods are called by name through the messages sent to the promotion object, so the
    /// names must match those messages exactly.
    /// </summary>
    sealed class PageListener : Script
    {
        public readonly List<string> Heard = new();
        public void onMenuPageAdEvent() => Heard.Add("menu");
        public void onIngamePageEvent() => Heard.Add("ingame");
        public void onLevelFailPageAdEvent() => Heard.Add("levelfail");
    }

    [Fact]
    public void A_page_report_sends_its_message_to_the_promotion_object_and_an_unknown_page_does_nothing()
    {
        using var run = Configured();
        var listener = run.Config.GameObject.AddComponent<PageListener>();
        run.Config.runActions("ingamepage", 2);
        run.Config.runActions("menupage", 1);
        run.Config.runActions("levelfailpage", 7);
        // An unknown page sends no message, yet the level number is still taken over and ends at
        // 9.
        run.Config.runActions("shoppage", 9);
        Assert.Equal(new[] { "ingame", "menu", "levelfail" }, listener.Heard);
        Assert.Equal(9, gameConfigs.currentLevelNumberU5);
    }

    [Fact]
    public void Host_interstitials_are_spaced_and_the_rating_reminder_fills_the_gaps_until_the_player_rated()
    {
        using var run = Configured();
        var config = run.Config;
        config.AdmobTimer = 90;
        // A last showing at -90 with a spacing of 90 makes an ad due from time zero on, so the
        // first call goes to the host.
        config.adshowenAt = -90;
        config.ratingTimeInSec = 20;
        config.popUpTiming = 0;
        float now = (float)run.Engine.Time.TimeSinceStart;

        // The length of the host's answer decides. Two characters lead to a LOADADMOB call, while
        // the longer answer below counts as a showing and sets adshowenAt to the present time.
        run.Host.Answers["SHOWADMOB"] = "ok";   // two characters: none ready
        config.showAbMobAdFinal5();
        Assert.Single(run.Host.CallsOf("LOADADMOB"));
        run.Host.Answers["SHOWADMOB"] = "shown";
        config.showAbMobAdFinal5();
        Assert.Equal(now, config.adshowenAt, 0.1f);
        Assert.Equal(2, config.nextRotAdIs);

        // Too early for another ad: the rating reminder instead, once per 2 x 20 s.
        run.Frames(30 * 60);
        config.showAbMobAdFinal5();
        // The second call comes in the same frame, well inside the 40 seconds between reminders,
        // so the host is asked once.
        config.showAbMobAdFinal5();
        Assert.Single(run.Host.CallsOf("SHOWRATING"));
        Assert.Contains("If you enjoy playing BrawlCity", run.Host.CallsOf("SHOWRATING").Single()[0]);
        run.Store.SetString("rated", "true");
        // 50 seconds are more than the 40 between reminders, so the stored rating is what holds
        // the reminder back now.
        run.Frames(50 * 60);
        config.adshowenAt = (float)run.Engine.Time.TimeSinceStart;   // an ad just now: only the reminder could come
        config.showAbMobAdFinal5();
        Assert.Single(run.Host.CallsOf("SHOWRATING"));
        // Both calls come from the start of the test. The later ones fell inside the spacing and
        // did not ask the host for an ad.
        Assert.Equal(2, run.Host.CallsOf("SHOWADMOB").Count());
    }
}
