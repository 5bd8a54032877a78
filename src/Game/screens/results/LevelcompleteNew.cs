/*
 * Settles a won level as soon as the screen starts: it decides between first completion and
 * replay, updates the stored progress, pays the coins and shows the sums. Start does all of this
 * once, and its order matters because the pay depends on UnLockedLevels before it is raised. The
 * buttons and the Back key only share or change scene afterwards.
 */
using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// The alternate set's level-complete screen: 3000 coins for a first completion of the highest open
/// level (which opens the next, up to 15), 1500 for a replay; Next leads to character selection,
/// Home to "MenuNew".
/// </summary>
public class LevelcompleteNew : Script
{
    public Text LevelScore, TotalScore;
    public GameObject HomeBtn, NextBtn, ShareBtn;

    public const int FirstPay = 3000, ReplayPay = 1500;

    /// <summary>
    /// Coins granted by Start; 0 until it has run.
    /// </summary>
    public int Paid { get; private set; }

    protected override void Start()
    {
        Invoke(nameof(ShowAd), 0.4f);
        if (Store.GetInt("UnLockedLevels") >= SlotTable.Slots) Store.SetInt("UnLockedLevels", SlotTable.Slots);
        // With UnLockedLevels at 4, finishing level 4 raises it to 5 and pays 3000, while
        // finishing level 2 leaves it and pays 1500.
        if (Store.GetInt("ClickedLevel") == Store.GetInt("UnLockedLevels"))
        {
            Store.SetInt("UnLockedLevels", Store.GetInt("UnLockedLevels") + 1);
            Paid = FirstPay;
        }
        else Paid = ReplayPay;
        // The balance returned after payment is used for both the posted score and the total on
        // screen.
        int balance = Coins.Add(Paid);
        ScreenServices.PostScore(balance);
        if (LevelScore != null) LevelScore.Value = Paid.ToString();
        // Capping after the raise keeps progress within this set: completing level 15 makes it 16,
        // which is brought back to 15.
        if (Store.GetInt("UnLockedLevels") >= SlotTable.AlternateLevels) Store.SetInt("UnLockedLevels", SlotTable.AlternateLevels);
        LevelCompleteScript.SlideUp(HomeBtn, 0.8f, Ease.EaseInOutElastic);
        LevelCompleteScript.SlideUp(ShareBtn, 0.8f, Ease.EaseInOutElastic);
        LevelCompleteScript.SlideUp(NextBtn, 1.1f, Ease.EaseInOutElastic);
        if (TotalScore != null) TotalScore.Value = balance.ToString();
        SoundController.Static?.LevelComplete();
        ScreenServices.CheckAchievements();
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
            case "Next":
                SoundController.Static?.PlayClickSound();
                // The scene changes half a second after the click sound starts; Share acts at once
                // and stays on this screen.
                Invoke(nameof(nextBtnAction), 0.5f);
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

    public void nextBtnAction() => Engine.Scenes.Load(SceneNames.CharSel);
    public void HomeBtnAction() => Engine.Scenes.Load(SceneNames.MenuNew);
}
