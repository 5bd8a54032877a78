using BrawlCity.Engine;
using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Ads;

/// <summary>The ad layer's rewarded video: shows one and runs the reward only if it was watched to the end.</summary>
public interface IRewardedVideo
{
    void Show(Action? onCompleted);
}

/// <summary>
/// The rewarded video the revive offer uses: the ad façade's, unless a test puts its own in place.
/// </summary>
public static class RewardedVideo
{
    sealed class ThroughAdFacade : IRewardedVideo
    {
        public void Show(Action? onCompleted) => AD_Wrapper.instance!.ShowRewarded(onCompleted);
    }

    sealed class InUse { public IRewardedVideo? Video; }

    static readonly IRewardedVideo facade = new ThroughAdFacade();
    /// <summary>The running game's rewarded video (the ad façade unless a test put another in); null puts the façade back.</summary>
    public static IRewardedVideo Current { get => PerGame<InUse>.Current.Video ?? facade; set => PerGame<InUse>.Current.Video = value; }
}

/// <summary>Test double: remembers each request and completes or drops it on command.</summary>
public sealed class RecordingRewardedVideo : IRewardedVideo
{
    readonly List<Action?> pending = new();
    public int Requests { get; private set; }
    public void Show(Action? onCompleted) { Requests++; pending.Add(onCompleted); }

    /// <summary>The player watched every open video to the end.</summary>
    public void CompleteAll()
    {
        var done = pending.ToArray();
        pending.Clear();
        foreach (var a in done) a?.Invoke();
    }

    /// <summary>The player closed every open video early.</summary>
    public void AbandonAll() => pending.Clear();
}
