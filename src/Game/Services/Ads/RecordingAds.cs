using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Ads;

/// <summary>Test double of the ad layer: every kind ready unless switched off; rewarded videos wait for the test.</summary>
public sealed class RecordingAds : IAds
{
    public readonly List<AdKind> Shown = new();
    public readonly HashSet<AdKind> Unavailable = new();
    readonly List<Action?> pending = new();

    public bool IsAvailable(AdKind kind) => !Unavailable.Contains(kind);

    public void Show(AdKind kind, Action? onRewarded = null)
    {
        Shown.Add(kind);
        if (kind == AdKind.Rewarded) pending.Add(onRewarded);
    }

    public int Count(AdKind kind) => Shown.Count(k => k == kind);

    /// <summary>The player watched every open video to the end.</summary>
    public void CompleteAll() { var done = pending.ToArray(); pending.Clear(); foreach (var a in done) a?.Invoke(); }

    /// <summary>The player closed every open video early.</summary>
    public void AbandonAll() => pending.Clear();
}
