namespace BrawlCity.Game;

/// <summary>
/// The service calls the menus and result screens make at their moments: ads, the remote
/// configuration's page actions, play-games, sharing, the recommend buttons and the exit page.
/// None returns anything the screens wait for; with no service behind them they do nothing.
/// </summary>
public static class ScreenServices
{
    public const string MenuPage = "MenuPage", LevelFailPage = "LevelFailPage";

    public static void ShowInterstitial() { /* services: AD_Wrapper.ShowInterstitial */ }
    /// <summary>Whether the remote configuration object runs (its page actions and the recommend buttons are skipped without it).</summary>
    public static bool HasRemoteConfig => LevelHooks.RunPageActions != null;
    public static void RunPageActions(string page, int level) => LevelHooks.RunPageActions?.Invoke(page, level);
    public static void CheckAchievements() => LevelHooks.CheckAchievements?.Invoke();
    public static void ShowAchievements() { /* services: GSConfig.ShowAchievements */ }
    public static void ShowLeaderBoard() { /* services: GSConfig.ShowLeaderBoard */ }
    public static void ShareLevelComplete() { /* services: FBMainMenu.ShareLevelCompleteNormal */ }
    public static void ShowRecommendButtons() { /* services: the recommend buttons' show */ }
    public static void HideRecommendButtons() { /* services: the recommend buttons' hide */ }
    /// <summary>Opens the exit page; false when there is none (the menu then opens its own quit panel).</summary>
    public static bool ShowExit() => false; // services: WebViewExit.ShowExit
}
