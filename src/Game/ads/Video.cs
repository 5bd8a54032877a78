using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>The coin video button: a rewarded video that pays 500 coins when watched to the end.</summary>
public class Video : Script
{
    public const int RewardCoins = 500;

    public void WatchVideo() => AD_Wrapper.instance.ShowRewarded(Reward);

    /// <summary>Bound to the button's handler.</summary>
    public void ButtonActions(string ClickedBtn) => WatchVideo();

    public void Reward() => Store.SetInt("TotalScore", Store.GetInt("TotalScore") + RewardCoins);
}
