using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Tutorial;
using BrawlCity.Game.Core;
using BrawlCity.Game.Story;

namespace BrawlCity.Game.Bot;

/// <summary>
/// The bot as a new player of the story: it reads the dialogs to their Continue button, closes the
/// task panel and the help popups once they are up, and in the tutorial does what each hint asks
/// (jump when told, walk to the drums, lift, throw).
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Close buttons of the task panel and the help popups of the levels.</summary>
    public static readonly string[] HelpCloseButtons =
    {
        "TaskClose", "StartingClose", "MapClose", "keyHelp1", "KeyHelp2", "HomeClose", "TaskBtnClose",
        "HealthClose", "KeyClose", "SuperPowerClose", "Level5TaskClose", "TaskClose1", "TaskClose2",
    };

    /// <summary>Buttons that go on with the story: dialog Continues, the story's last page, the kidnap scenes.</summary>
    // Made once: the bot looks for them every frame.
    static readonly string[] StoryButtons = AllPopUps.Thresholds.Keys.Append("ContinueBtn").ToArray();

    string? storyScene;
    readonly HashSet<string> pressedStory = new();

    /// <summary>Presses what the story and the hints ask for; true when it pressed something this frame.</summary>
    bool StorySkills()
    {
        if (clock < nextPopupPress) return false;
        // Each Continue of a visit is pressed once: the popups of a chain that were read stay up,
        // sliding away, while the next speaker types.
        var scene = GameEngine.Running.Scenes.ActiveName;
        if (scene != storyScene) { storyScene = scene; pressedStory.Clear(); }
        foreach (var name in StoryButtons)
        {
            if (pressedStory.Contains(name) || !Visible(name)) continue;
            // Pressed once it is on its way (the focus may first have to walk to it).
            if (Click(name)) pressedStory.Add(name);
            return true;
        }
        foreach (var name in HelpCloseButtons)
            if (Visible(name)) { Click(name); return true; }
        // The first level's map hint gives the HUD back on Back.
        if (Shown("Level1PopUp4") && Visible("Back")) { Click("Back"); return true; }
        // The tutorial's hints that wait for the control they point at.
        if (Shown("JumpHelp") && Visible("Jump")) { Act(KeyBindings.Jump); return true; }
        if (Shown("LiftNowHelp") && Visible("LiftUp")) { Act(KeyBindings.Lift); return true; }
        if (Shown("ThrowHelp") && Visible("Throw")) { Act(KeyBindings.Throw); return true; }
        return false;
    }

    /// <summary>In the tutorial, once the sparring is over: the drums, then a drum to lift.</summary>
    static Vector3? TutorialTarget(Vector3 me)
    {
        if (GameEngine.Running.Scenes.ActiveName != SceneNames.IntroLevel) return null;
        if (!TutorialGoal.Active(out _)) return null;
        // Hold still once the drums are in reach: the hints take it from there.
        if (TutorialGoal.Reached) return me;
        return TutorialGoal.NearestDrum(me)?.Transform.Position;
    }

    /// <summary>The fight buttons are on screen (the tutorial holds them back until its punch hint).</summary>
    static bool FightButtonsShown() => Shown("Punch") || Shown("Kick");

    void Act(string action) { if (hands.PressAction(action)) nextPopupPress = clock + 0.6f; }

    static bool Shown(string name) => GameObject.Find(name) is { } o && o.ActiveInHierarchy;
}
