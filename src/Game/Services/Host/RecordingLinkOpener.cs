/*
 * Sends both kinds of open call through Take, which converts store links to web form, tests the
 * result and files it under Opened or Refused without launching anything.
 */
using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Host;

/// <summary>Test double of the link opener: applies the same rules and keeps what would have opened.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    readonly string storePage;
    public readonly List<string> Opened = new();
    public readonly List<string> Refused = new();
    public RecordingLinkOpener(string? storePage = null) { this.storePage = storePage ?? new ServiceSettings().StorePageUrl; }

    public bool Open(string url) => Take(url, mail: false);
    public bool OpenMail(string url) => Take(url, mail: true);

    bool Take(string url, bool mail)
    {
        var web = SafeLinks.StoreLinkToWeb(url?.Trim(), storePage);
        // Web links pass either way; a mail link passes only through OpenMail, so Open refuses it.
        bool ok = SafeLinks.IsWebLink(web) || (mail && SafeLinks.IsMailLink(web));
        (ok ? Opened : Refused).Add(web ?? "");
        return ok;
    }
}
