using BrawlCity.Engine;

namespace BrawlCity.Game.Services;

/// <summary>
/// Whether the network is up, as last seen: a read of a well-known page (a setting) in the
/// background, never on the frame. With no page set the game counts itself offline.
/// </summary>
public static class Connectivity
{
    sealed class State { public bool online; public WebRequest? probe; }
    static State S => PerGame<State>.Current;
    static bool online { get => S.online; set => S.online = value; }
    static WebRequest? probe { get => S.probe; set => S.probe = value; }

    /// <summary>The last answer; starts a new check when none is running.</summary>
    public static bool IsOnline
    {
        get { Check(); return online; }
    }

    /// <summary>Runs <paramref name="online"/> once the network has been seen up (at once when it was already).</summary>
    public static void WhenOnline(Action online)
    {
        if (IsOnline) { online(); return; }
        var request = probe;
        if (request != null && !request.IsDone) request.Completed += r => { if (r.Succeeded) online(); };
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
