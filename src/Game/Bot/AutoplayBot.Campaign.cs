using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.Services.Host;

namespace BrawlCity.Game.Bot;

// The campaign: from the opening splash to the boss's level-complete screen, the bot goes through
// every screen as a new player does. It skips the opening story, presses Play on the menu, reads the
// dialogs (the story skills), takes the chosen fighter, opens the highest open slot on the map,
// plays the level, takes the level-up bonus, presses Next, retries a lost level, and says no to the
// rating and exit prompts. Once the boss's level-complete screen has paid out, the run ends.
public sealed partial class AutoplayBot
{
    /// <summary>Plays the whole main screen set, not only the level it is dropped into.</summary>
    public bool Campaign;

    /// <summary>The boss has been beaten and his level-complete screen seen: the campaign is over.</summary>
    public bool CampaignFinished { get; private set; }

    /// <summary>Seconds the boss's level-complete screen is watched before the run ends (the stars, the cash).</summary>
    public float FinalScreenSeconds = 4f;

    /// <summary>Every level scene the campaign played, in order (for logs and tests).</summary>
    public readonly List<string> LevelsPlayed = new();

    string? lastLevel;
    float screenSince;
    string? screen;
    float nextScreenPress;

    /// <summary>Presses what the screen between levels asks for; true when the frame is taken.</summary>
    bool CampaignScreens(GameEngine engine)
    {
        if (!Campaign) return false;
        string scene = engine.Scenes.ActiveName;
        if (scene != screen) { screen = scene; screenSince = clock; }
        if (PlayerController.Instance is { GameObject: not null } && IsLevel(scene))
        {
            if (lastLevel != scene) { lastLevel = scene; LevelsPlayed.Add(scene); }
            return false;                                    // the level itself: the usual skills
        }
        if (clock < nextScreenPress) return true;
        // Prompts a player waves away: rate us, quit the game.
        if (Visible(HostDialog.NoButton)) return ScreenClick(HostDialog.NoButton);
        switch (scene)
        {
            case "story":
                if (Visible("Skip")) return ScreenClick("Skip");
                break;
            case SceneNames.Menu:
                if (Visible("Play")) return ScreenClick("Play");
                break;
            case SceneNames.CharSel:
                // The fighter on show if it is owned, else the next one along.
                if (Visible("Select")) return ScreenClick("Select");
                if (Visible("Next")) return ScreenClick("Next");
                break;
            case SceneNames.LevelSelectionNew:
            {
                int open = Math.Clamp(Progress.UnLockedLevels.Get(1), 1, 25);
                if (Progress.ClickedLevel.Get() != open && Visible(open.ToString())) return ScreenClick(open.ToString());
                if (Visible("NextBtn")) return ScreenClick("NextBtn");
                break;
            }
            case SceneNames.LevelComplete:
                if (Visible("ok")) return ScreenClick("ok");
                if (lastLevel == SceneNames.BossLevel && Progress.UnLockedLevels.Get() >= 25)
                {
                    if (clock - screenSince >= FinalScreenSeconds && !CampaignFinished)
                    {
                        CampaignFinished = true;
                        engine.Quit();
                    }
                    return true;
                }
                // The stars, the cash and any level-up bonus first, as a player watches them.
                if (clock - screenSince >= 3.5f && Visible("Next")) return ScreenClick("Next");
                break;
            case SceneNames.LevelFail:
                if (clock - screenSince >= 2f && Visible("Retry")) return ScreenClick("Retry");
                break;
        }
        return false;
    }

    bool ScreenClick(string name)
    {
        if (UI.ButtonNamed(name) is { } button && hands.PressButton(button)) nextScreenPress = clock + 1f;
        return true;
    }

    /// <summary>The lieutenant's banner holds the level until its Continue is pressed.</summary>
    static bool LieutenantCutInShown() =>
        GameObject.Find("LieutenantIntro")?.Transform.Find("Banner") is { } banner && banner.GameObject.ActiveInHierarchy;

    static bool IsLevel(string scene) =>
        scene == SceneNames.IntroLevel || scene == SceneNames.BossLevel || scene.StartsWith("Level", StringComparison.Ordinal) && scene.Length > 5 && char.IsDigit(scene[5])
        || scene.StartsWith("AssistantLevel", StringComparison.Ordinal);
}
