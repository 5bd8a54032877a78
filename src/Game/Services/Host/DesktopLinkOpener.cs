using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Host;

/// <summary>Opens links through the host: the browser for web and store pages, the mail program for mailto:.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    readonly ServiceSettings settings;
    public DesktopLinkOpener(ServiceSettings settings) { this.settings = settings; }

    public bool Open(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        return Application.OpenURL(SafeLinks.StoreLinkToWeb(url.Trim(), settings.StorePageUrl));
    }

    public bool OpenMail(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        return Application.OpenMailLink(SafeLinks.StoreLinkToWeb(url.Trim(), settings.StorePageUrl));
    }
}
