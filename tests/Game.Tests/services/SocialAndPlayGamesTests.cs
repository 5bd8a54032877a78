/*
 * Tests the social hub, its helpers and the play-games layer through a headless game. Most tests
 * build a ServiceRun, which records service calls unless its before hook puts a real service in
 * place, then drive FBMainMenu or GSConfig and read back the store, the static lists or the
 * screen. Replies from the local server arrive in real time, so those steps run frames until a
 * condition holds. The picture address and random friend tests need no ServiceRun and call Util
 * directly.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Promotion;
using BrawlCity.Game.Services.Social;

namespace BrawlCity.Game.Tests.Services;

public class SocialAndPlayGamesTests
{
    [Fact]
    public void The_share_link_comes_from_the_document_once_it_is_loaded_and_keeps_an_icon_the_document_lacks()
    {
        // Start is left out on purpose: it would load Splash, and the first share has to happen
        // before any configuration exists.
        using var run = new ServiceRun();
        run.Engine.Scenes.LoadImmediately("Level1");
        var hub = FBMainMenu.Instance;
        var (url, icon) = (hub.GAME_URL, hub.GAME_ICON_URL);
        hub.ShareLevelCompleteNormal();                  // no configuration yet
        Assert.Equal(url, hub.GAME_URL);

        run.Engine.Scenes.LoadImmediately("Splash");
        run.RunUntilConfigured();
        // The wait only shows that some document has been loaded. Parsing a known one here fixes
        // the share link the assertions expect, and since it has no icon address, the earlier icon
        // must survive.
        run.Config.xmlparseNSetData(ConfigDocuments.Good());
        hub.ShareLevelCompleteNormal();
        Assert.Equal("https://share.example/brawl", hub.GAME_URL);
        Assert.Equal(icon, hub.GAME_ICON_URL);
        Assert.Equal(new Uri("https://share.example/brawl"), hub.GAME_URL_URI);
        var social = (RecordingSocial)run.Engine.Services.Get<ISocialNetwork>();
        Assert.Equal("https://share.example/brawl", social.Shares.Last().Link);
        Assert.Equal(1, run.Store.GetInt("gplussharedone"));
    }

    [Fact]
    public void The_profile_query_fills_friends_once_each_and_offline_the_local_profile_stays()
    {
        const string me = """
            {"id":"42","first_name":"Kim",
             "friends":{"data":[{"id":"1","first_name":"Ana","picture":{"data":{"url":"https://pic.test/1.jpg"}}},
                                {"id":"2","first_name":"Bo","picture":{"data":{"url":"https://pic.test/2.jpg"}}}]},
             "invitable_friends":{"data":[{"id":"1","first_name":"Ana"},{"id":"3","first_name":"Cy"}]}}
            """;
        // The server answers only the profile query; other paths get a 404. The before hook runs
        // once the engine exists but before Start loads the scene, so the scene finds
        // DesktopSocial and not the recording service.
        using var graph = new LocalServer(path => path.StartsWith("/v1/me?") ? Reply.Ok(me) : new Reply(404));
        using var run = new ServiceRun(new ServiceSettings { SocialEndpoint = graph.Url("/v1") }, before: r => r.Engine.Services.Set<ISocialNetwork>(new DesktopSocial(r.Settings))).Start();
        var hub = FBMainMenu.Instance;
        hub.LogIn();
        run.RunUntil(() => hub.PlayerName == "Kim", "the profile");
        // Single also proves that one login sends one request.
        Assert.Equal("/v1" + hub.meQueryString, graph.Requests.Single());
        Assert.Equal(new[] { "Ana", "Bo" }, FBMainMenu.PlayingFriends.Select(f => f.FirstName));
        // Id 1 is in both lists of the reply, so it counts as a playing friend and is dropped
        // here, which leaves id 3.
        Assert.Equal(new[] { "Cy" }, FBMainMenu.InvitableFriends.Select(f => f.FirstName));   // Ana only once
        Assert.Equal("https://pic.test/2.jpg", FBMainMenu.PlayingFriends[1].ImageURL);
        Assert.Equal(new[] { "1", "2" }, FBMainMenu.AppFriendIds);

        // DesktopSocial was built on these settings, so the next login goes to an address where
        // nothing listens.
        run.Settings.SocialEndpoint = LocalServer.DeadUrl();
        hub.LogOut();
        hub.LogIn();
        // The expected outcome is that no profile arrives, so there is no condition to wait for,
        // only a stretch of time to let pass.
        run.RunFor(0.5);
        Assert.Equal(FBMainMenu.LocalPlayerName, hub.PlayerName);
        Assert.Empty(FBMainMenu.PlayingFriends);
    }

    /// <summary>
    /// With no size or type, the redirect part follows the path directly; once one is given, "?g"
    /// opens the query and the values follow it. In the last case the id's slash becomes %2F and
    /// its question mark %3F, so the id stays one path segment.
    /// </summary>
    [Theory]
    [InlineData("1", null, null, null, "/1/picture&redirect=false")]
    [InlineData("1", 128, 128, null, "/1/picture?g&width=128&height=128&redirect=false")]
    [InlineData("a/b?c", null, null, "square", "/a%2Fb%3Fc/picture?g&type=square&redirect=false")]
    public void Picture_addresses_follow_the_graphs_form_with_values_encoded(string id, int? w, int? h, string type, string expected)
        => Assert.Equal(expected, Util.GetPictureURL(id, w, h, type));

    [Fact]
    public void A_random_friend_repeats_with_the_games_seed()
    {
        var friends = Enumerable.Range(0, 50).Select(i => new FriendsDetails { ID = i.ToString(), FirstName = "F" + i, ImageURL = "" }).ToList();
        string[] Picks(int seed)
        {
            new GameEngine(seed: seed);                     // the running game draws for it
            // Twelve draws from fifty friends make it very unlikely that two different seeds give
            // the same list by chance.
            return Enumerable.Range(0, 12).Select(_ => Util.RandomFriend(friends)!["id"]!).ToArray();
        }
        // Each call builds a fresh engine, so the second list starts again from the seed instead
        // of carrying on the first sequence.
        Assert.Equal(Picks(7), Picks(7));
        Assert.NotEqual(Picks(7), Picks(8));
    }

    [Fact]
    public void Pending_requests_do_not_count_invitations()
    {
        using var run = new ServiceRun().Start();
        var hub = FBMainMenu.Instance;
        hub.requestsDetails = new()
        {
            new RequestData { AskingFor = "Life", RequestID = "r1" },
            new RequestData { AskingFor = "Invite", RequestID = "r2" },
            new RequestData { AskingFor = "Life", RequestID = "r3" },
        };
        // Three requests less the one invitation give 2; once r3 is among the removed ids, only r1
        // is left.
        Assert.Equal(2, hub.NoOfRequests);
        hub.recentFBRequestsResult = "done";
        FBMainMenu.RemovedRequestIDS.Add("r3");
        Assert.Equal(1, hub.NoOfRequests);
    }

    [Fact]
    public void The_counters_are_written_on_the_first_start_and_read_back_later()
    {
        var dir = Directory.CreateTempSubdirectory("brawl-services-").FullName;
        try
        {
            // The inner block shuts the first game down before the second one opens the same
            // directory.
            using (var first = new ServiceRun(dataDir: dir).Start())
            {
                Assert.Equal(new int[18], StoredIntArray.Get(GSConfig.CounterKey));
                Assert.Equal(("false", 1, 1), (first.Store.GetString("newuser"), first.Store.GetInt("gameOpenCount"), first.Store.GetInt("fbloginandinvite")));
                // Eighteen different values, so a counter read back into the wrong slot would
                // show.
                StoredIntArray.Set(GSConfig.CounterKey, Enumerable.Range(1, 18).ToArray());
                first.Frames(1);
                // A loaded machine may still be writing the frame's changes: this test is about what a
                // later start reads, not about quitting in the middle of a write.
                first.RunUntil(() => first.Store.PendingCount == 0, "the counters in the file");
            }
            // Disposed when the try block ends, so the game has shut down before the finally block
            // deletes its directory.
            using var second = new ServiceRun(dataDir: dir).Start();
            Assert.Equal(Enumerable.Range(1, 18), GSConfig.objCollectList);
            Assert.Equal((2, 2), (second.Store.GetInt("gameOpenCount"), second.Store.GetInt("fbloginandinvite")));
            Assert.False(GameConfigs2015.isNewUser);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Earned_achievements_and_posted_scores_are_kept_in_the_store_and_shown_in_the_window()
    {
        using var run = new ServiceRun(before: r => r.Engine.Services.Set<IPlayGames>(new LocalPlayGames())).Start();
        run.Store.SetInt("UnLockedLevels", 6);
        GSConfig.CheckAchievments();
        // The repeated check must not list an achievement twice. With six levels unlocked, exactly
        // the four below are earned.
        GSConfig.CheckAchievments();
        Assert.Equal(new[] { GSConfig.ACH_1, GSConfig.ACH_2, GSConfig.ACH_3, GSConfig.ACH_6 }, LocalPlayGames.Unlocked());
        GSConfig.ReportScore(1200);
        GSConfig.ReportScore(300);
        GSConfig.ReportScore(5000);
        // Posted as 1200, 300, 5000 and read back highest first.
        Assert.Equal(new[] { 5000, 1200, 300 }, LocalPlayGames.Scores());
        GSConfig.ShowAchievements();
        run.Frames(1);
        Assert.Contains("Lieutenant Down", GameObject.Find(PlayGamesPanel.ObjectName + "/Frame/Line2").GetComponent<Text>().Value);
        // Each line tells its own way to earn it; the last opens with the boss's street, not after it.
        var hints = Enumerable.Range(0, PlayGamesAchievements.All.Length).Select(i => GameObject.Find(PlayGamesPanel.ObjectName + "/Frame/Hint" + i).GetComponent<Text>().Value).ToList();
        Assert.Equal(hints.Count, hints.Distinct().Count());
        Assert.Equal("Reach the boss", hints[^1]);
        run.Input.PressUIButton(PlayGamesPanel.CloseButton);
        run.Frames(2);
        Assert.Null(GameObject.Find(PlayGamesPanel.ObjectName));

        GSConfig.SignIn();
        run.Frames(2);
        Assert.True(GSConfig.isSignG);
        Assert.Equal((LocalPlayGames.LocalAccount, 1), (run.Store.GetString("PGSSignedIn"), GameConfigs2015.CSignIn));
        GSConfig.SignOut();
        // Signing out removes the key itself, not just its value.
        Assert.False(run.Store.HasKey("PGSSignedIn"));
    }
}
