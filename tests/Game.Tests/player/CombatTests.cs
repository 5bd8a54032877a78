/*
 * Checks the fighter's own attacks: combo order, the time gates between presses, the charge and
 * the key route. The tests call the fighter's attack methods or tap keys, then read the animator
 * state, the leg boxes and LevelState. PastHalf comes before most attacks to let the current move
 * play on, and the waits are chosen just inside or just outside a gate.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.Player;

public class CombatTests
{
    [Fact]
    public void Punches_run_through_the_combo_and_wrap_and_a_fast_second_press_is_refused()
    {
        var a = Arena.WithFighter();
        // Arena falls back to a move set named TestFighter when the real one is missing; this
        // makes sure the order below is that of the real set.
        Assert.Equal("Player1Animator", a.Anim.Set.Name); // the first fighter's own moves
        var played = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            a.PastHalf();
            a.Fighter.PunchFunction();
            played.Add(a.State);
            a.Fighter.PunchFunction(); // within 0.2 s: the gate is closed
            Assert.Equal(played[^1], a.State);
            // Just longer than the 0.2 s gate, so the next press is taken and the combo moves on
            // by one. The sixth press shows the wrap from Punch5 to Punch1; Punch0 is not part of
            // it.
            a.Run(0.25f);
        }
        Assert.Equal(new[] { "Punch1", "Punch2", "Punch3", "Punch4", "Punch5", "Punch1" }, played);
    }

    [Fact]
    public void A_kick_arms_the_legs_for_its_whole_gate_and_kicks_wrap_after_three()
    {
        var a = Arena.WithFighter();
        var leg = a.Fighter.RightLeg.GetComponent<BoxCollider>();
        var played = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            a.PastHalf();
            a.Fighter.KickFunction();
            played.Add(a.State);
            Assert.True(leg.Enabled);
            a.Run(0.3f);
            a.Fighter.PunchFunction(); // inside the kick's 1.1 s: refused
            Assert.Equal(played[^1], a.State);
            // With the 0.3 s above this makes about 1.05 s, just inside the 1.1 s gate, so the leg
            // box must still be on; 0.1 s more passes the gate and it must be off.
            a.Run(0.75f);
            Assert.True(leg.Enabled);
            a.Run(0.1f);
            Assert.False(leg.Enabled);
        }
        Assert.Equal(new[] { "Kick1", "Kick2", "Kick3", "Kick1" }, played);
    }

    [Fact]
    public void While_an_enemy_attacks_no_punch_kick_or_super_power_starts()
    {
        var a = Arena.WithFighter();
        // A full charge leaves the enemy's attack as the reason the super power is refused, and
        // the value still being 100 afterwards shows that a refused press costs nothing.
        LevelState.Current.PunchValue = 100;
        LevelState.Current.CanAttack = 1;
        a.PastHalf();
        a.Fighter.PunchFunction();
        a.Fighter.KickFunction();
        a.Fighter.SuperPowerFunction();
        Assert.Equal("Grounded", a.State);
        Assert.Equal(100, LevelState.Current.PunchValue);
    }

    [Fact]
    public void The_super_power_empties_the_charge_shows_its_effect_and_fells_enemies_after_its_swing()
    {
        var a = Arena.WithFighter(more: x =>
        {
            x.Fighter.SuperPowerEffect = new GameObject("SuperPowerFx");
            x.Fighter.SuperPowerEffect.SetActive(false);
        });
        LevelState.Current.PunchValue = 100;
        a.Fighter.SuperPowerFunction();
        Assert.Equal("SuperPower", a.State);
        Assert.Equal(0, LevelState.Current.PunchValue);
        a.Run(0.4f);
        Assert.True(a.Fighter.SuperPowerEffect.ActiveSelf);
        // About 1.7 s after the press the effect is gone but no enemy falls yet; the flag must be
        // up by about 2.6 s. The two ends are timed apart.
        a.Run(1.3f);
        Assert.False(a.Fighter.SuperPowerEffect.ActiveSelf);
        Assert.Equal(0, LevelState.Current.NormalFall);
        a.Run(0.9f);
        Assert.Equal(1, LevelState.Current.NormalFall);
    }

    [Fact]
    public void Keys_Z_and_X_play_the_combos_through_the_HUD_as_the_buttons_do_and_wait_for_the_enemy_attack()
    {
        // Without the HUD the keys do not reach the fighter, so this test adds it.
        var a = Arena.WithFighter(more: Arena.AddHud);
        a.PastHalf();
        a.Input.TapKey(Key.X);
        a.Step();
        Assert.Equal("Kick1", a.State);
        Assert.True(a.Fighter.RightLeg.GetComponent<BoxCollider>().Enabled, "the key's kick is the button's, leg boxes and all");
        Assert.False(a.Fighter.CanClickKick);
        a.Run(1.2f);                      // the kick's 1.1 s, as after the button
        a.PastHalf();
        a.Input.TapKey(Key.Z);
        a.Step();
        Assert.Equal("Punch1", a.State);

        LevelState.Current.CanAttack = 1;
        a.PastHalf();
        a.Step(2);
        a.Input.TapKey(Key.Z);
        a.Step(2);
        // The last accepted punch was Punch1, so a press that got through would show as Punch2.
        Assert.NotEqual("Punch2", a.State);

        LevelState.Current.CanAttack = 0;
        a.Fighter.HealthOfThePlayer = 0; // knocked out: the keys rest with the HUD
        a.Run(1f);
        a.Input.TapKey(Key.Z);
        a.Step(2);
        Assert.Equal("Dead", a.State);
    }
}
