using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Host;

/// <summary>Opens web, store and mail links outside the game (the browser, the mail program).</summary>
public interface ILinkOpener
{
    /// <summary>Opens an http or https link, or a store link; anything else is refused. True when it was opened.</summary>
    bool Open(string url);
    /// <summary>Opens a mailto: link (http and https open too).</summary>
    bool OpenMail(string url);
}
