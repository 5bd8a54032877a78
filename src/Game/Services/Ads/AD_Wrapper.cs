using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Ads;

/// <summary>
/// The ad façade every caller goes through: interstitial, app-open and rewarded video, each only
/// when the ad layer reports one ready (a switched-off format, the spacing between interstitials:
/// nothing happens and the caller never learns of it). There is no gate on the network here: the
/// desktop's ads are the publisher's house ads, drawn by the game from what it carries, so they need
/// no connection, and an ad layer that does need one says so through its availability.
/// </summary>
public sealed class AD_Wrapper
{
    /// <summary>The running game's façade.</summary>
    public static AD_Wrapper? instance => GameEngine.Current?.Services.Get<AD_Wrapper>();

    /// <summary>Interstitial requests that passed the gates since the game started.</summary>
    public int interstitialCallCount;

    readonly IAds ads;
    public AD_Wrapper(IAds ads) { this.ads = ads ?? throw new ArgumentNullException(nameof(ads)); }

    public void ShowInterstitial()
    {
        if (!ads.IsAvailable(AdKind.Interstitial)) return;
        interstitialCallCount++;
        Log.Info("Interstitial Call Count: " + interstitialCallCount);
        ads.Show(AdKind.Interstitial);
    }

    public void ShowAppOpen()
    {
        if (!ads.IsAvailable(AdKind.AppOpen)) return;
        ads.Show(AdKind.AppOpen);
    }

    /// <summary>Shows a rewarded video; <paramref name="actionOnCompleted"/> runs once, only if it was watched to the end.</summary>
    public void ShowRewarded(Action? actionOnCompleted)
    {
        if (!ads.IsAvailable(AdKind.Rewarded)) return;
        bool paid = false;
        ads.Show(AdKind.Rewarded, () =>
        {
            if (paid) return;
            paid = true;
            actionOnCompleted?.Invoke();
        });
    }
}
