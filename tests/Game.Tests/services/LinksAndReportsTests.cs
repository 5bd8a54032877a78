/*
 * Checks the links that leave the game and the reports sent to the tracking and mail servers. Link
 * tests use a DesktopLinkOpener and read the links the engine's device recorded. Report tests
 * share WithTracking(), which gives both addresses to one local server, so its request queue shows
 * all the reports in order. The install report goes out first, and the tests wait for it before
 * they trigger and count their own. The last test follows a promoted game from the offer through
 * the claim.
 */
using BrawlCity.Game.Services.Ads;
using System.Net;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Services.Promotion;

namespace BrawlCity.Game.Tests.Services;

public class LinksAndReportsTests
{
    /// <summary>
    /// A null result means the link is refused and nothing is opened. The same mailto link passes
    /// through OpenMail but not through Open, and a file link is refused even as mail. In the last
    /// row %26 and %3D must stay encoded; decoded, they would add an "evil" parameter to the store
    /// address.
    /// </summary>
    [Theory]
    [InlineData("https://brawl.test/a?b=1", false, "https://brawl.test/a?b=1")]
    [InlineData("http://brawl.test/", false, "http://brawl.test/")]
    [InlineData("mailto:help@brawl.test", true, "mailto:help@brawl.test")]
    [InlineData("mailto:help@brawl.test", false, null)]
    [InlineData("file:///etc/passwd", true, null)]
    [InlineData("javascript:alert(1)", false, null)]
    [InlineData("fb://page/123", false, null)]
    [InlineData("/usr/bin/xterm", false, null)]
    [InlineData("market://details?id=com.maker.game&referrer=Orvan2016_2lives", false, "https://store.test/details?id=com.maker.game&referrer=Orvan2016_2lives")]
    [InlineData("market://details?id=com.maker%26evil%3D1%20x", false, "https://store.test/details?id=com.maker%26evil%3D1%20x")]
    public void Only_web_store_and_mail_links_leave_the_game(string url, bool asMail, string opened)
    {
        // The run is not started here, since the opener needs only its settings and the engine's
        // device.
        using var run = new ServiceRun(new ServiceSettings { StorePageUrl = "https://store.test/details" });
        var opener = new DesktopLinkOpener(run.Settings);
        bool ok = asMail ? opener.OpenMail(url) : opener.Open(url);
        Assert.Equal(opened != null, ok);
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, run.Engine.Device.OpenedLinks);
    }

    /// <summary>
    /// The caller owns both results and has to dispose the run and the server.
    /// </summary>
    static (ServiceRun, LocalServer) WithTracking()
    {
        var server = new LocalServer(Reply.Ok("ok"));
        var run = new ServiceRun(new ServiceSettings { TrackingServer = server.Url("/"), EmailServer = server.Url("/mail") }).Start();
        run.RunUntilConfigured();
        return (run, server);
    }

    [Fact]
    public void The_first_start_reports_the_install_and_every_value_is_percent_encoded()
    {
        var (run, server) = WithTracking();
        using var _ = run;
        using var __ = server;
        run.RunUntil(() => server.Requests.Count >= 1, "the install report");
        Assert.Equal("/gamedownload/installcount.php?gamesid=com.brawlcity.game", server.Requests.First());

        // The package name is changed after the install report, which would otherwise carry this
        // awkward value. Its space, "&" and "=" then show whether encoding is complete.
        gameConfigs.gamePackageID = "com.a b&c=d";
        run.Config.clickstorePHP("x/y?z", "more#games");
        run.RunUntil(() => server.Requests.Count >= 2, "the click report");
        var click = server.Requests.Last();
        Assert.Equal("/gamedownload/click.php?click_from=com.a%20b%26c%3Dd&click_to=x%2Fy%3Fz&click_type=more%23games", click);
        // Decoding the query again must give back the three original values, which proves that no
        // character split or ended a parameter early.
        var query = System.Web.HttpUtility.ParseQueryString(new Uri("http://h" + click).Query);
        Assert.Equal(("com.a b&c=d", "x/y?z", "more#games"), (query["click_from"], query["click_to"], query["click_type"]));
    }

    [Fact]
    public void A_referrer_is_reported_once_split_at_its_underscore_and_a_short_one_not_at_all()
    {
        var (run, server) = WithTracking();
        using var _ = run;
        using var __ = server;
        run.RunUntil(() => server.Requests.Count >= 1, "the install report");
        var hub = GameConfigs2015.mee;
        // Two characters are too short to count as a referrer, so after three frames the install
        // report is still the only request.
        hub.myreferrer("ab");
        run.Frames(3);
        Assert.Single(server.Requests);
        // The flag is cleared by hand, so the next call does not depend on what the short referrer
        // left behind.
        hub.processingRef = false;
        hub.myreferrer("abc_def");
        run.RunUntil(() => run.Store.GetString("sentref") == "yes", "the referrer report");
        // "abc_def" is split at the underscore: "abc" becomes download_from and "def" becomes
        // d_type.
        Assert.Equal("/gamedownload/download.php?download_from=abc&download_to=com.brawlcity.game&d_type=def", server.Requests.Last());
        hub.myreferrer("xyz_123");
        run.RunFor(0.2);
        // Once "sentref" is "yes" a new referrer is ignored, so the total stays at two: the
        // install and the first referrer.
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void An_email_answer_is_sent_to_the_mail_server_unless_the_player_said_no()
    {
        var (run, server) = WithTracking();
        using var _ = run;
        using var __ = server;
        run.RunUntil(() => server.Requests.Count >= 1, "the install report");
        GameConfigs2015.mee.OnEmail("no");
        GameConfigs2015.mee.OnEmail("me+1@brawl.test");
        run.RunUntil(() => server.Requests.Count >= 2, "the e-mail report");
        // The "+" has to become %2B, because a plain "+" in a query is commonly read as a space.
        Assert.Equal("/mail/apps/velko_emailid.php?emailid=me%2B1%40brawl.test&gameno=1", server.Requests.Last());
    }

    [Fact]
    public void The_claim_cycle_waits_for_the_install_and_reopens_the_store_page()
    {
        using var run = new ServiceRun().Start();
        run.RunUntilConfigured();
        var hub = GameConfigs2015.mee;
        RecommendButtons.Show();
        hub.onMenuPageAdEvent();
        Assert.False(RecommendButtons.Shown);                  // the menu page event hides the recommend buttons
        Assert.Equal("com.brawlcity.rooftop_run", GameConfigs2015.currenGame);
        hub.downLoadNewGame();
        Assert.Equal("com.brawlcity.rooftop_run", run.Store.GetString("CClaiming"));
        Assert.Equal("_com.brawlcity.rooftop_run", run.Store.GetString("newgames"));
        // The claim cannot succeed while the host does not report the game as installed. The
        // attempt leads to the store page being opened again within the frames below.
        Assert.False(hub.cliamNow());
        run.Frames(70);
        // One opening comes from the download and one from the failed claim.
        Assert.Equal(2, run.Links.Opened.Count(l => l.EndsWith("id=com.brawlcity.rooftop_run&referrer=Orvan2016_2lives")));
        run.Host.Answers["isInstalled"] = "true";
        Assert.True(hub.cliamNow());
        // A successful claim moves the package name from "CClaiming" to "Cdone" and leaves the
        // first one empty.
        Assert.Equal(("com.brawlcity.rooftop_run", ""), (run.Store.GetString("Cdone"), run.Store.GetString("CClaiming")));
        // Promoted once, never again.
        Assert.Equal("", GameConfigs2015.currenGame);
    }
}
