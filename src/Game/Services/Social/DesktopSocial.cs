using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Host;

namespace BrawlCity.Game.Services.Social;

/// <summary>
/// The social network of the desktop. With a graph address set, profile, friend and request queries
/// go there (GET, answers as JSON, time-outs and size limits); without one, or when it does not
/// answer, the player is a local profile without friends. Sharing goes through the host: the text
/// and link to the clipboard and the share page in the browser.
/// </summary>
public sealed class DesktopSocial : ISocialNetwork
{
    public const string LocalProfile = "{\"id\":\"local\",\"first_name\":\"You\"}";
    readonly ServiceSettings settings;

    public DesktopSocial(ServiceSettings settings) { this.settings = settings; }

    public bool IsLoggedIn { get; private set; }

    bool HasGraph => !string.IsNullOrWhiteSpace(settings.SocialEndpoint);
    static NetSystem Net => GameServices.Net;

    public void LogIn(Action<bool> done)
    {
        IsLoggedIn = true;
        Net.Post(() => done?.Invoke(true));
    }

    public void LogOut() => IsLoggedIn = false;

    public void Query(string path, Action<string?, string?> done)
    {
        if (!HasGraph)
        {
            Net.Post(() => done?.Invoke(null, path.StartsWith("/me", StringComparison.Ordinal) ? LocalProfile : "{}"));
            return;
        }
        var request = Net.Get(settings.SocialEndpoint.TrimEnd('/') + "/" + path.TrimStart('/'), new WebRequestOptions { Timeout = settings.RequestTimeout, MaxBytes = 1 << 20 });
        request.Completed += r =>
        {
            // Offline, the profile falls back to the local one.
            if (r.Succeeded) done?.Invoke(null, r.Text);
            else if (path.StartsWith("/me", StringComparison.Ordinal)) done?.Invoke(null, LocalProfile);
            else done?.Invoke(r.Error, null);
        };
    }

    public void Share(string text, string link, Action<string?> done)
    {
        GameEngine.Running.Services.Get<IHostBridge>().CallStatic(HostClasses.WebView, "WhatsAppShare", (text ?? "") + "\n" + (link ?? ""));
        if (!HasGraph || !IsLoggedIn) { Net.Post(() => done?.Invoke(null)); return; }
        // Logged in to a social graph: the post goes to the player's feed as well.
        var url = SafeLinks.WithQuery(SafeLinks.Join(settings.SocialEndpoint, "/me/feed"), ("message", text ?? ""), ("link", link ?? ""));
        var request = Net.Get(url, new WebRequestOptions { Timeout = settings.RequestTimeout, MaxBytes = 64 * 1024 });
        request.Completed += r => done?.Invoke(r.Error);
    }

    public void SendRequest(string message, IReadOnlyList<string> friendIds, Action<string?> done)
    {
        if (!HasGraph) { Net.Post(() => done?.Invoke("no social network is set up")); return; }
        var url = SafeLinks.WithQuery(SafeLinks.Join(settings.SocialEndpoint, "/me/apprequests"), ("message", message ?? ""), ("to", string.Join(",", friendIds)));
        var request = Net.Get(url, new WebRequestOptions { Timeout = settings.RequestTimeout, MaxBytes = 64 * 1024 });
        request.Completed += r => done?.Invoke(r.Error);
    }

    /// <summary>A friend's picture from the graph ("/ID/picture?g&amp;width=..&amp;height=..&amp;redirect=false").</summary>
    public WebRequest? Picture(string id, int size)
        => HasGraph ? Net.Get(settings.SocialEndpoint.TrimEnd('/') + Util.GetPictureURL(id, size, size), WebRequestOptions.Image) : null;
}
