using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Social;

/// <summary>The play-games service: sign-in, achievements and leaderboards.</summary>
public interface IPlayGames
{
    bool IsSignedIn { get; }
    string Account { get; }
    /// <summary>Signs in; <paramref name="done"/> gets success and the account text.</summary>
    void SignIn(Action<bool, string> done);
    void SignOut();
    void UnlockAchievement(string id);
    void ReportScore(string leaderboardId, long score);
    void ShowAchievements();
    void ShowLeaderboard(string leaderboardId);
}
