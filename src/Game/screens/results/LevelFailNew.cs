using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// The alternate set's level-fail screen: pays 100 coins of consolation; Retry starts the same level
/// again directly, Home leads to "MenuNew", Back to character selection.
/// </summary>
public class LevelFailNew : Script
{
    public Text LevelScore, TotalScore;
    public GameObject HomeBtn, NextBtn, ShareBtn;

    public const int Consolation = 100;

    protected override void Start()
    {
        LevelCompleteScript.SlideUp(HomeBtn, 0.8f, Ease.EaseInOutElastic);
        LevelCompleteScript.SlideUp(ShareBtn, 0.8f, Ease.EaseInOutElastic);
        LevelCompleteScript.SlideUp(NextBtn, 1.1f, Ease.EaseInOutElastic);
        if (LevelScore != null) LevelScore.Value = Consolation.ToString();
        int balance = Coins.Add(Consolation);
        if (TotalScore != null) TotalScore.Value = balance.ToString();
        Invoke(nameof(ShowAd), 0.3f);
    }

    protected override void Update()
    {
        if (Input.BackPressed) Engine.Scenes.Load(SceneNames.CharSel);
    }

    public void ShowAd() => ScreenServices.ShowInterstitial();

    public void ButtonActions(string ClickedBtn)
    {
        switch (ClickedBtn)
        {
            case "Retry":
                SoundController.Static?.PlayClickSound();
                Invoke(nameof(RetryBtnAction), 0.5f);
                break;
            case "Home":
                SoundController.Static?.PlayClickSound();
                Invoke(nameof(HomeBtnAction), 0.5f);
                break;
            case "Share":
                ScreenServices.ShareLevelComplete();
                break;
        }
    }

    /// <summary>Starts the level just played again, directly; a stored level outside 1 to 15 starts nothing.</summary>
    public void RetryBtnAction()
    {
        int level = Store.GetInt("ClickedLevel");
        if (level < 1 || level > SlotTable.AlternateLevels) return;
        Engine.Scenes.Load("Level" + level);
    }

    public void HomeBtnAction() => Engine.Scenes.Load(SceneNames.MenuNew);
}
