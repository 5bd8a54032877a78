using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.Services.Configuration;

namespace BrawlCity.Game.Services.Host;

/// <summary>
/// The desktop's answer to every host call the game makes, by class and method name: toasts and
/// dialogs in the window, shares to the clipboard and the share page in the browser, mail through a
/// mailto: link, install checks that answer "not installed", the web view in the system browser, the
/// host-side interstitial from the in-window ad layer. Answers that need the player come back as
/// messages to the promotion object, between frames.
/// </summary>
public sealed class DesktopHost : IHostBridge
{
    public const string PromotionObject = "GameConfigs2015";
    readonly ServiceSettings settings;
    readonly Func<GameEngine?> engine;

    public string? AdUnitId { get; private set; } = "";
    public string? GameName { get; private set; } = "";

    public DesktopHost(ServiceSettings settings, Func<GameEngine?>? engine = null)
    {
        this.settings = settings;
        this.engine = engine ?? (() => GameEngine.Current);
    }

    public string? CallStatic(string hostClass, string method, params string[] args)
    {
        args ??= Array.Empty<string>();
        string Arg(int i) => i < args.Length ? args[i] ?? "" : "";
        switch (hostClass, method)
        {
            case (HostClasses.MainActivity, "SetIDsToJar"): AdUnitId = Arg(0); GameName = Arg(1); return null;
            case (HostClasses.MainActivity, "LOADADMOB"): return null; // house ads are always at hand
            case (HostClasses.MainActivity, "SHOWADMOB"): return ShowInterstitial();
            case (HostClasses.MainActivity, "SHOWRATING"): ShowRating(Arg(0)); return null;
            case (HostClasses.MainActivity, "showKestraMsg"): Toast(Arg(0)); return null;
            case (HostClasses.MainActivity, "shareWhatsapp"):
            case (HostClasses.MainActivity, "shareTwitter"):
            case (HostClasses.MainActivity, "shareFBMessenger"):
            case (HostClasses.WebView, "WhatsAppShare"):
            case (HostClasses.WebView, "shareTwitter"):
            case (HostClasses.WebView, "shareFBMessenger"):
                Share(Arg(0)); return null;
            case (HostClasses.MainActivity, "sendGmail"): Mail(Arg(0), Arg(1), Arg(2)); return null;
            case (HostClasses.MainActivity, "isInstalled"): return "false";
            case (HostClasses.MainActivity, "SHOWPOPUP"): ShowPopup(Arg(0), Arg(1), Arg(2), Arg(3)); return null;
            case (HostClasses.WebView, "showWebView"): Links!.Open(Arg(0)); return null;
            case (HostClasses.WebView, "hideWebView"): return null;
            default:
                Log.Info($"the desktop host has no {hostClass}.{method}");
                return null;
        }
    }

    ILinkOpener? Links => engine()?.Services.Get<ILinkOpener>();

    static void Toast(string text) => HostToast.Show(text);

    string ShowInterstitial()
    {
        var ads = engine()?.Services.Find<IAds>();
        if (ads == null || !ads.IsAvailable(AdKind.Interstitial)) return "no";
        ads.Show(AdKind.Interstitial);
        return "shown";
    }

    void ShowRating(string message)
        => HostDialog.Show("Enjoying BrawlCity?", message, "Rate", "Later", yes =>
        {
            if (yes) Links!.Open(SafeLinks.WithQuery(settings.StorePageUrl, ("id", gameConfigs.gamePackageID)));
            Deliver("OnRateClicked", yes ? "yes" : "no");
        });

    void ShowPopup(string message, string yes, string no, string title)
        => HostDialog.Show(title, message, yes, no, ok => Deliver("OnPopupClicked", ok ? "yes" : "no"));

    /// <summary>The text (with its link) goes to the clipboard; a link in it opens on the share page.</summary>
    void Share(string? text)
    {
        Application.CopyToClipboard(text);
        var link = (text ?? "").Split(new[] { ' ', '\n', '\r', '\t' }, StringSplitOptions.RemoveEmptyEntries).LastOrDefault(SafeLinks.IsWebLink);
        if (link != null) Links!.Open(SafeLinks.WithQuery(settings.SharePageUrl, ("u", link)));
        Toast(link != null ? "Copied to the clipboard - opening the share page in your browser." : "Copied to the clipboard.");
    }

    void Mail(string subject, string text, string address)
    {
        var link = SafeLinks.MailLink(address, subject, text);
        if (link == null || !Links!.OpenMail(link))
            Toast("No mail address is set for feedback.");
    }

    /// <summary>A message from the host to the promotion object, delivered between frames.</summary>
    void Deliver(string message, string argument)
    {
        var e = engine();
        var net = e?.GetSystem<NetSystem>();
        void Send() => GameObject.Find(PromotionObject)?.SendMessage(message, argument);
        if (net != null) net.Post(Send); else Send();
    }
}
