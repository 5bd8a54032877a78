/*
 * Lets the bot play the intro level through simulated devices and reads, after each frame, which
 * of the six hint objects is active in the hierarchy. The run fails as soon as two show together,
 * and the collected sequence must equal the Hints array when the level ends.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using BrawlCity.Game.Core;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.story;

/// <summary>The tutorial's hints as the player sees them on the real scene, played by the bot.</summary>
public class TutorialOrderTests
{
    static readonly string[] Hints = { "MoveHelp", "FightHelp", "JumpHelp", "LiftHelp", "LiftNowHelp", "ThrowHelp" };

    [Fact]
    public void The_hints_show_one_at_a_time_in_the_order_move_fight_jump_lift_throw()
    {
        using var run = new GameRun();
        run.Engine.GetSystem<InputSystem>().Source = new AutoplayBot().AtTheDevices();
        run.Start(SceneNames.IntroLevel);
        var root = GameObject.Find("TutorialHints");
        Assert.NotNull(root);
        var hints = Hints.Select(h => root.Transform.Find(h)?.GameObject).ToArray();
        Assert.All(hints, Assert.NotNull);
        var seen = new List<string>();
        for (int i = 0; i < 60 * 200 && run.Scene == SceneNames.IntroLevel; i++)
        {
            run.Frames(1);
            if (run.Scene != SceneNames.IntroLevel) break;
            var shown = hints.Where(h => h.ActiveInHierarchy).Select(h => h.Name).ToList();
            Assert.True(shown.Count <= 1, $"{string.Join(" and ", shown)} show at once");
            // A hint held over many frames is added once, but one that returns after another is
            // added again and breaks the final comparison.
            if (shown.Count == 1 && (seen.Count == 0 || seen[^1] != shown[0])) seen.Add(shown[0]);
        }
        Assert.Equal(SceneNames.LevelComplete, run.Scene);
        Assert.Equal(Hints, seen);
    }
}
