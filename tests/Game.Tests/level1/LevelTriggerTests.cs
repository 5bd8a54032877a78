/*
 * Runs two shipped scenes headless and checks the triggers that drive them through shared game
 * state. Load builds an engine, makes it current, loads the named scene and lets it settle; Run
 * then advances it in 60 Hz frames. Each test moves objects or writes LevelState where a player's
 * action would, and reads popups, time scale or the active scene afterwards. Both tests end with
 * Shutdown because the engine is reached through statics such as GameObject.Find and
 * LevelState.Current.
 */
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Rules;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.level1;

/// <summary>The tutorial's prompt steps and the bridge of level 17, on their real scene files.</summary>
public class LevelTriggerTests
{
    const float Frame = 1f / 60f;

    static GameEngine Load(string scene)
    {
        // The engine must be current before the statics are used, and the character choice and
        // input source are set before the scene loads so that its scripts start with them.
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        engine.GetSystem<InputSystem>().Source = new ProgrammableInputSource();
        engine.Scenes.LoadImmediately(scene);
        Run(engine, 0.2f);
        return engine;
    }

    /// <summary>
    /// Counts frames, not game time, so it still ends while a prompt holds the time scale at 0.
    /// Rounding keeps a float quotient just under a whole number from losing a frame: 0.2 s gives
    /// 12 frames.
    /// </summary>
    static void Run(GameEngine e, float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) e.Frame(Frame); }

    [Fact]
    public void In_the_tutorial_the_drums_ask_for_a_jump_then_the_lift_and_throw_steps_follow_the_hint_states()
    {
        var engine = Load("IntroLevel");
        var checker = engine.Scenes.FindAll<IntroLevelTriggers>().Single();
        var player = GameObject.Find("Player");
        var drums = checker.DrumObj;
        Assert.False(checker.JumpPopUp.ActiveSelf);

        // Walking up to the drums: the jump prompt stops the game.
        player.Transform.Position = drums.Transform.Position + new Vector3(0, 0, -4.5f);
        Run(engine, 0.1f);
        Assert.True(checker.JumpPopUp.ActiveSelf);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.Equal(1, LevelState.Current.JumpHelp);

        // The jump button answers it; two seconds later the lift prompt stops the game again.
        LevelState.Current.JumpHelp = 2;
        engine.Frame(Frame);
        Assert.False(checker.JumpPopUp.ActiveSelf);
        Assert.Equal(1f, engine.Time.TimeScale);
        Run(engine, 2.1f);
        Assert.True(checker.LiftPopup.ActiveSelf);
        Assert.Equal(0f, engine.Time.TimeScale);

        // A candidate found (state 2) shows "lift now"; the lift (3) hides it and asks for the throw.
        checker.LiftPopup.SetActive(false);
        engine.Time.TimeScale = 1;
        LevelState.Current.ShowingLiftIcon = 2;
        engine.Frame(Frame);
        Assert.True(checker.LiftPopup1.ActiveSelf);
        LevelState.Current.ShowingLiftIcon = 3;
        engine.Frame(Frame);
        Assert.False(checker.LiftPopup1.ActiveSelf);
        // The test wrote 3, so the 4 comes from the checker, which moves the state on as it
        // handles the lift.
        Assert.Equal(4, LevelState.Current.ShowingLiftIcon);
        Run(engine, 2.1f);
        Assert.True(checker.ThrowPopup.ActiveSelf);
        engine.Shutdown();
    }

    [Fact]
    public void On_level_17_the_first_enemy_at_the_bridge_blows_it_up_and_the_level_fails()
    {
        var engine = Load("Level17");
        var trigger = engine.Scenes.FindAll<BridgeTrigger>().Single();
        var hud = GameObject.Find("HUD");
        Assert.True(hud.ActiveSelf);

        // The fighter walking through is no enemy.
        var player = GameObject.Find("Player");
        // The fighter enters first and the HUD must survive it; otherwise the later failure could
        // not be put down to the enemy.
        player.Transform.Position = trigger.Transform.Position + new Vector3(0, -1.5f, 0);
        Run(engine, 0.2f);
        Assert.True(hud.ActiveSelf);

        var enemy = engine.Scenes.Active.AllObjects().First(o => o.Name == "Enemy");
        // Activated by hand, so the test does not depend on the level waking this enemy, then
        // moved to the bridge with the physics synced to the new position.
        enemy.SetActive(true);
        enemy.Transform.Position = trigger.Transform.Position + new Vector3(2, -1.5f, 0);
        Physics.SyncTransforms();
        Run(engine, 0.2f);
        Assert.False(hud.ActiveSelf);
        Assert.True(trigger.CutSceneCam.ActiveSelf);
        Assert.True(trigger.ExplosionObj.ActiveSelf);
        Assert.Equal(Vector3.Zero, NewTouch.InputVector);
        // The cut scene starts at once but the scene change waits: 0.2 s and 2.2 s together leave
        // about 2.4 s for it.
        Run(engine, 2.2f);
        Assert.Equal("LevelFail", engine.Scenes.ActiveName);
        engine.Shutdown();
    }
}
