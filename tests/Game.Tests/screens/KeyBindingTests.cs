/*
 * Tests key rebinding through a stepped fighter and the HUD's controls text, and the per-level
 * stamina and play-counter lookups by direct calls. Bindings are static state shared with whatever
 * runs next, so the first test restores the defaults before it ends.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd.Menus;
using BrawlCity.Game.World.Hud;

namespace BrawlCity.Game.Tests.screens;

public class KeyBindingTests
{
    [Fact]
    public void A_rebound_key_reaches_the_fighter_and_the_old_one_no_longer_punches()
    {
        var a = Arena.WithFighter(more: Arena.AddHud);
        KeyBindings.Bind(KeyBindings.Punch, Key.Q);
        a.PastHalf();
        a.Input.TapKey(Key.Z);
        // The old key is tried first, while the fighter has not yet punched, so a Punch1 state
        // here could only come from Z.
        a.Step(2);
        Assert.NotEqual("Punch1", a.State);
        a.Input.TapKey(Key.Q);
        a.Step();
        Assert.Equal("Punch1", a.State);
        Assert.Contains("Punch Q / A", UiManager.ControlsText);   // the HUD's controls line follows
        KeyBindings.ResetAll();
        Assert.Equal(Key.Z, KeyBindings.Get(KeyBindings.Punch));
    }

    [Fact]
    public void The_assistant_and_boss_hit_hardest_on_a_first_play()
    {
        Assert.Equal(2f, NoOfTimesAssistantLevelPlayed.StaminaFor("AssistantLevel2", 0));
        Assert.Equal(0.5f, NoOfTimesAssistantLevelPlayed.StaminaFor("AssistantLevel3", 1));
        Assert.Equal(2f, NoOfTimesAssistantLevelPlayed.StaminaFor("BossLevel", 0));
        Assert.Equal(1.5f, NoOfTimesAssistantLevelPlayed.StaminaFor("BossLevel", 2));
        Assert.Equal(0.5f, NoOfTimesAssistantLevelPlayed.StaminaFor("BossLevel", 3));
        // Null means the level has no such stamina rule, which differs from a stamina of zero.
        Assert.Null(NoOfTimesAssistantLevelPlayed.StaminaFor("AssistantLevel1", 0));
        Assert.Equal("NoOfTimeBossLevelPlayed", NoOfTimesAssistantLevelPlayed.CounterOf("BossLevel").Name);
        Assert.Null(NoOfTimesAssistantLevelPlayed.CounterOf("Level3"));
    }
}
