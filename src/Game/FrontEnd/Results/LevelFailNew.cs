using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Results;

/// <summary>
/// The alternate set's level-fail screen: pays 100 coins of consolation; Retry starts the same level
/// again directly, Home leads to "MenuNew", Back to character selection.
/// </summary>
[RequiredIn("the level-fail screen", SceneNames.LevelFail)]
public class LevelFailNew : AlternateResultScreen
{
    public const int Consolation = 100;

    protected override void Start()
    {
        SlideButtonsUp();
        if (LevelScore != null) LevelScore.Value = Consolation.ToString();
        int balance = Coins.Add(Consolation);
        if (TotalScore != null) TotalScore.Value = balance.ToString();
        Invoke(nameof(ShowAd), 0.3f);
    }

    public void ButtonActions(string ClickedBtn)
    {
        if (SharedButton(ClickedBtn) || ClickedBtn != "Retry") return;
        SoundController.Static?.PlayClickSound();
        Invoke(nameof(RetryBtnAction), 0.5f);
    }

    /// <summary>Starts the level just played again, directly; a stored level outside 1 to 15 starts nothing.</summary>
    public void RetryBtnAction()
    {
        int level = Progress.ClickedLevel.Get();
        if (level < 1 || level > SlotTable.AlternateLevels) return;
        Engine.Scenes.Load("Level" + level);
    }
}
