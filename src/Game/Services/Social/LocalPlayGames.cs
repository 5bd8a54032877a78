/*
 * Sign-in state, unlocked ids and scores are read from the progress store on each use, so the only
 * state held in the object is the list of titles waiting for a toast. UnlockAchievement and
 * ReportScore write to the store at once, and PlayGamesPanel reads it back through Unlocked and
 * Scores. Callbacks and toasts go through the network system's Post.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Host;

namespace BrawlCity.Game.Services.Social;

/// <summary>
/// The play-games service of the desktop: a local account, achievements and the score leaderboard
/// kept in the progress store, shown in the window.
/// </summary>
public sealed class LocalPlayGames : IPlayGames
{
    public static readonly StoreKey<int> SignedInKey = Progress.PlayGamesSignedIn;
    public static readonly StoreKey<string> UnlockedKey = Progress.PlayGamesAchievements;
    public static readonly StoreKey<string> ScoresKey = Progress.PlayGamesScores;
    public const int BoardSize = 10;
    public const string LocalAccount = "Local Player";

    public bool IsSignedIn => SignedInKey.Get() == 1;
    public string Account => IsSignedIn ? LocalAccount : "";

    public void SignIn(Action<bool, string> done)
    {
        SignedInKey.Set(1);
        // The key is already set when the callback is posted; without a running engine nothing is
        // posted and done is not called.
        Net()?.Post(() => done?.Invoke(true, LocalAccount));
    }

    public void SignOut() => SignedInKey.Set(0);

    static NetSystem? Net() => GameEngine.Current?.GetSystem<NetSystem>();

    public static IReadOnlyList<string> Unlocked() => UnlockedKey.Get().Split(',', StringSplitOptions.RemoveEmptyEntries);

    public void UnlockAchievement(string id)
    {
        // Ids already stored end here, so PlayGamesAchievements.Check can run repeatedly without a
        // second toast.
        if (string.IsNullOrEmpty(id) || Unlocked().Contains(id)) return;
        UnlockedKey.Set(string.Join(",", Unlocked().Append(id)));
        var title = PlayGamesAchievements.All.FirstOrDefault(e => e.Id() == id)?.Title ?? id;
        // Several unlocked at once share one toast, shown after this frame's checks.
        if (newlyUnlocked.Count == 0) Net()?.Post(AnnounceUnlocked);
        newlyUnlocked.Add(title);
    }

    /// <summary>
    /// Titles waiting for the posted toast. Only the first one posts, which is why the count is
    /// tested before the title is added; clearing the list after the toast lets a later unlock post
    /// again.
    /// </summary>
    readonly List<string> newlyUnlocked = new();

    void AnnounceUnlocked()
    {
        if (newlyUnlocked.Count == 0) return;
        HostToast.Show((newlyUnlocked.Count == 1 ? "Achievement unlocked: " : "Achievements unlocked: ") + string.Join(", ", newlyUnlocked));
        newlyUnlocked.Clear();
    }

    public static int[] Scores() => StoredIntArray.Get(ScoresKey);

    public void ReportScore(string leaderboardId, long score)
    {
        // Scores are stored as int: -5 becomes 0 and 3,000,000,000 becomes 2,147,483,647.
        int value = (int)Math.Clamp(score, 0, int.MaxValue);
        if (Scores().Contains(value)) return;
        // With ten scores down to 100, a new 50 sorts eleventh and is dropped, while 150 pushes
        // the 100 out. The board id plays no part: there is one list.
        var list = Scores().Append(value).OrderByDescending(s => s).Take(BoardSize).ToArray();
        StoredIntArray.Set(ScoresKey, list);
    }

    public void ShowAchievements()
    {
        // Unlocks what is earned before the panel reads the stored ids, so those lines already
        // show as done.
        PlayGamesAchievements.Check(this);
        PlayGamesPanel.Show(achievements: true);
    }
    public void ShowLeaderboard(string leaderboardId) => PlayGamesPanel.Show(achievements: false);
}
