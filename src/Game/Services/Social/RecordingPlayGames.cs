/*
 * Calls are kept in memory, without store or window, for a test to read afterwards. SignIn
 * succeeds and calls back before it returns, whereas LocalPlayGames posts its answer.
 */
using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Social;

/// <summary>Test double of the play-games service.</summary>
public sealed class RecordingPlayGames : IPlayGames
{
    public bool IsSignedIn { get; set; }
    public string Account { get; set; } = "";
    public readonly List<string> Unlocked = new();
    public readonly List<(string Board, long Score)> Scores = new();
    public int AchievementsShown, LeaderboardsShown;

    public void SignIn(Action<bool, string> done) { IsSignedIn = true; Account = "tester"; done?.Invoke(true, Account); }
    public void SignOut() { IsSignedIn = false; Account = ""; }
    /// <summary>
    /// Repeats are kept: two achievement checks add each earned id twice.
    /// </summary>
    public void UnlockAchievement(string id) => Unlocked.Add(id);
    public void ReportScore(string leaderboardId, long score) => Scores.Add((leaderboardId, score));
    public void ShowAchievements() => AchievementsShown++;
    public void ShowLeaderboard(string leaderboardId) => LeaderboardsShown++;
}
