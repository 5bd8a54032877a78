namespace BrawlCity.Game;
public sealed class RewardedVideoOverlay : IRewardedVideo { public void Show(Action onCompleted) { } }
