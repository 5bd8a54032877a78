using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.story;

/// <summary>A new hint replaces the old one on the screen: no text of the older hint is drawn under it.</summary>
public class HintPanelTests
{
    static GameObject Hint(string name) => GameObject.Find("TutorialHints").Transform.Find(name).GameObject;

    // What a player reads: the texts of the hint panels that are up and drawn.
    static List<string> ReadableHints() => GameObject.Find("TutorialHints").GetComponentsInChildren<Text>()
        .Where(t => t.Enabled && t.GameObject.Name == "Title").Select(t => t.Value).ToList();

    static GameRun Intro()
    {
        var run = new GameRun(before: s => s.SetInt("SelectedChar", 1));
        run.Start(SceneNames.IntroLevel);
        run.Frames(2);
        return run;
    }

    [Fact]
    public void A_hint_shown_over_another_hides_the_older_text_until_it_goes()
    {
        using var run = Intro();
        Hint("MoveHelp").SetActive(false);
        Hint("LiftHelp").SetActive(true);
        run.Frames(1);
        Hint("ThrowHelp").SetActive(true);
        Assert.Equal(["THROW"], ReadableHints());     // at once, not a frame later
        var gotIt = Hint("LiftHelp").Transform.Find("LiftClose").GameObject.GetComponent<Button>();
        Assert.False(gotIt.Enabled);                   // the covered hint's GOT IT takes no press
        run.Frames(1);
        Assert.Equal(["THROW"], ReadableHints());
        Hint("ThrowHelp").SetActive(false);             // the older one still waits to be read
        Assert.Equal(["LIFT AND THROW"], ReadableHints());
        Assert.True(gotIt.Enabled);
        Hint("LiftHelp").SetActive(false);
        Hint("LiftHelp").SetActive(true);
        Assert.Equal(["LIFT AND THROW"], ReadableHints());
    }

    [Fact]
    public void The_fight_hint_replaces_the_walk_hint()
    {
        using var run = Intro();
        Assert.Contains("WALK", ReadableHints());
        LevelState.Current.CanShowPunchHelp = 1;      // the first sparring partner swung at the fighter
        run.Run(2.5);
        Assert.Equal(["FIGHT"], ReadableHints());
    }
}
