using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Ads;

/// <summary>The ad layer's rewarded video: shows one and runs the reward only if it was watched to the end.</summary>
public interface IRewardedVideo
{
    void Show(Action onCompleted);
}

/// <summary>
/// The rewarded video the revive offer uses: the ad façade's, unless a test puts its own in place.
/// </summary>
public static class RewardedVideo
{
    sealed class ThroughAdFacade : IRewardedVideo
    {
        public void Show(Action onCompleted) => AD_Wrapper.instance.ShowRewarded(onCompleted);
    }

    static readonly IRewardedVideo facade = new ThroughAdFacade();
    static IRewardedVideo current;
    public static IRewardedVideo Current { get => current ?? facade; set => current = value; }
}

/// <summary>Test double: remembers each request and completes or drops it on command.</summary>
public sealed class RecordingRewardedVideo : IRewardedVideo
{
    readonly List<Action> pending = new();
    public int Requests { get; private set; }
    public void Show(Action onCompleted) { Requests++; pending.Add(onCompleted); }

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
