using System.Collections;
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.FrontEnd.Results;

/// <summary>
/// The story set's level-complete screen. On start it pays the level's coins into "TotalScore" and,
/// on a first completion of the highest open slot, opens the next slot; then the three stars pop in
/// with their sounds, the buttons slide up, an ad may show and, at some slot counts, the level-up
/// popup pays a bonus. Next (and Back) lead to character selection, or to a kidnap scene after the
/// first and third assistant levels.
/// </summary>
[RequiredIn("the level-complete screen", SceneNames.LevelComplete)]
public class LevelCompleteScript : Script
{
    public Text? TotalCash, LevelCash, EnemiesText, PropertyDamageText, SwagText;
    /// <summary>The lines' words: what the player did in the level just won (the scene's words stay when there is none).</summary>
    public Text? EnemiesLabel, PropertyDamageLabel, SwagLabel;
    public GameObject? LevelComBg;
    public GameObject? Star1, Star2, Star3;
    public GameObject? NextBtn, HomeBtn, MoreGamesBtn, ShareBtn;
    public GameObject? particle1, particle2, particle3;
    public GameObject? WellDoneObj, LevelCompleteObj;
    int RandomNum;
    public GameObject? LevelUpObj;

    public static readonly int[] LevelUpCounts = { 3, 6, 10, 13, 17, 20, 24 };
    public const float ButtonsFromY = -1000f;

    /// <summary>The coins this visit paid.</summary>
    public int Paid { get; private set; }

    void SayWhatWasDone(LevelTally? done)
    {
        if (done == null) return;
        if (EnemiesLabel != null) EnemiesLabel.Value = done.EnemiesLine;
        if (PropertyDamageLabel != null) PropertyDamageLabel.Value = done.DamageLine;
        if (SwagLabel != null) SwagLabel.Value = done.SwagLine;
    }

    protected override void Start()
    {
        RandomNum = Random.Range(0, 3);
        LevelState.Current.CanShowPause = 1;
        // Every finished level earns its three stars: its run is one the replays folder keeps.
        Engine.Services.Find<BrawlCity.Engine.Replays.IReplayService>()?.KeepThisRun();
        StartCoroutine(StarSequence());
        bool firstEver = Progress.IsIntroDone.Get() <= 0;
        if (firstEver) Progress.IsIntroDone.Set(1);
        WellDoneObj?.SetActive(firstEver);
        LevelCompleteObj?.SetActive(!firstEver);
        Invoke(nameof(CallStar1), 0.2f);
        Invoke(nameof(CallStar2), 0.5f);
        Invoke(nameof(CallStar3), 0.8f);
        Invoke(nameof(CallFinalLC), 1.22f);
        if (Progress.UnLockedLevels.Get() >= SlotTable.Slots) Progress.UnLockedLevels.Set(SlotTable.Slots);

        LevelRewards.Reward reward;
        if (Progress.ClickedLevel.Get() == Progress.UnLockedLevels.Get())
        {
            int unlocked = Math.Clamp(Progress.UnLockedLevels.Get() + 1, 1, SlotTable.Slots);
            Progress.UnLockedLevels.Set(unlocked);
            reward = LevelRewards.ForFirstCompletion(unlocked, RandomNum);
        }
        else reward = LevelRewards.Replay;
        Paid = reward.Cash;
        Set(LevelCash, reward.Cash);
        Set(EnemiesText, reward.Enemies);
        Set(PropertyDamageText, reward.PropertyDamage);
        Set(SwagText, reward.Swag);
        SayWhatWasDone(LevelTally.Finished);
        int balance = Coins.Add(reward.Cash);
        ScreenServices.PostScore(balance);

        NextBtn?.SetActive(true);
        SlideUp(NextBtn, 1.5f);
        SlideUp(HomeBtn, 1.8f);
        SlideUp(MoreGamesBtn, 1.8f);
        SlideUp(ShareBtn, 1.8f);
        if (TotalCash != null) TotalCash.Value = balance.ToString();
        Invoke(nameof(CheckAch), 1.0f);
        Invoke(nameof(ShowAd), 1.4f);
        Invoke(nameof(ShowLevelUp), 1.6f);
    }

    static void Set(Text? t, int value) { if (t != null) t.Value = value.ToString(); }

    /// <summary>Slides a button up from far below the screen to where the scene placed it.</summary>
    internal static void SlideUp(GameObject? button, float seconds, Ease ease = Tween.DefaultEase)
    {
        if (button == null) return;
        var at = button.Transform.Position;
        Tween.MoveFrom(button, new Vector3(at.X, ButtonsFromY, at.Z), seconds, ease);
    }

    IEnumerator StarSequence()
    {
        foreach (var (star, sparkle) in new[] { (Star1, particle1), (Star2, particle2), (Star3, particle3) })
        {
            yield return new WaitForSeconds(0.2f);
            if (star != null)
            {
                star.SetActive(true);
                Tween.ScaleFrom(star, new Vector3(3, 3, 1), 0.3f);
            }
            sparkle?.SetActive(true);
        }
    }

    public void CallStar1() => SoundController.Static?.PlayStar1();
    public void CallStar2() => SoundController.Static?.PlayStar2();
    public void CallStar3() => SoundController.Static?.PlayStar3();
    public void CallFinalLC() => SoundController.Static?.PlayFinalLc();
    public void CheckAch() => ScreenServices.CheckAchievements();
    public void ShowAd() => ScreenServices.ShowInterstitial();

    public void ShowLevelUp()
    {
        if (Array.IndexOf(LevelUpCounts, Progress.UnLockedLevels.Get()) >= 0) LevelUpObj?.SetActive(true);
    }

    protected override void Update()
    {
        if (Input.BackPressed) Next();
    }

    public void LevelCompleteButtonAction(string ButtonClick)
    {
        switch (ButtonClick)
        {
            case "Next": Next(); break;
            case "Home":
                SoundController.Static?.PlayClickSound();
                Engine.Scenes.Load(SceneNames.Menu);
                break;
            case "MoreGames":
                SoundController.Static?.PlayClickSound();
                StoreLinks.OpenMoreGames();
                break;
            case "Share":
                ScreenServices.ShareLevelComplete();
                break;
            case "FeaturedGame":
                StoreLinks.OpenFeaturedGame();
                break;
            case "WatchReplay":
                SoundController.Static?.PlayClickSound();
                Engine.Services.Find<BrawlCity.Engine.Replays.IReplayService>()?.WatchLastLevel();
                break;
        }
    }

    /// <summary>The scene Next leads to by the open slots: a kidnap scene after the first and third assistants, else character selection.</summary>
    public static string NextScene(int unlocked) => unlocked switch
    {
        6 => "Kidnap1",
        16 => "Kidnap2",
        _ => SceneNames.CharSel,
    };

    void Next()
    {
        SoundController.Static?.PlayClickSound();
        Engine.Scenes.Load(NextScene(Progress.UnLockedLevels.Get()));
    }
}
