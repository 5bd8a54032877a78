/*
 * Checks how the game obtains its configuration document and what it refuses to accept. A test
 * starts local servers, points the primary and backup addresses at them, runs a ServiceRun until
 * it is configured, then reads the source used, the stored version, the requests received and the
 * analytics events. Other tests hand text straight to ConfigXml.Parse, or to xmlparseNSetData on a
 * run that is already configured. The stored version tells the sources apart: the primary serves
 * 7, the backup 8, and the shipped copy carries 1.
 */
using System.Diagnostics;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Promotion;
using BrawlCity.Game.Services.Telemetry;

namespace BrawlCity.Game.Tests.Services;

public class ConfigFetchTests
{
    /// <summary>
    /// "500" means a server that answers with an error, while "down" means an address where nothing
    /// listens. Both must count as a failed download.
    /// </summary>
    public static TheoryData<string, string, string, string> Sources => new()
    {
        // primary, backup, document used, version stored
        { "good", "good", "primary", "7" },
        { "500", "good", "backup", "8" },
        { "down", "good", "backup", "8" },
        { "down", "500", "local", "1" },
        { "500", "down", "local", "1" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_document_comes_from_the_primary_then_the_backup_then_the_copy_shipped_with_the_game(string primary, string backup, string used, string version)
    {
        // For "down" this server still runs, but the settings point at a dead address instead, so
        // its request count has to stay 0.
        using var primaryServer = new LocalServer(primary == "good" ? Reply.Ok(ConfigDocuments.Good("7")) : Reply.ServerError);
        using var backupServer = new LocalServer(backup == "good" ? Reply.Ok(ConfigDocuments.Good("8")) : Reply.ServerError);
        var settings = new ServiceSettings
        {
            ConfigUrl = primary == "down" ? LocalServer.DeadUrl("/allcomman.xml") : primaryServer.Url("/allcomman.xml"),
            ConfigBackupUrl = backup == "down" ? LocalServer.DeadUrl("/allcomman.xml") : backupServer.Url("/allcomman.xml"),
        };
        using var run = new ServiceRun(settings).Start();
        run.RunUntilConfigured();

        Assert.Equal(used, run.Config.DocumentSource);
        Assert.Equal(version, run.Store.GetString("XMLVersionNew"));
        Assert.Equal(primary == "down" ? 0 : 1, primaryServer.Requests.Count);
        // The backup is asked only after the primary has failed. With "500" and "good" it sees one
        // request; with "good" and "good" it sees none, and with "down" its address is never used.
        Assert.Equal(used == "primary" || backup == "down" ? 0 : 1, backupServer.Requests.Count);
        var gamexml = run.Analytics.Events("gamexml").Select(h => h.Fields["ea"]).ToArray();
        // Each failed source leaves one event, in the order tried, so falling through to the local
        // copy leaves both.
        Assert.Equal(used switch { "primary" => new string[0], "backup" => new[] { "s3error" }, _ => new[] { "s3error", "backupsiteerror" } }, gamexml);
        // The host learns the ad unit and game name once, whichever source answered.
        Assert.Single(run.Host.CallsOf("SetIDsToJar"));
    }

    public static TheoryData<string> HostileCases => new(ConfigDocuments.Hostile.Keys);

    [Theory]
    [MemberData(nameof(HostileCases))]
    public void A_hostile_document_falls_back_like_a_failed_download_and_never_changes_the_stored_version(string hostile)
    {
        using var primaryServer = new LocalServer(ConfigDocuments.Hostile[hostile]);
        var settings = new ServiceSettings { ConfigUrl = primaryServer.Url("/allcomman.xml"), ConfigBackupUrl = LocalServer.DeadUrl() };
        // The shorter timeout is set before the start, so a reply that does not finish in time
        // fails after two seconds and the fallback can go on.
        using var run = new ServiceRun(settings, before: r => r.Settings.RequestTimeout = TimeSpan.FromSeconds(2)).Start();
        run.RunUntilConfigured();

        Assert.Equal("local", run.Config.DocumentSource);
        Assert.Equal("1", run.Store.GetString("XMLVersionNew"));
        Assert.Equal(new[] { "s3error", "backupsiteerror" }, run.Analytics.Events("gamexml").Select(h => h.Fields["ea"]));
    }

    public static TheoryData<string, string> WrongTypes => new()
    {
        { "g1", "adtoaddelay=\"9O\"" },
        { "skip", "lcaddelay=\"1,3\"" },
        { "skip", "lfaddelay=\"NaN\"" },
        { "skip", "subcribeon=\"3_x\"" },
        { "skip", "fbcoinsgive=\"lots\"" },
        { "ratepopup", "levelNums=\"5_ten\"" },
        { "ratepopup", "ratecoins=\"1e3\"" },
        { "moregame", "downloadcoins=\"500 coins\"" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_number_of_the_wrong_type_in_any_attribute_the_game_reads_rejects_the_document(string element, string attribute)
    {
        // For g1 and skip the bad attribute lands on a second element of the same name, after a
        // good one. The expected exception therefore also shows that checking does not stop at the
        // first match.
        var doc = $"<gameconfigs><g1 st=\"0_0_0\" /><skip levelxmlversion=\"2\" /><{element} {attribute} /></gameconfigs>";
        var ex = Assert.Throws<ConfigDocumentException>(() => ConfigXml.Parse(doc));
        Assert.Contains(element, ex.Message);
        // The same document with a good value is taken.
        Assert.NotNull(ConfigXml.Parse($"<gameconfigs><g1 st=\"0_0_0\" /><skip levelxmlversion=\"2\" /><{element} /></gameconfigs>"));
    }

    [Fact]
    public void The_shipped_copy_is_a_document_the_game_accepts()
    {
        var text = File.ReadAllText(Path.Combine(BrawlCity.Engine.ContentLibrary.DefaultRoot, "resources", "allcommon.xml"));
        var doc = ConfigXml.Parse(text);
        // This 1 is the version the fallback tests above expect when the source is "local".
        Assert.Equal("1", ConfigXml.Attr(doc, "skip", "levelxmlversion"));
        Assert.NotEmpty(ConfigXml.All(doc, "housead"));
    }
}

public class ConfigListLimitTests
{
    [Fact]
    public void A_document_listing_thousands_of_games_starts_only_a_bounded_number_of_picture_downloads()
    {
        var games = string.Concat(Enumerable.Range(0, 5000).Select(i => $"<moregame packageID=\"com.maker.game{i}\" />"));
        using var pictures = new LocalServer(new Reply(404));
        using var run = new ServiceRun().Start();
        run.RunUntilConfigured();
        // Start-up may already have sent requests, so the count is taken here and only the
        // difference is judged.
        int before = run.Engine.GetSystem<BrawlCity.Engine.NetSystem>().SentToNetwork;
        run.Config.xmlparseNSetData(ConfigDocuments.Good(extra: $"<moregamepngs FolderLocation=\"{pictures.Url("/png/")}\" />" + games));
        Assert.Equal(ConfigXml.MaxListEntries, GameConfigs2015.allMoregamesLinkData.Length);
        // The lower bound of 1 matters too: without it the test would also pass if no picture
        // download started at all.
        Assert.InRange(run.Engine.GetSystem<BrawlCity.Engine.NetSystem>().SentToNetwork - before, 1, ConfigXml.MaxListEntries);
    }
}
