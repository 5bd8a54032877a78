/*
 * Show builds the whole page once from the stored achievements or scores, so later changes appear
 * only when it is called again. It first destroys any panel still open, then lays out title, lines
 * and the Close button. While it lives the panel holds the Back key, and both Close and Back
 * destroy its object, which hands the key back in OnDestroy.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Host;

namespace BrawlCity.Game.Services.Social;

/// <summary>The in-window page of the play-games achievements or the leaderboard; Close or Back removes it.</summary>
public sealed class PlayGamesPanel : Script
{
    public const string ObjectName = "PlayGamesPanel";
    public const string CloseButton = "PlayGamesClose";

    public static PlayGamesPanel Show(bool achievements)
    {
        foreach (var old in GameEngine.Running.Scenes.FindAll<PlayGamesPanel>()) Destroy(old.GameObject);
        var root = OverlayWidgets.Layer(ObjectName, 1050);
        OverlayWidgets.Shade(root, 0.75f);
        var panel = root.AddComponent<PlayGamesPanel>();
        var frame = OverlayWidgets.Centered("Frame", root, Vector2.Zero, new Vector2(720, 620));
        OverlayWidgets.Panel(frame, OverlayWidgets.PanelColor);
        OverlayWidgets.Label(frame, "Title", achievements ? "ACHIEVEMENTS" : "YOUR BEST SCORES", new Vector2(0, 262), 40, OverlayWidgets.Gold, "Title", 660);
        var lines = achievements ? AchievementLines() : ScoreLines();
        // Lines stand 38 apart from y 200 down: the eleven achievements end at 200 - 10 * 38 =
        // -180, clear of the Close button centred at -262. More lines need a new layout.
        for (int i = 0; i < lines.Count; i++)
        {
            var (text, hint, done) = lines[i];
            var t = OverlayWidgets.Label(frame, "Line" + i, text, new Vector2(0, 200 - i * 38), 22, done ? OverlayWidgets.Gold : new Color(1, 1, 1, 0.5f), "Inter-Bold", 620);
            t.Alignment = TextAnchor.MiddleLeft;
            if (hint == null) continue;
            // The hint has the same centre and width as its line; left and right alignment keep
            // the two apart on one row.
            var h = OverlayWidgets.Label(frame, "Hint" + i, hint, new Vector2(0, 200 - i * 38), 18, new Color(1, 1, 1, done ? 0.75f : 0.4f), "Inter-Medium", 620);
            h.Alignment = TextAnchor.MiddleRight;
        }
        OverlayWidgets.Button(frame, panel, CloseButton, "CLOSE", new Vector2(0, -262), new Vector2(240, 64), OverlayWidgets.Pale).GetRequiredComponent<Button>().FirstFocus = true;
        return panel;
    }

    static List<(string, string?, bool)> AchievementLines()
    {
        var unlocked = LocalPlayGames.Unlocked();
        return PlayGamesAchievements.All.Select(e =>
        {
            // Done means stored as unlocked, not merely earned; LocalPlayGames.ShowAchievements
            // runs the check first for that reason.
            bool done = unlocked.Contains(e.Id());
            return ((done ? "\u2605  " : "\u2606  ") + e.Title, (string?)e.Hint, done);
        }).ToList();
    }

    static List<(string, string?, bool)> ScoreLines()
    {
        var scores = LocalPlayGames.Scores();
        // The null hint makes Show skip the right-hand label, and false draws the line dimmed.
        if (scores.Length == 0) return new() { ("No scores yet - complete a level to post your coins.", (string?)null, false) };
        // ReportScore stores the scores highest first, so the index plus one is the rank.
        return scores.Select((s, i) => ($"{i + 1,2}.  {LocalPlayGames.LocalAccount}", (string?)$"{s:N0} coins", true)).ToList();
    }

    /// <summary>
    /// What TakeBack returned in Awake; ReleaseBack needs it when the panel goes.
    /// </summary>
    object? backBefore;
    protected override void Awake() => backBefore = Input.TakeBack(this);
    protected override void OnDestroy() => Input.ReleaseBack(this, backBefore);

    public void ButtonActions(string ClickedBtn) { if (ClickedBtn == CloseButton) Destroy(GameObject); }
    protected override void Update() { if (Input.BackPressedFor(this)) Destroy(GameObject); }
}
