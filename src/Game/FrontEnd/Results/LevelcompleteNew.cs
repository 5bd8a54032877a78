using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Results;

/// <summary>
/// The alternate set's level-complete screen: 3000 coins for a first completion of the highest open
/// level (which opens the next, up to 15), 1500 for a replay; Next leads to character selection,
/// Home to "MenuNew".
/// </summary>
[RequiredIn("the level-complete screen", SceneNames.LevelComplete)]
public class LevelcompleteNew : AlternateResultScreen
{
    public const int FirstPay = 3000, ReplayPay = 1500;

    public int Paid { get; private set; }

    protected override void Start()
    {
        Invoke(nameof(ShowAd), 0.4f);
        // The card shows all three stars: the run is one the replays folder keeps.
        Engine.Services.Find<BrawlCity.Engine.Replays.IReplayService>()?.KeepThisRun();
        if (Progress.UnLockedLevels.Get() >= SlotTable.Slots) Progress.UnLockedLevels.Set(SlotTable.Slots);
        if (Progress.ClickedLevel.Get() == Progress.UnLockedLevels.Get())
        {
            Progress.UnLockedLevels.Set(Progress.UnLockedLevels.Get() + 1);
            Paid = FirstPay;
        }
        else Paid = ReplayPay;
        int balance = Coins.Add(Paid);
        ScreenServices.PostScore(balance);
        if (LevelScore != null) LevelScore.Value = Paid.ToString();
        if (Progress.UnLockedLevels.Get() >= SlotTable.AlternateLevels) Progress.UnLockedLevels.Set(SlotTable.AlternateLevels);
        SlideButtonsUp();
        if (TotalScore != null) TotalScore.Value = balance.ToString();
        SoundController.Static?.LevelComplete();
        ScreenServices.CheckAchievements();
    }

    public void ButtonActions(string ClickedBtn)
    {
        if (SharedButton(ClickedBtn) || ClickedBtn != "Next") return;
        SoundController.Static?.PlayClickSound();
        Invoke(nameof(nextBtnAction), 0.5f);
    }

    public void nextBtnAction() => Engine.Scenes.Load(SceneNames.CharSel);
}
