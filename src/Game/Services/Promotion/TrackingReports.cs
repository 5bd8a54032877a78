using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Promotion;

/// <summary>
/// The publisher's tracking requests (installs, clicks, referrers, e-mail sign-ups): one GET each,
/// every value percent-encoded, the answer ignored but for success or failure. With no server set
/// nothing is sent.
/// </summary>
public static class TrackingReports
{
    public static WebRequest? Send(string path, params (string, string?)[] query) => SendTo(Settings.TrackingServer, path, query);

    public static WebRequest? SendTo(string server, string path, params (string, string?)[] query)
    {
        if (string.IsNullOrWhiteSpace(server)) return null;
        var url = SafeLinks.WithQuery(SafeLinks.Join(server, path), query);
        var request = GameServices.Net.Get(url, new WebRequestOptions { Timeout = Settings.RequestTimeout, MaxBytes = 64 * 1024 });
        request.Completed += r => Log.Info($"report {path}: {(r.Succeeded ? "sent" : "failed, " + r.Error)}");
        return request;
    }

    static ServiceSettings Settings => GameEngine.Current?.Services.Find<ServiceSettings>() ?? new ServiceSettings();
}
