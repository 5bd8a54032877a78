/*
 * Static calls here pass sign-in, achievements, scores and panels on to whichever IPlayGames
 * GameServices holds, so callers need no reference to the component. The sign-in flag and the
 * collected-object counters live in one Shared set per running game. The component itself matters
 * for the counters: its Start replaces the zeros in objCollectList with the stored values. Sign-in
 * and sign-out results update isSignG first and are then passed to GameConfigs2015, if there is
 * one.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Promotion;

namespace BrawlCity.Game.Services.Social;

/// <summary>
/// The game's entry to the play-games service: sign-in, achievements, leaderboards. Achievements
/// and the leaderboard are kept in the progress store and shown in the window; the counters of
/// "objCollectedCount" are written on the first start.
/// </summary>
public class GSConfig : Script
{
    public static readonly StoreKey<string> CounterKey = Progress.objCollectedCount;
    public const int CounterCount = 18;

    public const string LeaderBoardID = "brawlcity_score";
    /// <summary>
    /// PlayGamesAchievements.All ties each id to its title and condition; the words in an id do not
    /// tell what earns it: ACH_8 needs UnLockedLevels of at least 11. LocalPlayGames stores these
    /// texts joined by commas, so an id must hold no comma, and a changed id counts as not yet
    /// unlocked.
    /// </summary>
    public const string ACH_1 = "ach_first_blood", ACH_2 = "ach_street_sweeper", ACH_3 = "ach_heavy_lifter", ACH_4 = "ach_car_crusher",
        ACH_5 = "ach_truck_stopper", ACH_6 = "ach_sky_breaker", ACH_7 = "ach_road_block", ACH_8 = "ach_medic",
        ACH_9 = "ach_lieutenant", ACH_10 = "ach_boss", ACH_11 = "ach_shopper";
    public sealed class Shared
    {
        public readonly List<string> Ach_all = new();
        public bool isSignG;
        public List<int> objCollectList = Enumerable.Repeat(0, CounterCount).ToList();
    }
    static Shared S => PerGame<Shared>.Current;
    public static List<string> Ach_all => S.Ach_all;
    public static bool isSignG { get => S.isSignG; set => S.isSignG = value; }
    public static List<int> objCollectList { get => S.objCollectList; set => S.objCollectList = value; }
    public static GSConfig? obj { get => PerGameRef<GSConfig?>.Value; set => PerGameRef<GSConfig?>.Value = value; }

    protected override void Awake() => obj = this;
    /// <summary>
    /// Clears the reference only while it is still this one, so a newer instance that registered in
    /// Awake is kept.
    /// </summary>
    protected override void OnDestroy() { if (obj == this) obj = null; }

    protected override void Start()
    {
        var stored = StoredIntArray.Get(CounterKey);
        // Stored counters are taken at their stored length; only an empty array leads to zeros
        // being written.
        if (stored.Length >= 1) objCollectList = stored.ToList();
        else
        {
            objCollectList = Enumerable.Repeat(0, CounterCount).ToList();
            StoredIntArray.Set(CounterKey, objCollectList.ToArray());
        }
    }

    static IPlayGames PlayGames => GameServices.PlayGames;

    /// <summary>
    /// With LocalPlayGames the answer is posted, so isSignG still has its old value when this
    /// returns. The flag is set before the event so that handlers see the new state.
    /// </summary>
    public static void SignIn() => PlayGames.SignIn((ok, account) =>
    {
        if (ok) { isSignG = true; GameConfigs2015.mee?.authenticationSucceededEvent(account); }
        else { isSignG = false; GameConfigs2015.mee?.HandleauthenticationFailedEvent(account); }
    });

    public static void SignOut()
    {
        PlayGames.SignOut();
        isSignG = false;
        GameConfigs2015.mee?.userSignedOutEvent();
    }

    public static void ShowAchievements() => PlayGames.ShowAchievements();
    public static void ShowLeaderBoard() => PlayGames.ShowLeaderboard(LeaderBoardID);
    public static void ShowSavedGames() { }
    public static void SaveMyDataSavedGames() { }
    public static void checkResqueAndBlockersAchievements() => CheckAchievments();

    /// <summary>Unlocks the achievements the progress has earned.</summary>
    public static void CheckAchievments() => PlayGamesAchievements.Check(PlayGames);

    /// <summary>Posts a score to the game's leaderboard.</summary>
    public static void ReportScore(long score) => PlayGames.ReportScore(LeaderBoardID, score);
}
