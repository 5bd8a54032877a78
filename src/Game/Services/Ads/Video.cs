using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Ads;

/// <summary>The coin video button: a rewarded video watched to the end pays 500 coins; one closed early pays nothing.</summary>
public class Video : Script
{
    public const int RewardCoins = 500;

    /// <summary>The button calls this (under any name it has).</summary>
    public void ButtonActions(string ClickedBtn) => WatchVideo();

    public void WatchVideo()
    {
        SoundController.Static?.PlayClickSound();
        RewardedVideo.Current.Show(Reward);   // the ad façade's rewarded video, unless a test stands in
    }

    public void Reward() => Progress.TotalScore.Set(Progress.TotalScore.Get() + RewardCoins);
}
