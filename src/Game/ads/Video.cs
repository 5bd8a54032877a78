using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>A coin video button: a rewarded video watched to the end pays 500 coins; one closed early pays nothing.</summary>
public class Video : Script
{
    public const int Coins = 500;

    /// <summary>The button calls this (under any name it has).</summary>
    public void ButtonActions(string name) => WatchVideo();

    public void WatchVideo()
    {
        SoundController.Static?.PlayClickSound();
        // The ad layer's rewarded video; the services may route it through the ad façade.
        RewardedVideo.Current.Show(Reward);
    }

    public void Reward() => Store.SetInt("TotalScore", Store.GetInt("TotalScore") + Coins);
}
