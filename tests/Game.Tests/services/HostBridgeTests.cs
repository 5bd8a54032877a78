/*
 * Runs the desktop host bridge inside a started game and checks what the player and the game get
 * back from its calls. Desktop() puts a DesktopHost and HouseAds in place of the run's own
 * services, and Call() sends a named method with string arguments to the main activity class.
 * Dialog answers arrive through later frames, so the tests press a button or key, advance a few
 * frames and then look at the store, the recorded links or the scene objects.
 */
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Services.Promotion;

namespace BrawlCity.Game.Tests.Services;

public class HostBridgeTests
{
    /// <summary>The Splash with the desktop host (links recorded, not opened).</summary>
    static (ServiceRun run, IHostBridge host) Desktop()
    {
        var run = new ServiceRun(new ServiceSettings { SharePageUrl = "https://share.test/sharer" }, before: r =>
        {
            // Both services are replaced in the callback that runs before Start, so the start-up
            // scene already finds the desktop versions.
            r.Engine.Services.Set<IHostBridge>(new DesktopHost(r.Settings));
            r.Engine.Services.Set<IAds>(new HouseAds());
        }).Start();
        run.RunUntilConfigured();
        return (run, run.Engine.Services.Get<IHostBridge>());
    }

    static string Call(IHostBridge host, string method, params string[] args) => host.CallStatic(HostClasses.MainActivity, method, args);

    [Fact]
    public void A_popup_answer_comes_back_to_the_promotion_object_between_frames()
    {
        var (run, host) = Desktop();
        // The run comes out of a tuple, so this extra using is what disposes it at the end of the
        // test.
        using var _ = run;
        GameConfigs2015.FreeCashGames.Add("com.maker.free_cash");
        // Index 0 selects the package just added to FreeCashGames. The Yes answer has no package
        // name of its own and relies on this stored index.
        run.Store.SetInt("CurrentFreeCashGame", 0);
        GameConfigs2015.IsFreeCashPopupOpened = true;
        // The call returns null at once, without waiting for the player. The answer travels
        // separately, back to the promotion object.
        Assert.Null(Call(host, "SHOWPOPUP", "Get 500 coins?", "Sure", "No", "Free coins"));
        run.Frames(2);
        Assert.Equal("Get 500 coins?", GameObject.Find(HostDialog.ObjectName + "/Frame/Message").GetComponent<Text>().Value);
        run.Input.PressUIButton(HostDialog.YesButton);
        run.Frames(1);
        Assert.Equal("", run.Store.GetString("IsGameInstalling"));   // not yet: the answer waits for the next frame
        run.Frames(1);
        Assert.Equal("com.maker.free_cash", run.Store.GetString("IsGameInstalling"));
        Assert.Equal("https://play.google.com/store/apps/details?id=com.maker.free_cash", run.Links.Opened.Last());
        // Answering also removes the dialog, so a later Find by its name gives null.
        Assert.Null(GameObject.Find(HostDialog.ObjectName));
    }

    [Theory]
    [InlineData(HostDialog.YesButton, "true")]
    [InlineData(HostDialog.NoButton, "false")]
    public void The_rating_dialog_remembers_a_yes_and_opens_the_store_page(string button, string rated)
    {
        var (run, host) = Desktop();
        using var _ = run;
        Call(host, "SHOWRATING", "If you enjoy playing BrawlCity, please rate it.");
        run.Frames(2);
        run.Input.PressUIButton(button);
        run.Frames(3);
        Assert.Equal(rated, run.Store.GetString("rated"));
        // Yes must open the game's store page exactly once, and No must leave the links untouched
        // while still storing "false".
        Assert.Equal(rated == "true" ? 1 : 0, run.Links.Opened.Count(l => l.Contains("id=com.brawlcity.game")));
    }

    [Fact]
    public void Sharing_puts_text_and_link_on_the_clipboard_and_opens_the_share_page_with_the_link_encoded()
    {
        var (run, host) = Desktop();
        using var _ = run;
        host.CallStatic(HostClasses.WebView, "WhatsAppShare", "Fight with me!\nhttps://brawl.test/play?from=me&lvl=3");
        Assert.Equal("Fight with me!\nhttps://brawl.test/play?from=me&lvl=3", run.Engine.Device.ClipboardText);
        // The link is taken out of the shared text and encoded as one value: its own "?", "=" and
        // "&" become %3F, %3D and %26, so "lvl=3" stays part of the link rather than becoming a
        // parameter of the share page.
        Assert.Equal("https://share.test/sharer?u=https%3A%2F%2Fbrawl.test%2Fplay%3Ffrom%3Dme%26lvl%3D3", run.Links.Opened.Single());
        Assert.NotNull(GameObject.Find(HostToast.ObjectName));
    }

    [Fact]
    public void Feedback_mail_goes_out_as_a_mailto_link_and_never_without_an_address()
    {
        var (run, host) = Desktop();
        using var _ = run;
        Call(host, "sendGmail", "Bug & idea", "Level 3 = hard?", "help@brawl.test");
        Assert.Equal("mailto:help@brawl.test?subject=Bug%20%26%20idea&body=Level%203%20%3D%20hard%3F", run.Links.Opened.Single());
        // Neither of the next two calls may add a link: one has an empty address, the other
        // smuggles a "cc" header in behind a "?". The count therefore stays at the one mail sent
        // above.
        Call(host, "sendGmail", "Hi", "text", "");
        Call(host, "sendGmail", "Hi", "text", "a@b.test?cc=all@everyone.test");
        Assert.Single(run.Links.Opened);
    }

    [Fact]
    public void Install_checks_say_not_installed_the_web_view_opens_web_pages_only_and_unknown_calls_do_nothing()
    {
        var (run, host) = Desktop();
        using var _ = run;
        Assert.Equal("false", Call(host, "isInstalled", "com.brawlcity.game"));
        // The game's own check goes through the same bridge, so it must agree with the "false"
        // returned above.
        Assert.False(gameConfigs.isGameInstalled("com.brawlcity.game"));
        host.CallStatic(HostClasses.WebView, "showWebView", "https://exit.test/page", "com.brawlcity.game");
        host.CallStatic(HostClasses.WebView, "showWebView", "javascript:alert(1)", "com.brawlcity.game");
        host.CallStatic(HostClasses.WebView, "showWebView", "file:///etc/passwd", "com.brawlcity.game");
        Assert.Equal(new[] { "https://exit.test/page" }, run.Links.Opened);
        // The javascript and file addresses end up in Refused, which shows they were turned down
        // rather than lost.
        Assert.Equal(2, run.Links.Refused.Count);
        // An unknown class and method give null instead of an exception, so game code may call
        // host features the desktop lacks.
        Assert.Null(host.CallStatic("com.other.Host", "launchRockets"));
    }

    [Fact]
    public void The_host_side_interstitial_is_the_house_ad_and_says_so_only_when_one_was_shown()
    {
        var (run, host) = Desktop();
        using var _ = run;
        Assert.Equal("shown", Call(host, "SHOWADMOB"));
        Assert.NotNull(GameObject.Find(RewardedVideoPanel.ObjectName));
        Assert.Equal("no", Call(host, "SHOWADMOB"));   // one at a time, and spaced
    }

    /// <summary>
    /// Stands in for a screen that listens for Back, counting the frames in which its Update sees
    /// the key pressed.
    /// </summary>
    sealed class BackProbe : Script
    {
        public int Seen;
        protected override void Update() { if (Input.BackPressed) Seen++; }
    }

    [Fact]
    public void A_dialog_over_the_screen_takes_the_back_key_until_it_closes()
    {
        var (run, host) = Desktop();
        using var _ = run;
        var probe = new GameObject("Screen").AddComponent<BackProbe>();
        string answer = null;
        HostDialog.Show("Leave?", "Sure?", "Yes", "No", yes => answer = yes ? "yes" : "no");
        // One frame passes before the key, so that the dialog is up and able to take it.
        run.Frames(1);
        run.Input.TapKey(Key.Escape);
        run.Frames(2);
        Assert.Equal("no", answer);
        // The first Escape answers the dialog with "no" and must not reach the screen as well, or
        // one press would both close the dialog and leave the screen.
        Assert.Equal(0, probe.Seen);
        run.Input.TapKey(Key.Escape);
        run.Frames(2);
        // With the dialog gone, the next Escape reaches the probe, and only for a single frame.
        Assert.Equal(1, probe.Seen);
    }
}
