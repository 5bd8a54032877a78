using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Ads;

/// <summary>The three kinds of ad the game asks for.</summary>
public enum AdKind { Interstitial, AppOpen, Rewarded }

/// <summary>The advertising layer: says whether an ad of a kind is ready and shows it.</summary>
public interface IAds
{
    bool IsAvailable(AdKind kind);
    /// <summary>Shows an ad; for a rewarded video <paramref name="onRewarded"/> runs once, only when it was watched to the end.</summary>
    void Show(AdKind kind, Action? onRewarded = null);
}
