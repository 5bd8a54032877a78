using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// Whether the network is up, as last seen: a read of a well-known page (a setting) in the
/// background, never on the frame. With no page set the game counts itself offline.
/// </summary>
public static class Connectivity
{
    static bool online;
    static WebRequest probe;

    /// <summary>The last answer; starts a new check when none is running.</summary>
    public static bool IsOnline
    {
        get { Check(); return online; }
    }

    public static void Check()
    {
        var engine = GameEngine.Current;
        var url = engine?.Services.Find<ServiceSettings>()?.ConnectivityUrl;
        if (string.IsNullOrWhiteSpace(url) || engine?.GetSystem<NetSystem>() is not { } net) { online = false; return; }
        if (probe != null && !probe.IsDone) return;
        probe = net.Get(url, new WebRequestOptions { Timeout = TimeSpan.FromSeconds(5), MaxBytes = 256 * 1024 });
        probe.Completed += r => online = r.Succeeded;
    }
}
