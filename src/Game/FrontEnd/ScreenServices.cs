using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Promotion;
using BrawlCity.Game.Services.Social;
namespace BrawlCity.Game.FrontEnd;

/// <summary>
/// The service calls the menus and result screens make at their moments: ads, the remote
/// configuration's page actions, play-games, sharing, the recommend buttons and the exit page.
/// None returns anything the screens wait for; with no service behind them they do nothing.
/// </summary>
public static class ScreenServices
{
    public static string MenuPage => gameConfigs.MENU_page;
    public static string LevelFailPage => gameConfigs.LEVELFAIL_page;

    public static void ShowInterstitial() => AD_Wrapper.instance?.ShowInterstitial();
    /// <summary>Whether the remote configuration object runs (its page actions and the recommend buttons are skipped without it).</summary>
    public static bool HasRemoteConfig => gameConfigs.mee != null;
    public static void RunPageActions(string page, int level) => gameConfigs.mee?.runActions(page, level);
    public static void CheckAchievements() => GSConfig.CheckAchievments();
    public static void ShowAchievements() => GSConfig.ShowAchievements();
    public static void ShowLeaderBoard() => GSConfig.ShowLeaderBoard();
    /// <summary>Posts the coin balance to the game's leaderboard.</summary>
    public static void PostScore(int score) => GSConfig.ReportScore(score);
    public static void ShareLevelComplete() => FBMainMenu.Instance?.ShareLevelCompleteNormal();
    public static void ShowRecommendButtons() => RecommendButtons.Show();
    public static void HideRecommendButtons() => RecommendButtons.Hide();
    /// <summary>
    /// Back on the alternate menu: the scene's exit page opens, or closes when it shows, and with no exit
    /// page in the document the game quits. False when the scene carries no exit page (the menu then
    /// opens its own quit panel).
    /// </summary>
    public static bool ShowExit()
    {
        if (WebViewExit.instance == null) return false;
        WebViewExit.instance.ShowExit();
        return true;
    }
}
