using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;

namespace BrawlCity.Game.Services.Ads;

/// <summary>
/// The game's own ad layer: interstitials, app-open ads and rewarded videos as house ads of the
/// publisher's other games, drawn in the window. An interstitial is ready once the document's
/// spacing ("adtoaddelay", 90 s by default) has passed since the last one, the first at once; an
/// app-open ad once per run; a rewarded video whenever asked. The configuration document's
/// "adswitch" element can switch each kind off. One ad at a time.
/// </summary>
public sealed class HouseAds : IAds
{
    public float InterstitialSeconds = 3f, AppOpenSeconds = 2f, RewardedSeconds = 5f;
    double lastInterstitial = double.NegativeInfinity;
    bool appOpenShown;
    RewardedVideoPanel? showing;

    /// <summary>Unscaled seconds since start, from the running game.</summary>
    static double Now => GameEngine.Current?.Time.UnscaledTime ?? 0;

    public bool IsShowing => showing != null && showing.GameObject != null;

    public bool IsAvailable(AdKind kind)
    {
        if (IsShowing || !SwitchedOn(kind)) return false;
        return kind switch
        {
            AdKind.Interstitial => Now - lastInterstitial >= (gameConfigs.mee?.AdmobTimer ?? 90),
            AdKind.AppOpen => !appOpenShown,
            _ => true,
        };
    }

    /// <summary>The document's switch for a kind ("adswitch" "interstitial"/"appopen"/"rewarded" = "false" turns it off).</summary>
    public static bool SwitchedOn(AdKind kind)
    {
        var attr = kind switch { AdKind.Interstitial => "interstitial", AdKind.AppOpen => "appopen", _ => "rewarded" };
        return ConfigXml.Attr(gameConfigs.mee?.xmlDoc, "adswitch", attr) != "false";
    }

    public void Show(AdKind kind, Action? onRewarded = null)
    {
        if (IsShowing) return;
        if (kind == AdKind.Interstitial) lastInterstitial = Now;
        if (kind == AdKind.AppOpen) appOpenShown = true;
        float seconds = kind switch { AdKind.Interstitial => InterstitialSeconds, AdKind.AppOpen => AppOpenSeconds, _ => RewardedSeconds };
        var overlay = new RewardedVideoOverlay { Seconds = seconds, Kind = kind, Ad = HouseAdCatalog.Next() };
        showing = overlay.Open(kind == AdKind.Rewarded ? onRewarded : null);
        showing.Closed = () => showing = null;
    }
}
