using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Results;

/// <summary>
/// What the alternate set's two result screens share: the three buttons that slide up, the ad, Back
/// to character selection, Home to "MenuNew", Share, and WATCH REPLAY (the level just played).
/// </summary>
public abstract class AlternateResultScreen : Script
{
    public Text? LevelScore, TotalScore;
    public GameObject? HomeBtn, NextBtn, ShareBtn;

    protected void SlideButtonsUp()
    {
        LevelCompleteScript.SlideUp(HomeBtn, 0.8f, Ease.EaseInOutElastic);
        LevelCompleteScript.SlideUp(ShareBtn, 0.8f, Ease.EaseInOutElastic);
        LevelCompleteScript.SlideUp(NextBtn, 1.1f, Ease.EaseInOutElastic);
    }

    protected override void Update()
    {
        if (Input.BackPressed) Engine.Scenes.Load(SceneNames.CharSel);
    }

    public void ShowAd() => ScreenServices.ShowInterstitial();

    public void HomeBtnAction() => Engine.Scenes.Load(SceneNames.MenuNew);

    /// <summary>Home, Share and WATCH REPLAY, alike on both screens; true when <paramref name="button"/> was one of them.</summary>
    protected bool SharedButton(string button)
    {
        switch (button)
        {
            case "Home":
                SoundController.Static?.PlayClickSound();
                Invoke(nameof(HomeBtnAction), 0.5f);
                return true;
            case "Share":
                ScreenServices.ShareLevelComplete();
                return true;
            case "WatchReplay":
                SoundController.Static?.PlayClickSound();
                Engine.Services.Find<BrawlCity.Engine.Replays.IReplayService>()?.WatchLastLevel();
                return true;
        }
        return false;
    }
}
