/*
 * Checks that the game plays the same when its network services cannot be reached. Play runs it
 * for 13 seconds with each address variable either removed or pointed at a closed local port, and
 * Progress reduces the resulting store to comparable text. The test compares a default run with an
 * offline one, then repeats the offline run to show that the result is repeatable.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.services;

public sealed class UnreachableServicesTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-e2e-svc-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    static readonly string[] Variables =
    {
        "BRAWLCITY_CONFIG_URL", "BRAWLCITY_CONFIG_BACKUP_URL", "BRAWLCITY_ANALYTICS_URL", "BRAWLCITY_TRACKING_URL",
        "BRAWLCITY_EMAIL_URL", "BRAWLCITY_SOCIAL_URL", "BRAWLCITY_CONNECTIVITY_URL",
    };

    static string DeadAddress(string path)
    {
        // Port 0 lets the system pick a free port. Once the listener has stopped nothing answers
        // there, so a connection is refused at once instead of timing out.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    GameProcess Play(string name, bool unreachable)
    {
        var psi = GameProcess.StartInfo(Path.Combine(root, name), false, "--headless", "--seconds", "13", "--report", "-");
        foreach (var v in Variables)
        {
            if (unreachable) psi.Environment[v] = DeadAddress("/" + v.ToLowerInvariant());
            else psi.Environment.Remove(v);
        }
        return GameProcess.RunWith(psi);
    }

    /// <summary>
    /// Leaves out AnalyticsQueue, the one entry expected to differ between the two runs, and keeps
    /// raw JSON text so that types are compared as well as values.
    /// </summary>
    static Dictionary<string, string> Progress(GameProcess run)
        => run.Store.EnumerateObject().Where(p => p.Name != "AnalyticsQueue").ToDictionary(p => p.Name, p => p.Value.GetRawText());

    [Fact]
    public void The_game_with_every_service_address_unreachable_plays_as_with_the_defaults()
    {
        var defaults = Play("defaults", unreachable: false);
        var offline = Play("offline", unreachable: true);
        Assert.True(defaults.ExitCode == 0, defaults.Stderr);
        Assert.True(offline.ExitCode == 0, offline.Stderr);
        Assert.Equal("story", defaults.Scene);
        Assert.Equal(defaults.Scene, offline.Scene);
        Assert.Empty(defaults.Errors);
        Assert.Empty(offline.Errors);
        Assert.Equal(Progress(defaults), Progress(offline));
        // Raw text keeps the quotes, so the stored value must be the string "1"; the number 1
        // would fail.
        Assert.Equal("\"1\"", JsonDocument.Parse(Progress(offline)["XMLVersionNew"]).RootElement.GetProperty("value").GetRawText());
        // Offline, the hits wait in the store for the collector.
        Assert.True(offline.Store.TryGetProperty("AnalyticsQueue", out _));
        Assert.False(defaults.Store.TryGetProperty("AnalyticsQueue", out _));
        // Headless runs wait for the network between frames: the same run gives the same progress, queue and all.
        var again = Play("offline-again", unreachable: true);
        Assert.Equal(offline.Store.GetRawText(), again.Store.GetRawText());
    }
}
