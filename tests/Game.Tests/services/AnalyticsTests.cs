/*
 * Checks what the analytics report, when they keep quiet and what happens to hits that can't be
 * delivered. Most tests run the real AnalyticsSender against a LocalServer and read the fields
 * back from the request addresses it received. The outage tests take a free port, let the sending
 * fail, and only then open a server on that port. The client id test uses the client that
 * ServiceRun records with, and the last class works the opt-out through the button on the settings
 * screen.
 */
using System.Web;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Telemetry;

namespace BrawlCity.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>The Splash with the real analytics client sending to <paramref name="endpoint"/>.</summary>
    static ServiceRun WithCollector(string endpoint, Action<ServiceRun> before = null)
        => new ServiceRun(new ServiceSettings { AnalyticsEndpoint = endpoint, ConnectivityUrl = endpoint.Replace("/collect", "/ping") }, before: r =>
        {
            // The sender is both a system of the engine and the registered client. The caller's
            // own preparation runs after it but still before Start, so device values and stored
            // keys are in place when the first hits are made. The connectivity check goes to /ping
            // on the same server, which is why the tests filter the requests by /collect.
            r.Engine.Services.Set<IAnalyticsClient>(r.Engine.AddSystem(new AnalyticsSender(r.Settings)));
            before?.Invoke(r);
        });

    /// <summary>
    /// The server records path and query without a host, and Uri needs a whole address, so a
    /// made-up host is put in front. Parsing also decodes the escaped values.
    /// </summary>
    static System.Collections.Specialized.NameValueCollection Query(string target) => HttpUtility.ParseQueryString(new Uri("http://h" + target).Query);

    [Fact]
    public void Start_device_information_and_scene_changes_reach_the_collector_with_their_fields()
    {
        using var collector = new LocalServer(Reply.Ok(""));
        using var run = WithCollector(collector.Url("/collect"), r =>
        {
            r.Engine.Device.Dpi = 144f;
            r.Engine.Device.Graphics = new GraphicsDevice("llvmpipe (LLVM 17.0.6, 256 bits)", "Mesa", "4.5 (Core Profile) Mesa 24.0.5", 2040);
        }).Start();
        var sender = run.Engine.GetSystem<AnalyticsSender>();
        // An empty queue alone could also be seen before the hits are made, so the scene and the
        // number of requests are waited for as well. That number includes requests other than
        // hits.
        run.RunUntil(() => run.Engine.Scenes.ActiveName == "story" && sender.Queued == 0 && collector.Requests.Count >= 15, "the hits of the start and the first scene change");
        var hits = collector.Requests.Where(r => r.StartsWith("/collect")).Select(Query).ToList();

        var app = hits[0];
        Assert.Equal(("1", "UA-00000000-1", "appview", "BrawlCity", "1.0"), (app["v"], app["tid"], app["t"], app["an"], app["av"]));
        // Eight upper case hex digits followed by eight lower case ones, the form that NewClientId
        // builds.
        Assert.Matches("^[0-9A-F]{8}[0-9a-f]{8}$", app["cid"]);
        Assert.Equal(("mylevel-Splash", "1280x720", "1280x720"), (app["cd"], app["sr"], app["vp"]));
        Assert.False(string.IsNullOrEmpty(app["ul"]));

        var device = hits.Where(h => h["ec"] == "SystemInfo_since_v001").ToList();
        Assert.All(device, h => Assert.Equal("event", h["t"]));
        // The order matters here, because the checks below pick the entries by position: 5 is the
        // graphics memory and 10 the graphics version.
        Assert.Equal(new[] { "ScreenDPI", "operatingSystem", "processorType", "processorCount", "systemMemorySize", "graphicsMemorySize",
            "graphicsDeviceName", "graphicsDeviceVendor", "graphicsDeviceID", "graphicsDeviceVendorID", "graphicsDeviceVersion", "deviceModel" }, device.Select(h => h["ea"]));
        Assert.Null(device[1]["ev"]);                        // -1: no value sent
        // What the window reported: here its dpi and graphics device, set as a window host sets them.
        Assert.Equal(("144", "144"), (device[0]["el"], device[0]["ev"]));
        // 2040 / 16 is 127.5, so the label carries 127 * 16 = 2032 while the value stays 2040.
        Assert.Equal(("2032", "2040"), (device[5]["el"], device[5]["ev"]));   // rounded down to 16 MB, and exact
        // The version was set without its first word, and the report puts OpenGL in front of it.
        Assert.Equal(("llvmpipe (LLVM 17.0.6, 256 bits)", "Mesa", "OpenGL 4.5 (Core Profile) Mesa 24.0.5"),
            (device[6]["el"], device[7]["el"], device[10]["el"]));
        Assert.Equal(device[3]["el"], device[3]["ev"]);       // processor count as label and value
        Assert.True(run.Store.HasKey(Analytics.SystemInfoKey.Name));

        Assert.Contains(hits, h => h["t"] == "screenview" && h["cd"] == "mylevel-story");
        Assert.All(hits, h => Assert.Equal(app["cid"], h["cid"]));
    }

    [Fact]
    public void After_the_opt_out_no_hit_reaches_the_collector()
    {
        using var collector = new LocalServer(Reply.Ok(""));
        // A stored 1 means opted out. It is written before Start so that the hits of the start are
        // held back too.
        using var run = WithCollector(collector.Url("/collect"), r => r.Store.SetInt(Analytics.OptOutKey.Name, 1)).Start();
        run.RunFor(0.5);
        Analytics.SendEvent("NewAd", "MenuAdClosed");
        run.RunFor(0.3);
        Assert.DoesNotContain(collector.Requests, r => r.StartsWith("/collect"));

        // Switched on again from the settings screen, hits flow; off again, they stop.
        Analytics.instance.setPlayerPref_disableAnalyticsByUserOptOut(0);
        Analytics.SendEvent("NewAd", "MenuAdClosed");
        run.RunUntil(() => collector.Requests.Count(r => r.StartsWith("/collect")) == 1, "the event after opting back in");
        Analytics.SetOptOut(true);
        Assert.Equal(1, run.Store.GetInt(Analytics.OptOutKey.Name));
        Analytics.instance.changeScreen("mylevel-Menu");
        run.RunFor(0.3);
        // The one hit is the event sent while the opt-out was off. The screen change after it has
        // added nothing.
        Assert.Single(collector.Requests, r => r.StartsWith("/collect"));
    }

    [Fact]
    public void A_hit_made_while_the_collector_is_down_waits_in_the_store_and_arrives_when_it_is_back()
    {
        // Nothing listens on this port yet, so the first tries fail. The server opened further
        // down must take the same number, as the sender keeps its address.
        int port = LocalServer.FreePort();
        using var run = WithCollector($"http://127.0.0.1:{port}/collect").Start();
        var sender = run.Engine.GetSystem<AnalyticsSender>();
        // A queued hit may still have a request under way. Waiting for the network to settle makes
        // sure that the try has failed before the server comes up.
        run.RunUntil(() => sender.Queued >= 1 && run.Engine.GetSystem<NetSystem>().Pending == 0, "the start's hit queued");
        Assert.Contains("t=appview", run.Store.GetString(AnalyticsSender.QueueKey));

        using var collector = new LocalServer(_ => Reply.Ok(""), port);
        sender.RetryNow();
        run.RunUntil(() => sender.Queued == 0, "the queue sent");
        var first = Query(collector.Requests.First(r => r.StartsWith("/collect")));
        Assert.Equal("appview", first["t"]);
        // A hit sent late carries qt, the time it spent waiting. Its length depends on the run, so
        // zero or more is accepted.
        Assert.True(long.Parse(first["qt"]) >= 0);
        Assert.Equal("", run.Store.GetString(AnalyticsSender.QueueKey));
    }

    [Fact]
    public void The_opt_out_drops_the_hits_queued_while_the_collector_was_down_and_none_is_ever_sent()
    {
        int port = LocalServer.FreePort();
        using var run = WithCollector($"http://127.0.0.1:{port}/collect").Start();
        var sender = run.Engine.GetSystem<AnalyticsSender>();
        var net = run.Engine.GetSystem<NetSystem>();
        run.RunUntil(() => sender.Queued >= 1 && net.Pending == 0, "the start's hits queued while the collector is down");
        Analytics.SendEvent("NewAd", "MenuAdClosed");
        run.RunUntil(() => net.Pending == 0, "the failed try settled");
        // The two are at least the start's hit and the event just sent.
        Assert.True(sender.Queued >= 2);

        Analytics.SetOptOut(true);                          // the settings screen's switch
        run.RunFor(0.2);
        // The opt-out has to empty the queue in memory and its copy in the store, or the hits
        // would return from whichever was left.
        Assert.Equal(0, sender.Queued);
        Assert.Equal("", run.Store.GetString(AnalyticsSender.QueueKey));

        using var collector = new LocalServer(_ => Reply.Ok(""), port);
        // With the server reachable, three ways to send are tried: the retry of old hits, a hit
        // given straight to the client, and a screen change through Analytics.
        sender.RetryNow();
        sender.Send(new AnalyticsHit("event").With("ec", "Direct"));   // a script that sends straight to the client
        Analytics.instance.changeScreen("mylevel-Menu");
        run.RunFor(1);
        Assert.DoesNotContain(collector.Requests, r => r.StartsWith("/collect"));
        Assert.Equal(0, sender.Queued);
    }

    [Fact]
    public void A_short_client_id_is_replaced_and_the_same_scene_again_sends_no_second_screen_view()
    {
        // Three characters are too short for an id, so the start makes a new one, stores it and
        // hands the same one to the client.
        using var run = new ServiceRun(before: r => r.Store.SetString(Analytics.ClientIdKey.Name, "ABC")).Start();
        Assert.Matches("^[0-9A-F]{8}[0-9a-f]{8}$", run.Store.GetString(Analytics.ClientIdKey.Name));
        Assert.Equal(run.Store.GetString(Analytics.ClientIdKey.Name), run.Analytics.ClientId);
        // The run is already on Splash, so this load changes the scene to one of the same name.
        run.Engine.Scenes.Load("Splash");
        run.Frames(2);
        Assert.DoesNotContain(run.Analytics.Hits, h => h.Type == "screenview");
        Assert.Equal("0000000000000000".Length, Analytics.NewClientId(DateTimeOffset.FromUnixTimeSeconds(0x5F3A1B2C), 0x1234ABCD).Length);
        // The first half is the time in Unix seconds as upper case hex, the second half the given
        // number in lower case: 0x5F3A1B2C and 0x1234ABCD join to 5F3A1B2C1234abcd.
        Assert.Equal("5F3A1B2C1234abcd", Analytics.NewClientId(DateTimeOffset.FromUnixTimeSeconds(0x5F3A1B2C), 0x1234ABCD));
    }
}

public class UsageStatsSwitchTests
{
    [Fact]
    public void The_settings_screen_switch_turns_usage_statistics_off_and_on_again()
    {
        using var run = new ServiceRun().Start("Settings");
        run.Frames(2);
        var mark = GameObject.Find("UsageStats/Box/Mark");
        Assert.True(mark.ActiveSelf);
        run.Input.PressUIButton("UsageStats");
        run.Frames(2);
        // The mark and the stored value are opposites: the mark shows that statistics are on,
        // while 1 in the store means opted out.
        Assert.Equal(1, run.Store.GetInt(Analytics.OptOutKey.Name));
        Assert.False(mark.ActiveSelf);
        run.Input.PressUIButton("UsageStats");
        run.Frames(2);
        Assert.Equal(0, run.Store.GetInt(Analytics.OptOutKey.Name));
        Assert.True(mark.ActiveSelf);
    }
}
