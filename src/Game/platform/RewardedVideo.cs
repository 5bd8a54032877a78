namespace BrawlCity.Game;

/// <summary>The ad layer's rewarded video: shows one and runs the reward only if it was watched to the end.</summary>
public interface IRewardedVideo
{
    void Show(Action onCompleted);
}

/// <summary>The rewarded-video service the game uses; the in-window overlay unless something else is set.</summary>
public static class RewardedVideo
{
    static IRewardedVideo current;
    public static IRewardedVideo Current { get => current ??= new RewardedVideoOverlay(); set => current = value; }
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
