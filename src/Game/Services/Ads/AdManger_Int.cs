using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Promotion;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Services.Ads;

/// <summary>
/// The ad manager: turns a screen moment (menu, in game, level complete, level fail) into the remote
/// configuration's page actions, with the delays the document sets, and offers the rating and
/// more-games entry points a scene may bind. The leaderboard post and the play-games and sharing entry
/// points are kept as places to bind and do nothing: the screens reach those services themselves.
/// </summary>
public class AdManger_Int : Script
{
    public static AdManger_Int? myScript { get => PerGameRef<AdManger_Int?>.Value; set => PerGameRef<AdManger_Int?>.Value = value; }

    string PackageNameForRate = "com.brawlcity.game";
    int LevelCount;
    public float GPAuthDelay, LCInternelDelay, LFInternelDelay;
    int ScoreToPush;

    protected override void Awake() => myScript = this;
    protected override void OnDestroy() { if (myScript == this) myScript = null; }

    static gameConfigs? Config => gameConfigs.mee;

    public void Menu_Ad_INT(int CurrentLevel)
    {
        LevelCount = CurrentLevel;
        Config?.runActions(gameConfigs.MENU_page, CurrentLevel);
        RecommendButtons.Hide();
    }

    public void InGame_Ad_INT(int CurrentLevel)
    {
        LevelCount = CurrentLevel;
        Config?.runActions(gameConfigs.INGAME_page, CurrentLevel);
    }

    public void LC_Ad_INT(int CurrentLevel)
    {
        LevelCount = CurrentLevel;
        if (gameConfigs.LcAdDelay <= 0) LC_Delay_Ad_INT();
        else Invoke(nameof(LC_Delay_Ad_INT), gameConfigs.LcAdDelay);
    }

    public void LC_Delay_Ad_INT() => Config?.runActions(gameConfigs.LEVELCOMPLETE_page, LevelCount);

    public void LF_Ad_INT(int CurrentLevel)
    {
        LevelCount = CurrentLevel;
        if (gameConfigs.LfAdDelay <= 0) LF_Delay_Ad_INT();
        else Invoke(nameof(LF_Delay_Ad_INT), gameConfigs.LfAdDelay);
    }

    public void LF_Delay_Ad_INT() => Config?.runActions(gameConfigs.LEVELFAIL_page, LevelCount);

    /// <summary>The game's store page.</summary>
    public void Rate_INT() => GameServices.Links.Open("market://details?id=" + PackageNameForRate);

    public void Show_MoreGames() => GameConfigs2015.moreGames();

    public void LB_ScorePush(int Score)
    {
        ScoreToPush = Score;
        Invoke(nameof(PushScore), 1f);
    }

    /// <summary>Runs a second after <see cref="LB_ScorePush"/>; the score stays in <see cref="ScoreToPush"/> and goes nowhere.</summary>
    public void PushScore() { }

    public void GP_Authentication()
    {
        if (!Progress.PlayingForFirstTime.Exists) Progress.PlayingForFirstTime.Set(1);
    }

    public void GP_SignIn() { }
    public void Show_Ach() { }
    public void Show_Lb() { }
    public void Check_GP_Texture() { }
    public void Share_INT() { }
    public void Check_Achievements() { }
}
